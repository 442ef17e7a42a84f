using Arrowstorm.Game.core;

namespace Arrowstorm.Game.ui;

/// <summary>The music toggle of the settings menu: its "open" art shows while the music is muted.</summary>
public class BtnMusic : SettingToggleButton
{
    /// <summary>True while background music is muted. Writing any value flips the mute setting.</summary>
    public static bool IsOpenMusicEffect
    {
        get => SoundManager.IsBackgroundMute;
        set => SoundManager.IsBackgroundMute = !SoundManager.IsBackgroundMute;
    }

    protected override bool ShowsOpen => IsOpenMusicEffect;

    protected override void Flip() => IsOpenMusicEffect = !IsOpenMusicEffect;
}
