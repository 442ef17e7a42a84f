/*
 * Tests writing and reading 16-bit WAV data. Encode produces a valid file, which a test either
 * reads back or alters at fixed header offsets before parsing. Those offsets rely on the 44-byte
 * header that Encode writes.
 */
using System.Buffers.Binary;
using Arrowstorm.Engine.Audio;

namespace Arrowstorm.Engine.Tests.Audio;

public class WavFileTests
{
    [Fact]
    public void Encoded_samples_read_back_with_their_format_and_length()
    {
        var samples = new float[2 * 11025]; // half a second of stereo at 22,050 Hz
        samples[0] = 1f;
        samples[1] = -1f;
        samples[2] = 2f; // clipped, not wrapped
        var wav = WavFile.Encode(samples, 22050, channels: 2);

        var clip = AudioClip.FromWav("tone", wav);

        Assert.Equal((22050, 2, 11025), (clip.SampleRate, clip.Channels, clip.Frames));
        Assert.Equal(0.5f, clip.Length, 5);
        // Samples start at byte 44 and take two bytes each. Full scale is 32767 both ways, so -1
        // becomes -32767, and the 2 is held at the maximum.
        Assert.Equal(32767, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44)));
        Assert.Equal(-32767, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(46)));
        Assert.Equal(32767, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(48)));
    }

    [Fact]
    public void A_data_chunk_whose_size_was_never_patched_runs_to_the_end_of_the_file()
    {
        var wav = WavFile.Encode(new float[100], 1000);
        // Byte 40 holds the size of the data chunk. The reader must limit it to the 200 bytes
        // present, which are 100 mono frames.
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(40), int.MaxValue);
        Assert.Equal(100, WavFile.ReadFormat(wav).Frames);
    }

    /// <summary>
    /// Some entries edit the array they are given and others return a shorter copy. Either is fine,
    /// as the test encodes a fresh file for each row.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damaged => new()
    {
        { "not RIFF", w => { w[0] = (byte)'X'; return w; } },
        { "no data chunk", w => w[..36] },
        { "compressed format", w => { BinaryPrimitives.WriteUInt16LittleEndian(w.AsSpan(20), 2); return w; } },
        { "block size that does not match", w => { BinaryPrimitives.WriteUInt16LittleEndian(w.AsSpan(32), 3); return w; } },
        { "format chunk past the end", w => { BinaryPrimitives.WriteInt32LittleEndian(w.AsSpan(16), 1000); return w[..40]; } },
        { "data before format", w => { "data"u8.CopyTo(w.AsSpan(12)); BinaryPrimitives.WriteInt32LittleEndian(w.AsSpan(16), 0); return w; } },
        { "too short", w => w[..8] },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damaged_wav_data_is_rejected(string what, Func<byte[], byte[]> damage)
    {
        var wav = damage(WavFile.Encode(new float[10], 1000));
        Assert.Throws<InvalidDataException>(() => AudioClip.FromWav(what, wav));
    }
}
