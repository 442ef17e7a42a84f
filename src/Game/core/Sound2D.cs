using Arrowstorm.Engine.Audio;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Game.data;

namespace Arrowstorm.Game.core;

/// <summary>
/// The framework's non-positional player: effects by clip resource path on reusable sources of its own object,
/// registered by effect id until they finish, plus a music channel. When created it becomes the instance and
/// puts the audio listener on its object (the facade's persistent object), from where the game hears everything.
/// It uses the same stored mute settings as <see cref="SoundManager"/>, with caches of its own.
/// </summary>
/// <remarks>The state is static and lasts for the run. Main thread only.</remarks>
public class Sound2D : Component
{
    private static readonly RunLocal<State> _state = new(() => new State());

    private readonly List<int> _finished = new();

    public static Sound2D? Instance => S.Instance is { IsAlive: true } instance ? instance : null;

    /// <summary>Id of the effect registry's entries; reusable sources are listed in <see cref="sAudioEffectSourceBuffer"/>.</summary>
    public static IReadOnlyDictionary<int, AudioSource> sAudioEffectSources => S.sAudioEffectSources;

    public static IReadOnlyList<AudioSource> sAudioEffectSourceBuffer => S.sAudioEffectSourceBuffer;

    /// <summary>"IsSoundEffectMute", read from the store on first use; setting it mutes or unmutes the buffered sources.</summary>
    public static bool IsSoundEffectMute
    {
        get
        {
            var s = S;
            s.EffectMute ??= GamePlayerPrefs.GetBool(SoundManager.SoundEffectMuteKey);
            return s.EffectMute.Value;
        }
        set
        {
            var s = S;
            GamePlayerPrefs.SetBool(SoundManager.SoundEffectMuteKey, value);
            s.EffectMute = value;
            foreach (var source in s.sAudioEffectSourceBuffer)
            {
                if (source.IsAlive) source.Mute = value;
            }
        }
    }

    /// <summary>"IsBackgroundMute", read from the store on first use; setting it mutes or unmutes the music channel.</summary>
    public static bool IsBackgroundMute
    {
        get
        {
            var s = S;
            s.BackgroundMute ??= GamePlayerPrefs.GetBool(SoundManager.BackgroundMuteKey);
            return s.BackgroundMute.Value;
        }
        set
        {
            var s = S;
            GamePlayerPrefs.SetBool(SoundManager.BackgroundMuteKey, value);
            s.BackgroundMute = value;
            if (s.Background is { IsAlive: true } channel) channel.Mute = value;
        }
    }

    private static State S => _state.Value;

    protected override void Awake()
    {
        S.Instance = this;
        if (GetComponent<AudioListener>() is null) AddComponent<AudioListener>();
    }

    public int PlayEffect(string clipResName) => PlayEffect(clipResName, false, 0f, 1f);

    public int PlayEffect(string clipResName, float delay) => PlayEffect(clipResName, false, delay, 1f);

    /// <summary>Plays the clip at <paramref name="clipResName"/> on an idle buffered source, or a new one.</summary>
    /// <returns>The effect's id. A clip that is missing is reported; its id drops out at the next clean-up.</returns>
    public int PlayEffect(string clipResName, bool isLoop, float delay, float volume)
    {
        var s = S;
        AudioSource? source = null;
        for (var i = 0; i < s.sAudioEffectSourceBuffer.Count; i++)
        {
            var candidate = s.sAudioEffectSourceBuffer[i];
            if (!candidate.IsAlive)
            {
                s.sAudioEffectSourceBuffer.RemoveAt(i--);
                continue;
            }
            if (!candidate.IsPlaying)
            {
                source = candidate;
                break;
            }
        }
        if (source is null)
        {
            source = AddComponent<AudioSource>();
            s.sAudioEffectSourceBuffer.Add(source);
        }
        var id = ++s.sAutomaticId;
        s.sAudioEffectSources[id] = source;
        source.PlayOnEnable = false;
        var clip = LoadClip(clipResName);
        if (clip is null) return id;
        source.Clip = clip;
        source.Loop = isLoop;
        source.Mute = IsSoundEffectMute;
        source.Volume = volume;
        if (delay > 0f) source.PlayDelayed(delay);
        else source.Play();
        return id;
    }

    /// <summary>Starts looping music at <paramref name="clipResName"/>, fading in from silence to <paramref name="volume"/>;
    /// the same clip already playing carries on.</summary>
    public void PlayBackground(string clipResName, float volume, float fadeInDuration)
    {
        var s = S;
        if (s.Background is not { IsAlive: true }) s.Background = AddComponent<AudioSource>();
        var channel = s.Background;
        if (channel.IsPlaying && s.BackgroundClip == clipResName) return;
        var clip = LoadClip(clipResName);
        if (clip is null) return;
        s.BackgroundClip = clipResName;
        channel.PlayOnEnable = false;
        channel.Clip = clip;
        channel.Loop = true;
        channel.Mute = IsBackgroundMute;
        channel.Volume = 0f;
        Engine.Tweens.Kill(channel);
        Engine.Tweens.To(() => channel.Volume, v => channel.Volume = v, volume, Math.Max(fadeInDuration, 0f)).SetId(channel);
        channel.Play();
    }

    public static AudioSource? GetBackground() => S.Background is { IsAlive: true, IsPlaying: true } channel ? channel : null;

    public static void StopBackground()
    {
        var s = S;
        if (s.Background is { IsAlive: true, IsPlaying: true } channel) channel.Stop();
        s.BackgroundClip = "";
    }

    public static AudioSource? QueryEffect(int id) => S.sAudioEffectSources.GetValueOrDefault(id);

    public static bool IsEffectPlaying(int id) => QueryEffect(id) is { IsAlive: true, IsPlaying: true };

    public static float GetEffectTime(int id) => QueryEffect(id) is { IsAlive: true } source ? source.Time : 0f;

    public static void StopEffect(int id)
    {
        if (S.sAudioEffectSources.Remove(id, out var source) && source.IsAlive) source.Stop();
    }

    public static void StopAllEffect()
    {
        var registry = S.sAudioEffectSources;
        foreach (var source in registry.Values)
        {
            if (source.IsAlive) source.Stop();
        }
        registry.Clear();
    }

    protected override void Update()
    {
        var registry = S.sAudioEffectSources;
        if (registry.Count == 0) return;
        foreach (var (id, source) in registry)
        {
            if (!source.IsAlive || !source.IsPlaying) _finished.Add(id);
        }
        foreach (var id in _finished) registry.Remove(id);
        _finished.Clear();
    }

    private AudioClip? LoadClip(string path)
    {
        var clips = S.Clips;
        if (clips.TryGetValue(path, out var clip)) return clip;
        clip = Engine.Resources.Load<AudioClip>(path);
        if (clip is null)
        {
            Engine.Log.Warning("未找到音效文件{" + path + "}");
            return null;
        }
        clips[path] = clip;
        return clip;
    }

    private sealed class State
    {
        public Sound2D? Instance;
        public bool? EffectMute;
        public bool? BackgroundMute;
        public AudioSource? Background;
        public string BackgroundClip = "";
        public int sAutomaticId;
        public readonly Dictionary<int, AudioSource> sAudioEffectSources = new();
        public readonly List<AudioSource> sAudioEffectSourceBuffer = new();
        public readonly Dictionary<string, AudioClip> Clips = new(StringComparer.Ordinal);
    }
}
