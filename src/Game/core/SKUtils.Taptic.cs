using Arrowstorm.Game.app;
using Arrowstorm.Game.data;
using Arrowstorm.Game.platform;

namespace Arrowstorm.Game.core;

// Vibration, throttled across the whole game.
public static partial class SKUtils
{
    /// <summary>The countdown that spaces vibrations, kept in the preference store.</summary>
    public const string TapticCountdown = "TapticImpact";

    /// <summary>Seconds between two vibrations.</summary>
    public const double TapticInterval = 0.05;

    /// <summary>Asks the platform for a vibration unless one was asked for within the last 50 ms (the facade itself
    /// skips it when vibration is switched off).</summary>
    public static void TapticImpact(ZyApplication.TapticImpactType tapticImpactType)
    {
        if (GamePlayerPrefs.IsCountdown(TapticCountdown, 5)) return;
        GameApplication.Instance.TapticImpact(tapticImpactType);
        GamePlayerPrefs.SetCountdown(TapticCountdown, TapticInterval);
    }
}
