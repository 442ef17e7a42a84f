using Arrowstorm.Game.data;

namespace Arrowstorm.Game.core;

/// <summary>The mix's three busses.</summary>
public enum SoundCategory
{
    Music,
    Effects,
    Ui,
}

/// <summary>
/// The game's audio mix: a gain per category (music, effects, UI), each the player's stored volume times the
/// mix's own trim, so that music sits under the arrows and hits at every setting. The player's volumes are
/// stored as floats, 0 to 1, default 1: "Settings_MusicVolume" and "Settings_EffectsVolume" (UI sounds follow
/// the effects volume, as the phone's one sound toggle covers both).
/// </summary>
/// <remarks>
/// <para>The mute toggles ("IsBackgroundMute", "IsSoundEffectMute") stay and agree with the volumes: a muted
/// category has gain 0; setting a volume to 0 mutes it and raising it unmutes it; unmuting a category whose
/// volume is 0 brings the volume back to 1, so the toggle never shows "on" over silence.</para>
/// <para>Values are read from the store once a run and cached. <see cref="Changed"/> is raised after any change,
/// so a playing loop can follow a slider live. Main thread only.</para>
/// </remarks>
public static class SoundMix
{
    public const string MusicVolumeKey = "Settings_MusicVolume";
    public const string EffectsVolumeKey = "Settings_EffectsVolume";

    /// <summary>The mix's trims: music under everything, UI clicks a little under the fight.</summary>
    public const float MusicTrim = 0.5f;
    public const float EffectsTrim = 0.6f;
    public const float UiTrim = 0.5f;

    private static readonly RunLocal<State> _state = new(() => new State());

    /// <summary>Raised after a volume or a mute toggle changed.</summary>
    public static event Action? Changed
    {
        add => _state.Value.Changed += value;
        remove => _state.Value.Changed -= value;
    }

    /// <summary>The player's music volume, 0 to 1 (stored).</summary>
    public static float MusicVolume
    {
        get => Read(ref _state.Value.Music, MusicVolumeKey);
        set => Write(SoundCategory.Music, value);
    }

    /// <summary>The player's effects volume, 0 to 1 (stored); UI sounds follow it.</summary>
    public static float EffectsVolume
    {
        get => Read(ref _state.Value.Effects, EffectsVolumeKey);
        set => Write(SoundCategory.Effects, value);
    }

    /// <summary>What a source of <paramref name="category"/> is multiplied by now: 0 while its toggle mutes it.</summary>
    public static float Gain(SoundCategory category) => category switch
    {
        SoundCategory.Music => SoundManager.IsBackgroundMute ? 0f : MusicVolume * MusicTrim,
        SoundCategory.Effects => SoundManager.IsSoundEffectMute ? 0f : EffectsVolume * EffectsTrim,
        _ => SoundManager.IsSoundEffectMute ? 0f : EffectsVolume * UiTrim,
    };

    /// <summary>The category a sound key plays in: the menu's clicks and coins are UI, everything else is the fight.</summary>
    public static SoundCategory CategoryOf(string key) => key switch
    {
        "click" or "gold_get" or "gold_collect" => SoundCategory.Ui,
        _ => key.StartsWith("bgm_", StringComparison.Ordinal) ? SoundCategory.Music : SoundCategory.Effects,
    };

    /// <summary>Called by the mute toggles after they changed: keeps volume and toggle in agreement.</summary>
    internal static void OnMuteChanged(SoundCategory category, bool muted)
    {
        var s = _state.Value;
        if (!muted)
        {
            if (category == SoundCategory.Music && MusicVolume <= 0f) Store(ref s.Music, MusicVolumeKey, 1f);
            else if (category != SoundCategory.Music && EffectsVolume <= 0f) Store(ref s.Effects, EffectsVolumeKey, 1f);
        }
        s.Changed?.Invoke();
    }

    private static float Read(ref float? cache, string key)
    {
        cache ??= Clamp(GamePlayerPrefs.GetFloat(key, 1f));
        return cache.Value;
    }

    private static void Write(SoundCategory category, float value)
    {
        var s = _state.Value;
        value = Clamp(value);
        var music = category == SoundCategory.Music;
        if (music) Store(ref s.Music, MusicVolumeKey, value);
        else Store(ref s.Effects, EffectsVolumeKey, value);
        // The toggle follows the slider; its setter raises Changed.
        var mute = value <= 0f;
        if (music && SoundManager.IsBackgroundMute != mute) SoundManager.IsBackgroundMute = mute;
        else if (!music && SoundManager.IsSoundEffectMute != mute) SoundManager.IsSoundEffectMute = mute;
        else s.Changed?.Invoke();
    }

    private static void Store(ref float? cache, string key, float value)
    {
        cache = value;
        GamePlayerPrefs.SetFloat(key, value);
    }

    private static float Clamp(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    private sealed class State
    {
        public float? Music;
        public float? Effects;
        public Action? Changed;
    }
}
