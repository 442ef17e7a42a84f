using Arrowstorm.Engine.Audio;
using Arrowstorm.Game.data;

namespace Arrowstorm.Game.core;

/// <summary>
/// The game's music: one looping track at a time, cross-faded from the one before on two decks, ducked while
/// the world runs in slow motion, and silent while "IsBackgroundMute" is 1 (the tracks keep time underneath, so
/// unmuting brings the music back at once, where it would be). Volumes follow <see cref="SoundMix"/> every frame,
/// so a slider or the music toggle acts live.
/// </summary>
/// <remarks>
/// A track is a sound key: its table row gives the clip and the track's own volume. Fades and the duck run on
/// real time. Unlike an effect, music does not stop for the effect mute. Kept across scene loads, so a level's
/// music fades into the home screen's when the scene reloads. Main thread only.
/// </remarks>
public sealed class MusicPlayer : Singleton<MusicPlayer>
{
    /// <summary>The music's share while time runs slower than <see cref="DuckBelowTimeScale"/> (slow motion).</summary>
    public const float DuckedGain = 0.35f;

    public const float DuckBelowTimeScale = 0.6f;

    /// <summary>Seconds the duck takes to go down or come back.</summary>
    public const float DuckSeconds = 0.4f;

    private readonly Deck[] _decks = [new(), new()];
    private int _current = -1;
    private float _duck = 1f;

    /// <summary>The key of the track playing or fading in; null when the music is stopped or fading out.</summary>
    public string? CurrentKey => _current >= 0 ? _decks[_current].Key : null;

    /// <summary>The duck's gain now, <see cref="DuckedGain"/> to 1.</summary>
    public float Duck => _duck;

    /// <summary>Cross-fades to the track <paramref name="key"/> over <paramref name="fadeSeconds"/>; the same track
    /// already playing carries on (a fade-out of it is turned round).</summary>
    public static void Play(string key, float fadeSeconds = 1.5f) => Instance?.CrossFade(key, fadeSeconds);

    /// <summary>Fades the music out over <paramref name="fadeSeconds"/> (a result sting plays alone).</summary>
    public static void FadeOut(float fadeSeconds = 0.8f) => Instance?.Release(fadeSeconds);

    /// <summary>How far the track <paramref name="key"/> is faded in, 0 to 1 (0 when it is not on a deck).</summary>
    public float LevelOf(string key)
    {
        foreach (var d in _decks)
        {
            if (d.Key == key && d.Source is { IsAlive: true, IsPlaying: true }) return d.Level;
        }
        return 0f;
    }

    /// <summary>The deck sources, for tests and the mixer's checks.</summary>
    public AudioSource? SourceOf(string key)
    {
        foreach (var d in _decks)
        {
            if (d.Key == key && d.Source is { IsAlive: true }) return d.Source;
        }
        return null;
    }

    public void CrossFade(string key, float fadeSeconds)
    {
        if (string.IsNullOrEmpty(key)) return;
        var rate = fadeSeconds > 0f ? 1f / fadeSeconds : float.PositiveInfinity;
        if (_current >= 0 && _decks[_current].Key == key && _decks[_current].Source is { IsAlive: true, IsPlaying: true })
        {
            _decks[_current].Target = 1f;
            _decks[_current].Rate = rate;
            return;
        }
        var row = SoundTemplate.Tem(key);
        var path = row?.ClipPath ?? "Audio/" + key;
        var clip = Engine.Resources.Load<AudioClip>(path);
        if (clip is null)
        {
            Engine.Log.Warning("未找到音效文件{" + path + "}");
            return;
        }
        // The other deck takes the new track; whatever it held is dropped (it was fading out already).
        var next = _current < 0 ? 0 : 1 - _current;
        if (_current >= 0)
        {
            _decks[_current].Target = 0f;
            _decks[_current].Rate = rate;
        }
        var deck = _decks[next];
        deck.Source ??= AddComponent<AudioSource>();
        deck.Source.PlayOnEnable = false;
        deck.Source.Stop();
        deck.Source.Clip = clip;
        deck.Source.Loop = true;
        deck.Key = key;
        deck.TrackVolume = row?.volume ?? 1f;
        deck.Level = float.IsPositiveInfinity(rate) ? 1f : 0f;
        deck.Target = 1f;
        deck.Rate = rate;
        _current = next;
        Apply(deck);
        deck.Source.Play();
    }

    public void Release(float fadeSeconds)
    {
        if (_current < 0) return;
        var deck = _decks[_current];
        deck.Target = 0f;
        deck.Rate = fadeSeconds > 0f ? 1f / fadeSeconds : float.PositiveInfinity;
        _current = -1;
    }

    protected override void Update()
    {
        var dt = Engine.Time.UnscaledDeltaTime;
        var scale = Engine.Time.TimeScale;
        // A pause (time stopped) is not slow motion: the music carries on under a pause screen.
        var duckTarget = scale > 0f && scale < DuckBelowTimeScale ? DuckedGain : 1f;
        _duck = MoveToward(_duck, duckTarget, dt * (1f - DuckedGain) / DuckSeconds);
        foreach (var deck in _decks)
        {
            if (deck.Source is not { IsAlive: true } source || !source.IsPlaying) continue;
            deck.Level = MoveToward(deck.Level, deck.Target, dt * deck.Rate);
            if (deck.Level <= 0f && deck.Target <= 0f)
            {
                source.Stop();
                deck.Key = null;
                continue;
            }
            Apply(deck);
        }
    }

    private void Apply(Deck deck)
    {
        var source = deck.Source!;
        source.Volume = deck.TrackVolume * deck.Level;
        source.MixGain = SoundMix.Gain(SoundCategory.Music) * _duck;
        source.Mute = SoundManager.IsBackgroundMute;
    }

    private static float MoveToward(float value, float target, float step)
    {
        if (float.IsPositiveInfinity(step) || MathF.Abs(target - value) <= step) return target;
        return value + MathF.Sign(target - value) * step;
    }

    private sealed class Deck
    {
        public AudioSource? Source;
        public string? Key;
        public float TrackVolume = 1f;
        public float Level;
        public float Target;
        public float Rate;
    }
}
