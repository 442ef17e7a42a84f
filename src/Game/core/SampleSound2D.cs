using System.Numerics;
using Arrowstorm.Engine.Audio;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Game.data;

namespace Arrowstorm.Game.core;

/// <summary>
/// A key-based front for <see cref="Sound2D"/> and <see cref="Sound3D"/>: a hook the caller installs translates a
/// sound-table key into audio information, and each key remembers the id of its latest effect.
/// </summary>
/// <remarks>The hooks and key records last for the run. Main thread only.</remarks>
public static class SampleSound2D
{
    /// <summary>Translates a key into the clip path, loop flag, start delay and volume to play.</summary>
    public delegate void Key2Audio(string key, out string clipResName, out bool isLoop, out float delay, out float volume);

    /// <summary>Translates a key into the clip path to play.</summary>
    public delegate string Key2AudioNoParam(string key);

    private static readonly RunLocal<State> _state = new(() => new State());

    public static event Key2Audio? OnKey2Audio
    {
        add => S.Key2Audio += value;
        remove => S.Key2Audio -= value;
    }

    public static event Key2AudioNoParam? OnKey2AudioNoParam
    {
        add => S.Key2AudioNoParam += value;
        remove => S.Key2AudioNoParam -= value;
    }

    /// <summary>Key to the id of its latest 2D effect.</summary>
    public static IReadOnlyDictionary<string, int> sSoundKeys => S.sSoundKeys;

    /// <summary>Key to the id of its latest 3D effect.</summary>
    public static IReadOnlyDictionary<string, int> s3DSoundKeys => S.s3DSoundKeys;

    public static bool IsSoundEffectMute
    {
        get => Sound2D.IsSoundEffectMute;
        set => Sound2D.IsSoundEffectMute = value;
    }

    public static bool IsBackgroundMute
    {
        get => Sound2D.IsBackgroundMute;
        set => Sound2D.IsBackgroundMute = value;
    }

    private static State S => _state.Value;

    public static void PlayEffect(string key)
    {
        if (!CheckKey(key, "确认音效配置表！key不存在")) return;
        if (S.Key2Audio is not { } hook)
        {
            Log()?.Error("必须做一个Key转audio信息的代理！");
            return;
        }
        hook(key, out var clip, out var isLoop, out var delay, out var volume);
        if (Sound2D.Instance is { } player) S.sSoundKeys[key] = player.PlayEffect(clip, isLoop, delay, volume);
    }

    /// <summary>Plays the key's clip with the given loop flag, delay and volume instead of the hook's.</summary>
    public static void PlayEffect(string key, bool isLoop, float delay, float volume)
    {
        if (!CheckKey(key, "确认音效配置表！key不存在")) return;
        if (S.Key2AudioNoParam is not { } hook)
        {
            Log()?.Error("必须做一个Key转audio信息的代理！");
            return;
        }
        if (Sound2D.Instance is { } player) S.sSoundKeys[key] = player.PlayEffect(hook(key), isLoop, delay, volume);
    }

    public static void Play3DEffect(GameObject obj, string key, float minDistance) => Play3DEffect(obj.Transform.Position, key, minDistance);

    public static void Play3DEffect(Vector3 pos, string key, float minDistance)
    {
        if (!CheckKey(key, "确实音效配置表！")) return;
        if (S.Key2Audio is not { } hook)
        {
            Log()?.Error("必须做一个Key转audio信息的代理！");
            return;
        }
        hook(key, out var clip, out var isLoop, out var delay, out var volume);
        if (Sound3D.Instance is { } player) S.s3DSoundKeys[key] = player.PlayEffect(pos, clip, minDistance, isLoop, delay, volume, key);
    }

    public static void StopEffect(string key)
    {
        if (S.sSoundKeys.TryGetValue(key, out var id)) Sound2D.StopEffect(id);
    }

    public static bool IsEffectPlaying(string key) => S.sSoundKeys.TryGetValue(key, out var id) && Sound2D.IsEffectPlaying(id);

    public static float GetEffectTime(string key) => S.sSoundKeys.TryGetValue(key, out var id) ? Sound2D.GetEffectTime(id) : 0f;

    public static AudioSource? QueryEffect(string key) => S.sSoundKeys.TryGetValue(key, out var id) ? Sound2D.QueryEffect(id) : null;

    public static void StopAllEffect()
    {
        Sound2D.StopAllEffect();
        Sound3D.StopAllEffect();
        S.sSoundKeys.Clear();
        S.s3DSoundKeys.Clear();
    }

    private static bool CheckKey(string key, string noRowMessage)
    {
        if (string.IsNullOrEmpty(key))
        {
            Log()?.Warning("音效Key为空。输入错误");
            return false;
        }
        if (SoundTemplate.Tem(key) is null)
        {
            Log()?.Warning(noRowMessage + key);
            return false;
        }
        return true;
    }

    private static Arrowstorm.Engine.Logging.EngineLog? Log() => GameEngine.Current?.Log;

    private sealed class State
    {
        public Key2Audio? Key2Audio;
        public Key2AudioNoParam? Key2AudioNoParam;
        public readonly Dictionary<string, int> sSoundKeys = new(StringComparer.Ordinal);
        public readonly Dictionary<string, int> s3DSoundKeys = new(StringComparer.Ordinal);
    }
}
