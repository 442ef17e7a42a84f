using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Engine.Audio;

/// <summary>
/// Plays a clip from its object's position. Play time runs on real (unscaled) time, so sound carries on through
/// slow motion and pauses of game time.
/// </summary>
/// <remarks>
/// <see cref="IsPlaying"/> is true from <see cref="Play"/> (or <see cref="PlayDelayed"/>, delay included) until the
/// clip ends, the source is stopped, disabled or destroyed. The engine advances <see cref="Time"/> once per frame,
/// after the late updates; a source started during a frame first advances in the next one. Main thread only.
/// </remarks>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _mixGain = 1f;
    private float _spatialBlend;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;

    internal int Voice = -1;
    internal int PlayingSlot = -1;
    internal float DelayLeft;
    internal bool Started;
    internal bool SkipAdvance;
    internal float PushedGain = -1f;
    internal float PushedPan;

    /// <summary>Setting another clip stops the source.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            Stop();
            _clip = value;
        }
    }

    public bool Loop { get; set; }

    /// <summary>A further factor, 0 to 1, that the game's mixer sets for the source's category; kept apart from
    /// <see cref="Volume"/> so that a fade and a mix change do not overwrite each other. Applied every frame.</summary>
    public float MixGain
    {
        get => _mixGain;
        set => _mixGain = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate, 0.25 to 4 (1 as recorded): a higher pitch also ends the clip sooner. It takes effect
    /// at the next start.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 4f) : 1f;
    }

    /// <summary>A muted source keeps playing (its time runs) but is not heard.</summary>
    public bool Mute { get; set; }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>0 is heard the same everywhere (2D), 1 is fully positional (3D).</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>Within this distance a positional source is heard at full volume.</summary>
    public float MinDistance
    {
        get => _minDistance;
        set => _minDistance = float.IsNaN(value) ? 0f : Math.Max(value, 0f);
    }

    /// <summary>Beyond this distance a positional source fades no further (logarithmic) or is silent (linear).</summary>
    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = float.IsNaN(value) ? 0f : Math.Max(value, 0f);
    }

    /// <summary>Start playing the clip whenever the source becomes active and enabled.</summary>
    public bool PlayOnEnable { get; set; } = true;

    public bool IsPlaying => PlayingSlot >= 0;

    /// <summary>Seconds into the clip; 0 while a delayed start is waiting and once stopped.</summary>
    public float Time { get; internal set; }

    /// <summary>Plays the clip from its start now; a source already playing restarts. Nothing happens without a clip
    /// or while the source is not active and enabled.</summary>
    public void Play() => PlayDelayed(0f);

    /// <summary>Plays the clip from its start once <paramref name="delay"/> seconds of real time have passed.</summary>
    public void PlayDelayed(float delay)
    {
        if (_clip is null || !IsActiveAndEnabled) return;
        Engine.Audio.Play(this, float.IsFinite(delay) && delay > 0f ? delay : 0f);
    }

    public void Stop()
    {
        if (OwnerObject is not null && IsPlaying) Engine.Audio.Stop(this);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();
}
