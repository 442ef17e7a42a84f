using System.Buffers.Binary;

namespace Arrowstorm.Engine.Raylib.Ui;

/// <summary>
/// raylib reads single TrueType fonts, not collections (.ttc), which is how CJK fonts ship. A collection is a
/// header listing each font's table directory; the tables themselves are addressed from the start of the file.
/// Putting the first font's table directory at offset 0 of a copy therefore yields a valid single font.
/// </summary>
internal static class TrueTypeCollection
{
    private const uint CollectionTag = 0x74746366; // "ttcf"

    public static bool IsCollection(ReadOnlySpan<byte> data)
        => data.Length >= 16 && BinaryPrimitives.ReadUInt32BigEndian(data) == CollectionTag;

    /// <summary>The first font of a collection as a single-font file; other data is returned as it is.</summary>
    /// <exception cref="InvalidDataException">The collection's header or directory is cut short.</exception>
    public static byte[] FirstFont(byte[] data)
    {
        if (!IsCollection(data)) return data;
        var span = data.AsSpan();
        var fontCount = BinaryPrimitives.ReadUInt32BigEndian(span[8..]);
        if (fontCount == 0) throw new InvalidDataException("The font collection holds no fonts.");
        var directory = BinaryPrimitives.ReadUInt32BigEndian(span[12..]);
        if (directory > (uint)data.Length - 12) throw new InvalidDataException("The font collection's first directory lies outside the file.");
        var tableCount = BinaryPrimitives.ReadUInt16BigEndian(span[((int)directory + 4)..]);
        var length = 12 + 16 * tableCount;
        if ((long)directory + length > data.Length) throw new InvalidDataException("The font collection's first directory is cut short.");
        // Copy from the original: the destination may overlap the source directory in the copy.
        var copy = (byte[])data.Clone();
        span.Slice((int)directory, length).CopyTo(copy);
        return copy;
    }
}
