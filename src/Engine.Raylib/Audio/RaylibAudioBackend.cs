using Arrowstorm.Engine.Audio;
using Arrowstorm.Engine.Logging;
using Arrowstorm.Engine.Raylib.Native;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Arrowstorm.Engine.Raylib.Audio;

/// <summary>
/// Plays the engine's voices through raylib's audio device. Each clip is decoded once into a device buffer;
/// each voice plays an alias of it, so one clip can sound on many voices at once.
/// </summary>
/// <remarks>
/// Create it with <see cref="TryOpen"/> once at start-up and dispose it after the engine (it closes the device).
/// The engine keeps the timeline of every voice; this class only starts, adjusts and stops sound. Main thread only.
/// </remarks>
public sealed class RaylibAudioBackend : IAudioBackend
{
    private readonly Dictionary<AudioClip, Sound> _buffers = new();
    private readonly Dictionary<int, (Sound Alias, AudioClip Clip)> _voices = new();
    private readonly EngineLog _log;
    private bool _disposed;

    /// <summary>The output's ceiling: about −1.5 dBFS, so what a player hears never clips.</summary>
    public const float OutputCeiling = 0.84f;

    // raylib mixes at 48 kHz by default; the rate only sets how fast the limiter recovers.
    private static readonly PeakLimiter Limiter = new(OutputCeiling, 48000);

    // Kept in a field: the native side holds it for as long as the device is open.
    private static readonly AudioCallback<float> LimitMix = static buffer => Limiter.Process(buffer);

    private RaylibAudioBackend(EngineLog log) => _log = log;

    public bool HasDevice => !_disposed;

    /// <summary>Opens the default sound device; null (after one log line) when there is none, as on CI.</summary>
    public static RaylibAudioBackend? TryOpen(EngineLog log)
    {
        AlsaErrors.Silence();
        // raylib's own "failed to initialize playback device" warning would repeat the line below.
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        RL.InitAudioDevice();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!RL.IsAudioDeviceReady())
        {
            log.Info("no sound device: the game plays silently");
            return null;
        }
        log.Info("sound device opened");
        // The mix of many voices can add up past full scale; the limiter keeps the device's output under −1 dBFS.
        RL.AttachAudioMixedProcessor(LimitMix);
        return new RaylibAudioBackend(log);
    }

    public void Start(int voice, AudioClip clip, float gain, float pan, float pitch)
    {
        if (_disposed || !TryGetBuffer(clip, out var buffer)) return;
        if (_voices.TryGetValue(voice, out var v) && !ReferenceEquals(v.Clip, clip))
        {
            RL.StopSound(v.Alias);
            RL.UnloadSoundAlias(v.Alias);
            _voices.Remove(voice);
        }
        if (!_voices.TryGetValue(voice, out v))
        {
            v = (RL.LoadSoundAlias(buffer), clip);
            _voices[voice] = v;
        }
        else
        {
            RL.StopSound(v.Alias);
        }
        Apply(v.Alias, gain, pan);
        RL.SetSoundPitch(v.Alias, pitch);
        RL.PlaySound(v.Alias);
    }

    public void SetGainAndPan(int voice, float gain, float pan)
    {
        if (!_disposed && _voices.TryGetValue(voice, out var v)) Apply(v.Alias, gain, pan);
    }

    public void Stop(int voice)
    {
        if (!_disposed && _voices.TryGetValue(voice, out var v)) RL.StopSound(v.Alias);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var (alias, _) in _voices.Values)
        {
            RL.StopSound(alias);
            RL.UnloadSoundAlias(alias);
        }
        _voices.Clear();
        foreach (var (clip, sound) in _buffers)
        {
            if (RL.IsSoundValid(sound)) RL.UnloadSound(sound);
            clip.BackendHandle = null;
        }
        _buffers.Clear();
        RL.DetachAudioMixedProcessor(LimitMix);
        RL.CloseAudioDevice();
    }

    private static void Apply(Sound alias, float gain, float pan)
    {
        RL.SetSoundVolume(alias, gain);
        // raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
        RL.SetSoundPan(alias, 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f));
    }

    private bool TryGetBuffer(AudioClip clip, out Sound buffer)
    {
        // A clip that failed to decode stays in the map as an invalid sound, so it is reported once.
        if (_buffers.TryGetValue(clip, out buffer)) return RL.IsSoundValid(buffer);
        var wave = RL.LoadWaveFromMemory(".wav", clip.WavBytes);
        if (!RL.IsWaveValid(wave))
        {
            _log.Warning($"sound \"{clip.Name}\" could not be decoded and stays silent");
            _buffers[clip] = default;
            return false;
        }
        buffer = RL.LoadSoundFromWave(wave);
        RL.UnloadWave(wave);
        _buffers[clip] = buffer;
        clip.BackendHandle = buffer;
        return RL.IsSoundValid(buffer);
    }
}
