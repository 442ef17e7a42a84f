namespace Arrowstorm.Game.platform;

/// <summary>
/// The facade connected to the phone's bridge class for everything, advertisements included: interstitials
/// complete when their ad leaves the screen, and a rewarded ad waits a short window after it closes for a reward
/// result still on its way.
/// </summary>
/// <remarks>Main thread only; the bridge's answers arrive as callbacks (see <see cref="ZyApplication"/>).</remarks>
public partial class ZyApplicationAndroidImp : UBridgeApplication
{
    /// <summary>Handle of the activity class; bound at creation, called by nothing.</summary>
    protected string mJavaClassAppActivity = "";

    protected override void Awake()
    {
        mJavaClassUBridge = JavaClasses.UBridge;
        mJavaClassAppActivity = JavaClasses.AppActivity;
        base.Awake();
    }

    public override string GetRemoteValueString(string key, string defaultValue)
    {
        var value = Call<string>("GetRemoteValueString", key);
        return string.IsNullOrEmpty(value) ? defaultValue : value;
    }

    public override void ShowGifAds(int x, int y, int rotate, float scale) => Call("ShowGifAds", x, y, rotate, scale);

    public override void HideGifAds() => Call("HideGifAds");

    /// <summary>Vibrates unless the cached vibration switch is off.</summary>
    public override void TapticImpact(TapticImpactType type)
    {
        if (CanTapticImpact()) Call("TapticImpact", (int)type);
    }

    public override void AnalyticsCustom(string eventName, Dictionary<string, object>? parameters)
        => Call("AnalyticsCustom", eventName, PhoneContract.ParameterText(parameters));

    public override void AnalyticsCustom(string eventName) => AnalyticsCustom(eventName, (Dictionary<string, object>?)null);

    public override void AnalyticsCustomSingleParam(string eventName, object parameter)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        Call("AnalyticsCustomSingleParam", eventName, PhoneContract.ValueText(parameter));
    }

    public override void StatsSetUserLevel(int levelNo) => Call("StatsSetUserLevel", levelNo);

    public override void AttributionTrackEvent(string eventName) => Call("AttributionTrackEvent", eventName);

    public override bool IsNeedShowLogout() => Call<bool>("IsNeedShowLogout");

    public override void ShowLogout() => Call("ShowLogout");

    public override bool IsNeedShowAntiAddiction() => Call<bool>("IsNeedShowAntiAddiction");

    public override void ShowAntiAddction() => Call("ShowAntiAddction");
}
