/*
 * Turns WAV bytes into the format numbers a clip needs, and float samples into WAV bytes.
 * ReadFormat walks the chunks after the RIFF header, remembers what the format chunk says and
 * returns at the first data chunk, so the format must come before the data. It decodes no samples:
 * AudioClip.FromWav uses its frame count and sample rate to get the clip's length. Encode goes the
 * other way with a fixed 44-byte header followed by the samples, a layout ReadFormat can read
 * back. Neither method keeps state between calls.
 */
using System.Buffers.Binary;

namespace Arrowstorm.Engine.Audio;

/// <summary>Reads the header of RIFF/WAVE data and writes 16-bit PCM WAV data.</summary>
public static class WavFile
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>The format of WAV data: sample rate, channels, bytes per sample and the number of sample frames.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a PCM or float WAV file with a format and a data chunk.</exception>
    public static (int SampleRate, int Channels, int BytesPerSample, int Frames) ReadFormat(ReadOnlySpan<byte> wav)
    {
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("Not a RIFF/WAVE file.");
        }
        int sampleRate = 0, channels = 0, bytesPerSample = 0, blockAlign = 0;
        // The first chunk follows the 4-byte RIFF id, the 4-byte file size, which is not checked,
        // and the WAVE id.
        var pos = 12;
        while (pos + 8 <= wav.Length)
        {
            var id = wav.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(wav.Slice(pos + 4, 4));
            var body = pos + 8;
            // The loop condition keeps body within the array, so the subtraction cannot go
            // negative. Past this block size fits the remaining bytes, which the casts to int
            // below rely on.
            if (size > (uint)(wav.Length - body))
            {
                // A writer that never patched its sizes leaves the data chunk running to the end of the file.
                if (!id.SequenceEqual("data"u8)) throw new InvalidDataException("A WAV chunk runs past the end of the file.");
                size = (uint)(wav.Length - body);
            }
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) throw new InvalidDataException("The WAV format chunk is too short.");
                var format = BinaryPrimitives.ReadUInt16LittleEndian(wav.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(wav.Slice(body + 2, 2));
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(wav.Slice(body + 4, 4));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(wav.Slice(body + 12, 2));
                var bits = BinaryPrimitives.ReadUInt16LittleEndian(wav.Slice(body + 14, 2));
                if (format is not (FormatPcm or FormatFloat or FormatExtensible)) throw new InvalidDataException($"WAV format {format} is not PCM or float.");
                // The block size must match the other fields: 16-bit stereo needs 2 * 16 / 8 = 4.
                // Passing this also makes blockAlign at least 1, so 0 can mean that no format
                // chunk has been read yet.
                if (channels <= 0 || sampleRate <= 0 || bits is not (8 or 16 or 24 or 32) || blockAlign != channels * bits / 8)
                {
                    throw new InvalidDataException("The WAV format chunk is inconsistent.");
                }
                bytesPerSample = bits / 8;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (blockAlign == 0) throw new InvalidDataException("The WAV data chunk comes before its format chunk.");
                // Integer division drops an incomplete last frame: 10 bytes at 4 per frame give 2
                // frames.
                return (sampleRate, channels, bytesPerSample, (int)(size / (uint)blockAlign));
            }
            // RIFF pads chunks of odd size to an even length, so a size of 5 moves on by 6 bytes.
            // Without this the next id would be read one byte early.
            pos = body + (int)size + (int)(size & 1);
        }
        throw new InvalidDataException("The WAV file has no data chunk.");
    }

    /// <summary>Encodes samples in -1..1 (interleaved when <paramref name="channels"/> is above 1) as 16-bit PCM WAV.</summary>
    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        // An empty span passes and gives a file of just the header, with 0 frames.
        if (samples.Length % channels != 0) throw new ArgumentException("The sample count is not a whole number of frames.", nameof(samples));
        var dataSize = samples.Length * 2;
        var bytes = new byte[44 + dataSize];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own 8 bytes of id and size: 44 - 8 = 36, plus the samples.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        for (var i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            // NaN becomes silence. Otherwise 1 gives 32767, -1 gives -32767 and 0.5 gives 16384,
            // while 1.5 would give 49150 and is clamped to 32767 instead of wrapping to a negative
            // sample.
            var value = float.IsNaN(s) ? (short)0 : (short)Math.Clamp((int)MathF.Round(s * 32767f), -32768, 32767);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], value);
        }
        return bytes;
    }
}
