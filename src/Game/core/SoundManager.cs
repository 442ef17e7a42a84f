using System.Numerics;
using Arrowstorm.Engine.Audio;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Game.data;

namespace Arrowstorm.Game.core;

/// <summary>
/// Plays the game's sound effects by key, keeps the two stored mute settings ("IsSoundEffectMute" and
/// "IsBackgroundMute", 1 = muted) and owns the background-music channel. A key plays its sound-table row, or the
/// clip "Audio/" + key at full volume when the table has no row.
/// </summary>
/// <remarks>
/// <para>2D effects play on reusable sources under the manager's persistent object and are registered by effect id
/// (<see cref="sAutomaticId"/> right after a play) until the first frame after they stop. 3D effects get a source
/// of their own on a new object; it is neither reused nor registered, and lives as long as its object.</para>
/// <para>All state is static and lasts for the run; the manager itself only runs the per-frame clean-up. Main
/// thread only.</para>
/// </remarks>
public class SoundManager : Singleton<SoundManager>
{
    public const string SoundEffectMuteKey = "IsSoundEffectMute";
    public const string BackgroundMuteKey = "IsBackgroundMute";

    private static readonly RunLocal<State> _state = new(() => new State());

    private readonly List<int> mWaitRemoveList = new();

    /// <summary>The effect mute setting, loaded from the store on first read; setting it stores it and mutes or
    /// unmutes the 2D sources at once (3D sources already playing keep their state).</summary>
    public static bool IsSoundEffectMute
    {
        get
        {
            var s = S;
            if (s.sFirstReadSoundEffectMute)
            {
                s.sIsSoundEffectMute = GamePlayerPrefs.GetBool(SoundEffectMuteKey);
                s.sFirstReadSoundEffectMute = false;
            }
            return s.sIsSoundEffectMute;
        }
        set
        {
            var s = S;
            GamePlayerPrefs.SetBool(SoundEffectMuteKey, value);
            s.sIsSoundEffectMute = value;
            s.sFirstReadSoundEffectMute = false;
            foreach (var source in s.lis_AudioSourceBuffer)
            {
                if (source.IsAlive) source.Mute = value;
            }
            SoundMix.OnMuteChanged(SoundCategory.Effects, value);
        }
    }

    /// <summary>The music mute setting, loaded from the store on first read; setting it stores it and mutes or
    /// unmutes the music channel.</summary>
    public static bool IsBackgroundMute
    {
        get
        {
            var s = S;
            if (s.sFirstReadBackgroundMute)
            {
                s.sIsBackgroundMute = GamePlayerPrefs.GetBool(BackgroundMuteKey);
                s.sFirstReadBackgroundMute = false;
            }
            return s.sIsBackgroundMute;
        }
        set
        {
            var s = S;
            GamePlayerPrefs.SetBool(BackgroundMuteKey, value);
            s.sIsBackgroundMute = value;
            s.sFirstReadBackgroundMute = false;
            if (s.sAudioBackgroundSource is { IsAlive: true } channel) channel.Mute = value;
            SoundMix.OnMuteChanged(SoundCategory.Music, value);
        }
    }

    /// <summary>The last effect id handed out (3D effects consume ids too).</summary>
    public static int sAutomaticId => S.sAutomaticId;

    private static State S => _state.Value;

    /// <summary>Plays a 2D effect on a reusable source.</summary>
    /// <returns>The source, or null when effects are muted, the key is empty or nothing could be resolved.</returns>
    public AudioSource? PlayEffect(string key) => PlayEffect(key, 1f);

    /// <summary>Plays a 2D effect at a playback rate of <paramref name="pitch"/> (a repeated sound varied a little
    /// each time, so a stream of them does not drone).</summary>
    public AudioSource? PlayEffect(string key, float pitch)
    {
        if (!Resolve(key, out var path, out var loop, out var delay, out var volume)) return null;
        var s = S;
        var source = IdleSource(s.lis_AudioSourceBuffer);
        if (source is null)
        {
            source = new GameObject(Engine, "_sound2D", Transform).AddComponent<AudioSource>();
            s.lis_AudioSourceBuffer.Add(source);
        }
        var id = ++s.sAutomaticId;
        // A reused source's earlier effect is over even if the clean-up has not seen it end yet: its id no longer
        // names the source (which now plays another effect), and the registry keeps one id a source.
        if (s.dic_IdOf.TryGetValue(source, out var earlier)) s.dic_AudioSource.Remove(earlier);
        s.dic_IdOf[source] = id;
        s.dic_AudioSource[id] = source;
        StartClip(source, path, loop, delay, volume, SoundMix.Gain(SoundMix.CategoryOf(key)), pitch);
        return source;
    }

    /// <summary>Plays a fully positional effect on a new source attached to <paramref name="parent"/>.</summary>
    public AudioSource? PlayEffect(Transform parent, string key, float minDistance)
    {
        if (!Resolve(key, out var path, out var loop, out var delay, out var volume)) return null;
        var go = new GameObject(Engine, "_sound3D", parent);
        go.Transform.LocalPosition = Vector3.Zero;
        return Start3D(go, minDistance, path, loop, delay, volume, SoundMix.Gain(SoundMix.CategoryOf(key)));
    }

    /// <summary>Plays a fully positional effect on a new object at <paramref name="pos"/>, given in the manager
    /// object's local coordinates.</summary>
    public AudioSource? PlayEffect(Vector3 pos, string key, float minDistance)
    {
        if (!Resolve(key, out var path, out var loop, out var delay, out var volume)) return null;
        var go = new GameObject(Engine, "_sound3D", null);
        go.Transform.Position = Transform.TransformPoint(pos);
        return Start3D(go, minDistance, path, loop, delay, volume, SoundMix.Gain(SoundMix.CategoryOf(key)));
    }

    /// <summary>Plays a fully positional effect at <paramref name="pos"/> (the manager object's local coordinates, as
    /// <see cref="PlayEffect(Vector3, string, float)"/>) on a reusable placed source: one kept under the manager that
    /// has finished its last effect, moved there, or a new one added to them. For the fight's cues, which come at
    /// every arrival and death: a new object each would allocate in play and stay with the scene.</summary>
    /// <returns>The source, or null when the key is empty or nothing could be resolved.</returns>
    public AudioSource? PlayPlacedEffect(Vector3 pos, string key, float minDistance)
    {
        if (!Resolve(key, out var path, out var loop, out var delay, out var volume)) return null;
        var buffer = S.lis_PlacedSourceBuffer;
        var source = IdleSource(buffer);
        if (source is null)
        {
            source = NewPlacedSource(minDistance);
            buffer.Add(source);
        }
        source.MinDistance = minDistance;
        source.Transform.Position = Transform.TransformPoint(pos);
        S.sAutomaticId++;
        StartClip(source, path, loop, delay, volume, SoundMix.Gain(SoundMix.CategoryOf(key)), 1f);
        return source;
    }

    /// <summary>The first source of <paramref name="buffer"/> that has finished its last effect, or null; sources gone
    /// with their object (a scene load, say) are forgotten on the way, with their effect's id.</summary>
    private static AudioSource? IdleSource(List<AudioSource> buffer)
    {
        var s = S;
        for (var i = 0; i < buffer.Count; i++)
        {
            var candidate = buffer[i];
            if (!candidate.IsAlive)
            {
                buffer.RemoveAt(i--);
                if (s.dic_IdOf.Remove(candidate, out var gone)) s.dic_AudioSource.Remove(gone);
                continue;
            }
            if (!candidate.IsPlaying) return candidate;
        }
        return null;
    }

    /// <summary>Adds idle placed sources (see <see cref="PlayPlacedEffect"/>) until there are <paramref name="count"/>.</summary>
    public void ReservePlaced(int count, float minDistance)
    {
        var buffer = S.lis_PlacedSourceBuffer;
        buffer.RemoveAll(static s => !s.IsAlive);
        while (buffer.Count < count) buffer.Add(NewPlacedSource(minDistance));
    }

    private AudioSource NewPlacedSource(float minDistance)
    {
        var source = new GameObject(Engine, "_sound3D", Transform).AddComponent<AudioSource>();
        source.SpatialBlend = 1f;
        source.RolloffMode = AudioRolloffMode.Logarithmic;
        source.MinDistance = minDistance;
        return source;
    }

    /// <summary>Loads the clip of <paramref name="key"/> now unless it is loaded already, so its first play in a fight
    /// loads (and allocates) nothing. True when this call loaded it.</summary>
    public bool Preload(string key)
    {
        if (SoundTemplate.Tem(key) is not { } row || S.dic_AudioClip.ContainsKey(row.ClipPath)) return false;
        if (Engine.Resources.Load<AudioClip>(row.ClipPath) is not { } clip) return false;
        S.dic_AudioClip[row.ClipPath] = clip;
        return true;
    }

    /// <summary>Adds idle 2D sources to the reusable buffer until it holds <paramref name="count"/>.</summary>
    public void Reserve(int count)
    {
        var buffer = S.lis_AudioSourceBuffer;
        buffer.RemoveAll(static s => !s.IsAlive);
        while (buffer.Count < count) buffer.Add(new GameObject(Engine, "_sound2D", Transform).AddComponent<AudioSource>());
    }

    public static AudioSource? QueryEffect(int id) => S.dic_AudioSource.GetValueOrDefault(id);

    public static bool IsEffectPlaying(int id) => QueryEffect(id) is { IsAlive: true, IsPlaying: true };

    /// <summary>Seconds into the effect; 0 when no registered effect has the id.</summary>
    public static float GetSoundTime(int id) => QueryEffect(id) is { IsAlive: true } source ? source.Time : 0f;

    public static void StopEffect(int id)
    {
        var registry = S.dic_AudioSource;
        if (!registry.Remove(id, out var source)) return;
        if (source.IsAlive) source.Stop();
    }

    public static void StopAllEffect()
    {
        var registry = S.dic_AudioSource;
        foreach (var source in registry.Values)
        {
            if (source.IsAlive) source.Stop();
        }
        registry.Clear();
    }

    /// <summary>Starts looping background music, fading in from silence; the music already playing from the same
    /// clip carries on untouched. The key resolves like an effect, so with effects muted nothing starts.</summary>
    public static void PlayBackground(string key, float fadeInDuration)
    {
        if (!Resolve(key, out var path, out _, out _, out var volume)) return;
        var manager = Instance;
        if (manager is null) return;
        var s = S;
        if (s.sAudioBackgroundSource is not { IsAlive: true }) s.sAudioBackgroundSource = manager.AddComponent<AudioSource>();
        var channel = s.sAudioBackgroundSource;
        if (channel.IsPlaying && s.sLastClipResName == path) return;
        var engine = manager.Engine;
        var clip = engine.Resources.Load<AudioClip>(path);
        if (clip is null)
        {
            engine.Log.Warning("未找到音效文件{" + path + "}");
            return;
        }
        s.sLastClipResName = path;
        channel.Clip = clip;
        channel.Loop = true;
        channel.Mute = IsBackgroundMute;
        channel.Volume = 0f;
        engine.Tweens.Kill(channel);
        engine.Tweens.To(() => channel.Volume, v => channel.Volume = v, volume, Math.Max(fadeInDuration, 0f)).SetId(channel);
        channel.Play();
    }

    /// <summary>The music channel while it is playing, else null.</summary>
    public static AudioSource? GetBackground() => S.sAudioBackgroundSource is { IsAlive: true, IsPlaying: true } channel ? channel : null;

    public static void StopBackground()
    {
        var s = S;
        if (s.sAudioBackgroundSource is { IsAlive: true, IsPlaying: true } channel) channel.Stop();
        s.sLastClipResName = "";
    }

    /// <summary>Drops the registered effects that are no longer playing; their sources stay buffered for reuse.</summary>
    protected override void Update()
    {
        var registry = S.dic_AudioSource;
        if (registry.Count == 0) return;
        foreach (var (id, source) in registry)
        {
            if (!source.IsAlive || !source.IsPlaying) mWaitRemoveList.Add(id);
        }
        foreach (var id in mWaitRemoveList) registry.Remove(id);
        mWaitRemoveList.Clear();
    }

    /// <summary>A key's clip path, loop flag, delay and volume; false when effects are muted (as cached) or the key is empty.</summary>
    private static bool Resolve(string key, out string path, out bool loop, out float delay, out float volume)
    {
        path = "";
        loop = false;
        delay = 0f;
        volume = 1f;
        // Deliberately the cached flag: until the setting is first read or written it does not block a play.
        if (S.sIsSoundEffectMute) return false;
        if (string.IsNullOrEmpty(key))
        {
            GameEngine.Current?.Log.Warning("音效Key为空。输入错误");
            return false;
        }
        if (SoundTemplate.Tem(key) is { } row)
        {
            path = row.ClipPath;
            loop = row.IsLoop;
            delay = row.Delay;
            volume = row.volume;
        }
        else
        {
            path = "Audio/" + key;
        }
        return true;
    }

    private AudioSource Start3D(GameObject go, float minDistance, string path, bool loop, float delay, float volume, float mix)
    {
        var source = go.AddComponent<AudioSource>();
        source.SpatialBlend = 1f;
        source.RolloffMode = AudioRolloffMode.Logarithmic;
        source.MinDistance = minDistance;
        S.sAutomaticId++;
        StartClip(source, path, loop, delay, volume, mix, 1f);
        return source;
    }

    private void StartClip(AudioSource source, string path, bool loop, float delay, float volume, float mix, float pitch)
    {
        var clips = S.dic_AudioClip;
        if (!clips.TryGetValue(path, out var clip))
        {
            clip = Engine.Resources.Load<AudioClip>(path);
            if (clip is null)
            {
                Engine.Log.Warning("未找到音效文件{" + path + "}");
                return;
            }
            clips[path] = clip;
        }
        source.Clip = clip;
        source.Loop = loop;
        source.Mute = IsSoundEffectMute;
        source.Volume = volume;
        source.MixGain = mix;
        source.Pitch = pitch;
        source.PlayOnEnable = true;
        if (delay > 0f) source.PlayDelayed(delay);
        else source.Play();
    }

    private sealed class State
    {
        public bool sFirstReadSoundEffectMute = true;
        public bool sIsSoundEffectMute;
        public bool sFirstReadBackgroundMute = true;
        public bool sIsBackgroundMute;
        public AudioSource? sAudioBackgroundSource;
        public string sLastClipResName = "";
        public readonly List<AudioSource> lis_AudioSourceBuffer = new();
        public readonly List<AudioSource> lis_PlacedSourceBuffer = new(16);
        public readonly Dictionary<int, AudioSource> dic_AudioSource = new();
        public readonly Dictionary<AudioSource, int> dic_IdOf = new(ReferenceEqualityComparer.Instance);
        public readonly Dictionary<string, AudioClip> dic_AudioClip = new(StringComparer.Ordinal);
        public int sAutomaticId;
    }
}
