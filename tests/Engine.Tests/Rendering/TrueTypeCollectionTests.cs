/*
 * Builds a small font collection in memory and checks that TrueTypeCollection.FirstFont turns it
 * into a single font whose table offsets still hold. A plain font must come back as it is, and a
 * truncated collection must throw.
 */
using System.Buffers.Binary;
using Arrowstorm.Engine.Raylib.Ui;

namespace Arrowstorm.Engine.Tests.Rendering;

public class TrueTypeCollectionTests
{
    /// <summary>A two-font collection: header, two table directories (two tables each), then table data.</summary>
    private static byte[] Collection()
    {
        // The header fills bytes 0 to 19. Each directory takes 12 + 2 × 16 = 44 bytes, so they sit
        // at 20 and 64 and end at 108, well before the table data at 200.
        var data = new byte[400];
        var s = data.AsSpan();
        "ttcf"u8.CopyTo(s);
        BinaryPrimitives.WriteUInt32BigEndian(s[4..], 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(s[8..], 2);
        BinaryPrimitives.WriteUInt32BigEndian(s[12..], 20);
        BinaryPrimitives.WriteUInt32BigEndian(s[16..], 64);
        WriteDirectory(s[20..], ("head", 200u, 16u), ("glyf", 240u, 32u));
        WriteDirectory(s[64..], ("head", 300u, 16u), ("glyf", 340u, 32u));
        // Each byte holds its own offset modulo 256 (byte 300 holds 44), so data that moved would
        // show in the comparison.
        for (var i = 200; i < 400; i++) data[i] = (byte)i;
        return data;
    }

    private static void WriteDirectory(Span<byte> at, params (string Tag, uint Offset, uint Length)[] tables)
    {
        BinaryPrimitives.WriteUInt32BigEndian(at, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(at[4..], (ushort)tables.Length);
        for (var i = 0; i < tables.Length; i++)
        {
            // A record is 16 bytes: tag at 0, offset at 8, length at 12. Bytes 4 to 7, the
            // checksum, stay zero.
            var record = at[(12 + 16 * i)..];
            System.Text.Encoding.ASCII.GetBytes(tables[i].Tag).CopyTo(record);
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], tables[i].Offset);
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], tables[i].Length);
        }
    }

    [Fact]
    public void The_first_font_becomes_a_single_font_file_pointing_at_the_same_tables()
    {
        var ttc = Collection();
        var ttf = TrueTypeCollection.FirstFont(ttc);

        Assert.False(TrueTypeCollection.IsCollection(ttf));
        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(ttf));
        Assert.Equal(2, BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(4)));
        // Records start at 12 and 28, with the offset field 8 bytes in. Offsets count from the
        // start of the file, so they may stay 200 and 240 only because the data keeps its place.
        Assert.Equal(200u, BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(12 + 8)));
        Assert.Equal(240u, BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(28 + 8)));
        Assert.Equal(ttc.AsSpan(200).ToArray(), ttf.AsSpan(200).ToArray());
        Assert.Equal((byte)'t', ttc[0]); // the original is left alone
    }

    [Fact]
    public void A_plain_font_passes_through_and_a_cut_collection_is_refused()
    {
        var plain = new byte[64];
        BinaryPrimitives.WriteUInt32BigEndian(plain, 0x00010000);
        Assert.Same(plain, TrueTypeCollection.FirstFont(plain));

        // Forty bytes keep the header and the start of the first directory, which would need to
        // run to byte 64.
        var cut = Collection()[..40];
        Assert.Throws<InvalidDataException>(() => TrueTypeCollection.FirstFont(cut));
    }
}
