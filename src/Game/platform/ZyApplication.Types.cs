namespace Arrowstorm.Game.platform;

public abstract partial class ZyApplication
{
    /// <summary>Vibration strength; the values are what the phone side receives.</summary>
    public enum TapticImpactType
    {
        Light = 0,
        Medium = 1,
        Heavy = 2,
    }

    /// <summary>The platform's document screens; the values are what the phone side receives.</summary>
    public enum PrivacyType
    {
        Privacy = 1,
        Rules = 2,
        Feedback = 3,
    }

    /// <summary>The store or publisher the build is distributed through, as the phone side names it.</summary>
    public enum Channel
    {
        ios_appstore = 0,
        android_googleplay = 1,
        oppo = 2,
        vivo = 3,
        m4399 = 4,
        quillora = 5,
        oppo_mini = 6,
        unknown = 7,
    }
}
