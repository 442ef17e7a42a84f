using Arrowstorm.Game.core;

namespace Arrowstorm.Game.desktop;

/// <summary>
/// The development shortcuts: "b" pushes the archer away from its target, "o" makes every monster release
/// a drop ("p" is the pause key). On in debug builds; release builds turn them on only with the --dev-keys option.
/// </summary>
public static class LevelDebugKeys
{
#if DEBUG
    private static readonly RunLocal<bool> s_enabled = new(() => true);
#else
    private static readonly RunLocal<bool> s_enabled = new(() => false);
#endif

    /// <summary>For the run: each engine starts from the build's default.</summary>
    public static bool Enabled
    {
        get => s_enabled.Value;
        set => s_enabled.Value = value;
    }
}
