namespace Arrowstorm.Engine.Audio;

/// <summary>
/// A sound: WAV data with its format and length. The bytes are kept as they are, for a backend that decodes
/// them itself; the engine needs only the length to keep the play time of its sources.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name, byte[] wav, int sampleRate, int channels, int frames)
    {
        Name = name;
        WavBytes = wav;
        SampleRate = sampleRate;
        Channels = channels;
        Frames = frames;
        Length = (float)((double)frames / sampleRate);
    }

    public string Name { get; }

    /// <summary>The WAV file this clip was made from. Do not change it.</summary>
    public byte[] WavBytes { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    /// <summary>What the backend made of this clip (a device buffer); the backend owns it.</summary>
    public object? BackendHandle { get; set; }

    /// <exception cref="InvalidDataException">The bytes are not a WAV file this engine can play.</exception>
    public static AudioClip FromWav(string name, byte[] wav)
    {
        ArgumentNullException.ThrowIfNull(wav);
        var (rate, channels, _, frames) = WavFile.ReadFormat(wav);
        return new AudioClip(name, wav, rate, channels, frames);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
