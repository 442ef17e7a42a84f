namespace Arrowstorm.Game.platform;

/// <summary>
/// The facade connected to the phone's bridge class for everything, advertisements included: interstitials
/// complete when their ad leaves the screen, and a rewarded ad waits a short window after it closes for a reward
/// result still on its way.
/// </summary>
/// <remarks>Main thread only; the bridge's answers arrive as callbacks (see <see cref="ZyApplication"/>).</remarks>
public partial class ZyApplicationAndroidImp : ZyApplication
{
    /// <summary>Handle of the bridge class: its name, as the engine's interop addresses classes by name.</summary>
    protected string mJavaClassUBridge = "";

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

    public override void SendEmail(string subject, string recipients, string emailBody) => Call("SendEmail", subject, recipients, emailBody);

    public override void QuitApp() => Call("QuitApp");

    public override void RateByUrl() => Call("RateByUrl");

    public override void RateInGame() => Engine.Log.Info("未提供内评价");

    public override bool CanRateInGame() => false;

    /// <summary>Vibrates unless the cached vibration switch is off.</summary>
    public override void TapticImpact(TapticImpactType type)
    {
        if (CanTapticImpact()) Call("TapticImpact", (int)type);
    }

    /// <summary>The bridge shares the picture alone; <paramref name="text"/> is not passed on.</summary>
    public override void Share(string? text, string imagePath) => Call("Share", imagePath);

    public override void SocialShareText(string text, string hashTag, Action<string>? callback)
    {
        mShareCallback = callback;
        Call("SocialShareText", text, hashTag);
    }

    public override void SocialShareImage(string hashTag, string imagePath, Action<string>? callback)
    {
        mShareCallback = callback;
        Call("SocialShareImage", hashTag, imagePath);
    }

    public override void AnalyticsCustom(string eventName, Dictionary<string, object>? parameters)
        => Call("AnalyticsCustom", eventName, PhoneContract.ParameterText(parameters));

    public override void AnalyticsCustom(string eventName, string key, object value)
        => AnalyticsCustom(eventName, new Dictionary<string, object> { [key] = value });

    public override void AnalyticsCustom(string eventName) => AnalyticsCustom(eventName, (Dictionary<string, object>?)null);

    public override void AnalyticsCustomSingleParam(string eventName, object parameter)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        Call("AnalyticsCustomSingleParam", eventName, PhoneContract.ValueText(parameter));
    }

    public override void StatsLevelStart(string level) => Call("StatsLevelStart", level);

    public override void StatsLevelFail(string level) => Call("StatsLevelFail", level);

    public override void StatsLevelFail(string level, int score) => Call("StatsLevelFail", level, score);

    public override void StatsLevelFinish(string level) => Call("StatsLevelFinish", level);

    public override void StatsLevelFinish(string level, int score) => Call("StatsLevelFinish", level, score);

    public override void StatsSetUserLevel(int levelNo) => Call("StatsSetUserLevel", levelNo);

    public override void AttributionTrackEvent(string eventName) => Call("AttributionTrackEvent", eventName);

    public override void RegisterLocalNotification() => Call("RegisterLocalNotification");

    public override void AddLocalNotification(string notifiText, float waitSecond) => Call("AddLocalNotification", notifiText, waitSecond);

    public override void ClearAllLocalNotifications() => Call("ClearAllLocalNotifications");

    public override bool leaderboardSupported => Call<bool>("IsLeaderboardSupported");

    public override void ReportScoreToLeaderboard(long score, string boardId) => Call("ReportScoreToLeaderboard", score, boardId);

    public override bool ShowLeaderboard()
    {
        Call("ShowLeaderboard");
        return leaderboardSupported;
    }

    public override bool ShowAchievements()
    {
        Call("ShowAchievement");
        return leaderboardSupported;
    }

    public override bool ReportAchievement(long score, string boardId)
    {
        Call("ReportAchievement", score, boardId);
        return leaderboardSupported;
    }

    public override Channel channel => PhoneContract.ParseChannel(Call<string>("GetChannel"));

    public override string udid => Call<string>("GetUDID") ?? "";

    public override void Login() => Call("Login");

    public override bool IsNeedShowMoreGame() => Call<bool>("IsNeedShowMoreGame");

    public override void MoreGameClick() => Call("MoreGameClick");

    public override bool IsNeedShowPrivacy() => Call<bool>("IsNeedShowPrivacy");

    public override bool IsNeedShowFeedBack() => Call<bool>("IsNeedShowFeedBack");

    public override void ShowPrivacy(PrivacyType type) => Call("ShowPrivacy", (int)type);

    public override bool IsNeedShowLogout() => Call<bool>("IsNeedShowLogout");

    public override void ShowLogout() => Call("ShowLogout");

    public override bool IsNeedShowAntiAddiction() => Call<bool>("IsNeedShowAntiAddiction");

    public override void ShowAntiAddction() => Call("ShowAntiAddction");

    public override int GetSystemVersion() => Call<int>("GetAndroidSDKVersion");

    private void Call(string method, params object?[] args) => Engine.Java.CallStatic(mJavaClassUBridge, method, args);

    private T? Call<T>(string method, params object?[] args) => Engine.Java.CallStatic<T>(mJavaClassUBridge, method, args);
}
