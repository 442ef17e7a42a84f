namespace Arrowstorm.Game.app;

/// <summary>Picks a device tier from the phone's system version.</summary>
public class DeviceQualityUtils
{
    public enum QualityType
    {
        Best = 0,
        Middle = 1,
        Low = 2,
    }

    public static QualityType GetDeviceQuality() => TierFor(GameApplication.Instance.GetSystemVersion());

    /// <summary>The tier for system version <paramref name="v"/>; -1 (no phone system) counts as mid-tier.</summary>
    public static QualityType TierFor(int v) => v switch
    {
        >= 29 => QualityType.Best,
        >= 25 and <= 28 => QualityType.Middle,
        -1 => QualityType.Middle,
        _ => QualityType.Low,
    };
}
