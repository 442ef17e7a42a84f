namespace Arrowstorm.Engine.Audio;

/// <summary>
/// The backend used where there is no sound device (tests, CI): nothing is heard, but every voice the engine
/// starts is kept with its clip, gain and pan until it stops, so a test can see what would be playing and how loud.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, Voice> _voices = new();

    public bool HasDevice => false;

    /// <summary>Voices started so far, restarts of looping voices included.</summary>
    public int StartCount { get; private set; }

    public int ActiveVoiceCount => _voices.Count;

    public void Start(int voice, AudioClip clip, float gain, float pan, float pitch)
    {
        StartCount++;
        _voices[voice] = new Voice(clip, gain, pan);
    }

    public void SetGainAndPan(int voice, float gain, float pan)
    {
        if (_voices.TryGetValue(voice, out var v)) _voices[voice] = v with { Gain = gain, Pan = pan };
    }

    public void Stop(int voice) => _voices.Remove(voice);

    /// <summary>What <paramref name="voice"/> is playing, if it is.</summary>
    public bool TryGetVoice(int voice, out AudioClip clip, out float gain, out float pan)
    {
        var found = _voices.TryGetValue(voice, out var v);
        clip = v.Clip;
        gain = v.Gain;
        pan = v.Pan;
        return found;
    }

    public void Dispose() => _voices.Clear();

    private readonly record struct Voice(AudioClip Clip, float Gain, float Pan);
}
