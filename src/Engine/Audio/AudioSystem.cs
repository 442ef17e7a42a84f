using System.Numerics;

namespace Arrowstorm.Engine.Audio;

/// <summary>
/// The engine's sound: the playing sources and their timelines, the listener, the master volume and the backend
/// that makes them heard. The loop calls <see cref="Update"/> once per frame, after the late updates.
/// </summary>
/// <remarks>Main thread only. Stepping the playing sources allocates nothing.</remarks>
public sealed class AudioSystem
{
    private readonly List<AudioSource> _playing = new();
    private IAudioBackend _backend = new SilentAudioBackend();
    private float _masterVolume = 1f;
    private int _nextVoice;

    /// <summary>Where sound goes; a <see cref="SilentAudioBackend"/> until a host sets a real one. Replacing it moves
    /// the playing sources to the new backend (from their start); the old one is not disposed: its owner does that.</summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _backend)) return;
            foreach (var s in _playing)
            {
                if (s.Started) _backend.Stop(s.Voice);
            }
            _backend = value;
            foreach (var s in _playing)
            {
                if (s.Started) StartVoice(s);
            }
        }
    }

    /// <summary>Scales every source, 0 to 1 (the phone side sets it to 0 while a full-screen ad shows).</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public AudioListener? Listener { get; internal set; }

    /// <summary>Sources playing now, those waiting for a delayed start included.</summary>
    public int PlayingCount => _playing.Count;

    /// <summary>How loud a positional source is at <paramref name="distance"/> from the listener, 0 to 1.</summary>
    public static float Attenuation(AudioRolloffMode mode, float minDistance, float maxDistance, float distance)
    {
        if (distance <= minDistance) return 1f;
        if (mode == AudioRolloffMode.Linear)
        {
            return maxDistance <= minDistance ? 0f : Math.Clamp(1f - (distance - minDistance) / (maxDistance - minDistance), 0f, 1f);
        }
        // Past the maximum distance the inverse law stops falling, as players expect of far sounds.
        return minDistance <= 0f ? 0f : minDistance / Math.Min(distance, Math.Max(maxDistance, minDistance));
    }

    /// <summary>Advances every playing source by <paramref name="realDeltaTime"/>: delayed starts, loop wraps and
    /// ends; then hands the backend each voice's gain and pan.</summary>
    public void Update(float realDeltaTime)
    {
        var dt = float.IsFinite(realDeltaTime) && realDeltaTime > 0f ? realDeltaTime : 0f;
        // Backwards, so that a source that ends can be swapped out without skipping another.
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            var s = _playing[i];
            if (s.SkipAdvance)
            {
                s.SkipAdvance = false;
            }
            else if (!s.Started)
            {
                s.DelayLeft -= dt;
                if (s.DelayLeft <= 0f)
                {
                    s.DelayLeft = 0f;
                    StartVoice(s);
                }
            }
            else
            {
                s.Time += dt * s.Pitch;
                var length = s.Clip!.Length;
                if (s.Time >= length)
                {
                    if (s.Loop && length > 0f)
                    {
                        s.Time %= length;
                        StartVoice(s);
                    }
                    else
                    {
                        Stop(s);
                        continue;
                    }
                }
            }
            if (s.Started) PushGainAndPan(s);
        }
    }

    internal void Play(AudioSource s, float delay)
    {
        if (s.Voice < 0) s.Voice = _nextVoice++;
        if (s.IsPlaying)
        {
            if (s.Started) _backend.Stop(s.Voice);
        }
        else
        {
            s.PlayingSlot = _playing.Count;
            _playing.Add(s);
        }
        s.Time = 0f;
        s.SkipAdvance = true;
        s.DelayLeft = delay;
        s.Started = false;
        if (delay <= 0f) StartVoice(s);
    }

    internal void Stop(AudioSource s)
    {
        var slot = s.PlayingSlot;
        if (slot < 0) return;
        var last = _playing.Count - 1;
        if (slot != last)
        {
            _playing[slot] = _playing[last];
            _playing[slot].PlayingSlot = slot;
        }
        _playing.RemoveAt(last);
        s.PlayingSlot = -1;
        if (s.Started) _backend.Stop(s.Voice);
        s.Started = false;
        s.Time = 0f;
        s.DelayLeft = 0f;
    }

    private void StartVoice(AudioSource s)
    {
        s.Started = true;
        var (gain, pan) = GainAndPan(s);
        s.PushedGain = gain;
        s.PushedPan = pan;
        _backend.Start(s.Voice, s.Clip!, gain, pan, s.Pitch);
    }

    private void PushGainAndPan(AudioSource s)
    {
        var (gain, pan) = GainAndPan(s);
        if (gain == s.PushedGain && pan == s.PushedPan) return;
        s.PushedGain = gain;
        s.PushedPan = pan;
        _backend.SetGainAndPan(s.Voice, gain, pan);
    }

    private (float Gain, float Pan) GainAndPan(AudioSource s)
    {
        if (s.Mute) return (0f, 0f);
        var gain = s.Volume * s.MixGain * _masterVolume;
        var blend = s.SpatialBlend;
        if (blend <= 0f || Listener is not { IsActiveAndEnabled: true } listener) return (gain, 0f);
        var ear = listener.Transform;
        var offset = s.Transform.Position - ear.Position;
        var distance = offset.Length();
        var attenuation = Attenuation(s.RolloffMode, s.MinDistance, s.MaxDistance, distance);
        var pan = 0f;
        if (distance > 1e-4f) pan = Math.Clamp(Vector3.Dot(offset / distance, ear.Right), -1f, 1f);
        return (gain * (1f - blend + blend * attenuation), pan * blend);
    }
}
