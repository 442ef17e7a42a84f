using Arrowstorm.Game.core;

namespace Arrowstorm.Game.ui;

/// <summary>The vibration toggle of the settings menu: its "open" art shows while vibration is off.</summary>
public class BtnVibrate : SettingToggleButton
{
    protected override bool ShowsOpen => !ZyUtils.IsOpenVibrateEffect;

    protected override void Flip() => ZyUtils.IsOpenVibrateEffect = !ZyUtils.IsOpenVibrateEffect;
}
