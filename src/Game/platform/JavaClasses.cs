namespace Arrowstorm.Game.platform;

/// <summary>Names of the phone-side classes the facade calls.</summary>
public static class JavaClasses
{
    public const string UBridge = "com.zyplay.UBridge";
    public const string AppActivity = "com.zyplay.AppActivity";
    public const string RichOXBridge = "com.zyplay.RichOXBridge";

    /// <summary>The player class whose static field holds the current activity.</summary>
    public const string Player = "com.zyplay.player.GamePlayer";
    public const string CurrentActivityField = "currentActivity";
}
