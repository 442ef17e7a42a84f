using System.Numerics;
using Arrowstorm.Engine.Audio;
using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Game.core;

/// <summary>
/// The framework's positional player: each effect gets a new object with a fully positional, logarithmic source,
/// registered by id; once it finishes (or its object is gone) the entry is dropped and the object destroyed.
/// Positions are world positions, or positions in the local space of the object given to <see cref="SetAudioListener"/>.
/// </summary>
/// <remarks>The state is static and lasts for the run. Main thread only.</remarks>
public class Sound3D : Component
{
    private static readonly RunLocal<State> _state = new(() => new State());

    private readonly List<int> _finished = new();

    public static Sound3D? Instance => S.Instance is { IsAlive: true } instance ? instance : null;

    private static State S => _state.Value;

    protected override void Awake() => S.Instance = this;

    /// <summary>Positions passed from now on are in the local space of <paramref name="obj"/> (null: world space).</summary>
    public void SetAudioListener(GameObject? obj) => S.Listener = obj;

    public int PlayEffect(Vector3 pos, string clipResName) => PlayEffect(pos, clipResName, 5f, false, 0f, 1f, "");

    public int PlayEffect(Vector3 pos, string clipResName, float minDistance) => PlayEffect(pos, clipResName, minDistance, false, 0f, 1f, "");

    public int PlayEffect(Vector3 pos, string clipResName, float minDistance, float delay) => PlayEffect(pos, clipResName, minDistance, false, delay, 1f, "");

    /// <summary>Plays the clip on a new object named <paramref name="key"/> ("Audio" when empty) at <paramref name="pos"/>,
    /// muted when <see cref="Sound2D.IsSoundEffectMute"/>.</summary>
    /// <returns>The effect's id.</returns>
    public int PlayEffect(Vector3 pos, string clipResName, float minDistance, bool isLoop, float delay, float volume, string key)
    {
        var s = S;
        var id = ++s.AutomaticId;
        var go = new GameObject(Engine, string.IsNullOrEmpty(key) ? "Audio" : key, null);
        go.Transform.Position = s.Listener is { IsAlive: true } listener ? listener.Transform.TransformPoint(pos) : pos;
        var source = go.AddComponent<AudioSource>();
        source.PlayOnEnable = false;
        source.SpatialBlend = 1f;
        source.RolloffMode = AudioRolloffMode.Logarithmic;
        source.MinDistance = minDistance;
        source.Mute = Sound2D.IsSoundEffectMute;
        s.Effects[id] = source;
        var clip = LoadClip(clipResName);
        if (clip is null) return id;
        source.Clip = clip;
        source.Loop = isLoop;
        source.Volume = volume;
        if (delay > 0f) source.PlayDelayed(delay);
        else source.Play();
        return id;
    }

    public static AudioSource? QueryEffect(int id) => S.Effects.GetValueOrDefault(id);

    public static bool IsEffectPlaying(int id) => QueryEffect(id) is { IsAlive: true, IsPlaying: true };

    /// <summary>Stops every positional effect; their objects go at the next clean-up.</summary>
    public static void StopAllEffect()
    {
        foreach (var source in S.Effects.Values)
        {
            if (source.IsAlive) source.Stop();
        }
    }

    protected override void Update()
    {
        var effects = S.Effects;
        if (effects.Count == 0) return;
        foreach (var (id, source) in effects)
        {
            if (!source.IsAlive || !source.IsPlaying) _finished.Add(id);
        }
        foreach (var id in _finished)
        {
            if (effects.Remove(id, out var source) && source.IsAlive) Engine.Destroy(source.GameObject);
        }
        _finished.Clear();
    }

    private AudioClip? LoadClip(string path)
    {
        var clip = Engine.Resources.Load<AudioClip>(path);
        if (clip is null) Engine.Log.Warning("未找到音效文件{" + path + "}");
        return clip;
    }

    private sealed class State
    {
        public Sound3D? Instance;
        public GameObject? Listener;
        public int AutomaticId;
        public readonly Dictionary<int, AudioSource> Effects = new();
    }
}
