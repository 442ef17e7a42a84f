namespace Arrowstorm.Game.platform;

/// <summary>
/// What the two phone-side facades forward alike to the phone's bridge class (<see cref="JavaClasses.UBridge"/>):
/// mail, quitting, rating, sharing, level statistics, local notifications, leaderboards and achievements, the channel and the
/// device id, login and the more-games, privacy and feedback entries. Each facade binds
/// <see cref="mJavaClassUBridge"/> in its creation step and adds what it does its own way (advertisements,
/// analytics, vibration).
/// </summary>
/// <remarks>Main thread only.</remarks>
public abstract class UBridgeApplication : ZyApplication
{
    /// <summary>Handle of the bridge class: its name, as the engine's interop addresses classes by name.</summary>
    protected string mJavaClassUBridge = "";

    public override void SendEmail(string subject, string recipients, string emailBody) => Call("SendEmail", subject, recipients, emailBody);

    public override void QuitApp() => Call("QuitApp");

    public override void RateByUrl() => Call("RateByUrl");

    public override void RateInGame() => Engine.Log.Info("未提供内评价");

    public override bool CanRateInGame() => false;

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

    public override void AnalyticsCustom(string eventName, string key, object value)
        => AnalyticsCustom(eventName, new Dictionary<string, object> { [key] = value });

    // A level's start, win and loss go to the phone side, so a run's levels show in its analytics.
    public override void StatsLevelStart(string level) => Call("StatsLevelStart", level);

    public override void StatsLevelFail(string level) => Call("StatsLevelFail", level);

    public override void StatsLevelFail(string level, int score) => Call("StatsLevelFail", level, score);

    public override void StatsLevelFinish(string level) => Call("StatsLevelFinish", level);

    public override void StatsLevelFinish(string level, int score) => Call("StatsLevelFinish", level, score);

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

    public override int GetSystemVersion() => Call<int>("GetAndroidSDKVersion");

    protected void Call(string method, params object?[] args) => Engine.Java.CallStatic(mJavaClassUBridge, method, args);

    protected T? Call<T>(string method, params object?[] args) => Engine.Java.CallStatic<T>(mJavaClassUBridge, method, args);
}
