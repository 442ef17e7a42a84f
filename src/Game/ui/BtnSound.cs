using Arrowstorm.Game.core;

namespace Arrowstorm.Game.ui;

/// <summary>The sound-effects toggle of the settings menu: its "open" art shows while sound effects play.</summary>
public class BtnSound : SettingToggleButton
{
    protected override bool ShowsOpen => !SoundManager.IsSoundEffectMute;

    protected override void Flip() => SoundManager.IsSoundEffectMute = !SoundManager.IsSoundEffectMute;
}
