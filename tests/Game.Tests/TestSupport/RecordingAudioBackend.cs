using Arrowstorm.Engine.Audio;

namespace Arrowstorm.Game.Tests.TestSupport;

/// <summary>A backend that hears nothing but writes down every voice started (clip, gain, pitch, when) and keeps
/// the gain of every voice still sounding, so a test can tell what a player would have heard.</summary>
internal sealed class RecordingAudioBackend(Func<double> clock) : IAudioBackend
{
    private readonly Dictionary<int, (string Clip, float Gain)> _live = new();

    public readonly record struct Start(double Time, string Clip, float Gain, float Pan, float Pitch);

    public List<Start> Starts { get; } = new();

    public bool HasDevice => true;

    /// <summary>Clip names started so far, first start of each.</summary>
    public HashSet<string> Heard => Starts.Select(s => s.Clip).ToHashSet();

    /// <summary>The gain a voice playing <paramref name="clip"/> has now; 0 when none plays it.</summary>
    public float GainOf(string clip) => _live.Values.Where(v => v.Clip == clip).Select(v => v.Gain).DefaultIfEmpty(0f).Max();

    void IAudioBackend.Start(int voice, AudioClip clip, float gain, float pan, float pitch)
    {
        Starts.Add(new Start(clock(), clip.Name, gain, pan, pitch));
        _live[voice] = (clip.Name, gain);
    }

    void IAudioBackend.SetGainAndPan(int voice, float gain, float pan)
    {
        if (_live.TryGetValue(voice, out var v)) _live[voice] = v with { Gain = gain };
    }

    void IAudioBackend.Stop(int voice) => _live.Remove(voice);

    public void Dispose()
    {
    }
}
