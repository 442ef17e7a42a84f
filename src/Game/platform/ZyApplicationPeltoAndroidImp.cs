using Arrowstorm.Game.core;
using Arrowstorm.Game.data;

namespace Arrowstorm.Game.platform;

/// <summary>
/// The facade connected to the phone's bridge class for everything but advertisements, which it simulates: an
/// ad is available on a fair coin toss, showing one only logs and completes at once, and a rewarded ad always
/// pays. Analytics also go to the published analytics SDK. It hands the current activity to the phone side when
/// it is created.
/// </summary>
/// <remarks>Main thread only. The coin tosses use <see cref="SKUtils.Random"/>, which tests seed.</remarks>
public class ZyApplicationPeltoAndroidImp : UBridgeApplication
{
    /// <summary>A fixed native ad: an image address, "#^#", an ad identifier.</summary>
    public const string NativeAdInfo = "https://ads.example.com/native/arrowstorm.png#^#6f1c2d3e-4b5a-4c6d-8e7f-90a1b2c3d4e5";

    /// <summary>The current activity, read from the player class at creation.</summary>
    protected object? mJavaClassAppActivity;

    protected override void Awake()
    {
        Engine.Log.Info("ZyApplicationPeltoAndroidImp: creation step starts");
        mJavaClassUBridge = JavaClasses.UBridge;
        mJavaClassAppActivity = Engine.Java.GetStatic<object>(JavaClasses.Player, JavaClasses.CurrentActivityField);
        Call("Start", mJavaClassAppActivity);
        base.Awake();
        Engine.Log.Info("ZyApplicationPeltoAndroidImp: creation step finished");
    }

    public override void ShowBanner(bool isTop, string tag) => Engine.Log.Info("ShowBanner");

    public override void ShowBanner(bool isTop) => ShowBanner(isTop, "banner");

    public override void ShowBannerNoRemote(bool isTop) => ShowBanner(isTop, "banner");

    public override void HideBanner() => Engine.Log.Info("HideBanner");

    public override bool IsInterstitialAdAvailable() => CoinToss();

    public override bool IsInterstitialAdAvailableForTag(string tag) => CoinToss();

    public override bool IsStaticInterstitialAdAvailable() => CoinToss();

    public override bool IsStaticInterstitialAdAvailableForTag(string tag) => CoinToss();

    public override bool IsIncentivizedAdAvailable() => CoinToss();

    public override bool IsIncentivizedAdAvailableForTag(string tag) => CoinToss();

    public override void ShowInterstitialAd(Action? completed)
    {
        completed?.Invoke();
        Engine.Log.Info("ShowInterstitialAd");
    }

    public override void ShowInterstitialAdForTag(string tag, Action? completed)
    {
        completed?.Invoke();
        Engine.Log.Info("ShowInterstitialAd:" + tag);
    }

    public override void ShowInterstitialAd()
    {
        if (IsInterstitialAdAvailable()) ShowInterstitialAd(null);
    }

    public override void ShowInterstitialAdForTag(string tag)
    {
        if (IsInterstitialAdAvailableForTag(tag)) ShowInterstitialAdForTag(tag, null);
    }

    public override void ShowStaticInterstitialAd(Action? completed)
    {
        completed?.Invoke();
        Engine.Log.Info("ShowStaticInterstitialAd");
    }

    public override void ShowStaticInterstitialAdForTag(string tag, Action? completed)
    {
        completed?.Invoke();
        Engine.Log.Info("ShowStaticInterstitialAd:" + tag);
    }

    public override void ShowStaticInterstitialAd()
    {
        if (IsStaticInterstitialAdAvailable()) ShowStaticInterstitialAd(null);
    }

    public override void ShowStaticInterstitialAdForTag(string tag)
    {
        if (IsStaticInterstitialAdAvailableForTag(tag)) ShowStaticInterstitialAdForTag(tag, null);
    }

    /// <summary>Pays at once: the callback gets true before this returns.</summary>
    public override void ShowIncentivizedAd(Action<bool>? callback, float maxWaitingtimeForRewards) => Rewarded(callback);

    public override void ShowIncentivizedAd(Action<bool>? callback) => Rewarded(callback);

    public override void ShowIncentivizedAdForTag(string tag, Action<bool>? callback, float maxWaitingtimeForRewards) => Rewarded(callback);

    public override void ShowIncentivizedAdForTag(string tag, Action<bool>? callback) => Rewarded(callback);

    public override bool IsNativeAdAvailable() => false;

    public override string LoadNativeAdInfo() => NativeAdInfo;

    public override void ClickNativeAd(string adId) => Engine.Log.Info("ClickNativeAd:" + adId);

    /// <summary>Reads the vibration switch from the store on every call; only a stored 0 stops the vibration.</summary>
    public override void TapticImpact(TapticImpactType type)
    {
        if (GamePlayerPrefs.GetInt(VibrateKey, 1) != 0) Call("TapticImpact", (int)type);
    }

    /// <summary>To the bridge as flattened text, then to the published analytics SDK with the map itself.</summary>
    public override void AnalyticsCustom(string eventName, Dictionary<string, object>? parameters)
    {
        Call("AnalyticsCustom", eventName, PhoneContract.ParameterText(parameters));
        ZyAnalyticsCustom.AnalyticsCustom(eventName, parameters);
    }

    /// <summary>The SDK receives this event twice: through the map overload and as a design event of its own.</summary>
    public override void AnalyticsCustom(string eventName)
    {
        AnalyticsCustom(eventName, (Dictionary<string, object>?)null);
        ZyAnalyticsCustom.AnalyticsCustom(eventName);
    }

    public override void AnalyticsCustomSingleParam(string eventName, object parameter)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        Call("AnalyticsCustomSingleParam", eventName, PhoneContract.ValueText(parameter));
        ZyAnalyticsCustom.AnalyticsCustom(eventName);
    }

    private static bool CoinToss() => SKUtils.Random.Next(2) == 0;

    private void Rewarded(Action<bool>? callback)
    {
        callback?.Invoke(true);
        Engine.Log.Info("ShowIncentivizedAd");
    }
}
