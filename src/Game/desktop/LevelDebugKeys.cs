namespace Arrowstorm.Game.desktop;

/// <summary>
/// The development shortcuts: "b" pushes the archer away from its target, "o" makes every monster release
/// a drop ("p" is the pause key). On in debug builds; release builds turn them on only with the --dev-keys option.
/// </summary>
public static class LevelDebugKeys
{
#if DEBUG
    public static bool Enabled { get; set; } = true;
#else
    public static bool Enabled { get; set; }
#endif
}
