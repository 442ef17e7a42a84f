using Arrowstorm.Game.data;

namespace Arrowstorm.Game.core;

/// <summary>
/// The player's camera-shake switch, stored as "Settings_CameraShake" (int, 1 = on, default 1). The play
/// camera's shake on a blow reads it at the moment of the blow; turning it off also stops a shake under way.
/// </summary>
/// <remarks>Read from the store every time, not cached: the desktop settings screen writes the same key
/// directly. Main thread only.</remarks>
public static class CameraShakeSetting
{
    public const string Key = "Settings_CameraShake";

    public static bool IsOn
    {
        get => GamePlayerPrefs.GetInt(Key, 1) != 0;
        set => GamePlayerPrefs.SetInt(Key, value ? 1 : 0);
    }
}
