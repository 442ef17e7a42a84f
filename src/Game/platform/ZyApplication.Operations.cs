namespace Arrowstorm.Game.platform;

// The catalogue of platform operations, in the order of their slots. Abstract members are what every
// implementation must supply; the others are the defaults an implementation may replace.
public abstract partial class ZyApplication
{
    /// <summary>A remote value by key; the default implementation has no remote values.</summary>
    public virtual string GetRemoteValueString(string key, string defaultValue) => defaultValue;

    public abstract void ShowBanner(bool isTop, string tag);

    public abstract void ShowBanner(bool isTop);

    /// <summary>A banner regardless of the remote banner switch (the all-ads switch still applies).</summary>
    public abstract void ShowBannerNoRemote(bool isTop);

    public abstract void HideBanner();

    /// <param name="completed">Called once the ad has left the screen, or at once when none can be shown.</param>
    public abstract void ShowInterstitialAd(Action? completed);

    public abstract void ShowInterstitialAd();

    public abstract void ShowInterstitialAdForTag(string tag, Action? completed);

    public abstract void ShowInterstitialAdForTag(string tag);

    public abstract bool IsInterstitialAdAvailable();

    public abstract bool IsInterstitialAdAvailableForTag(string tag);

    public abstract void ShowStaticInterstitialAd(Action? completed);

    public abstract void ShowStaticInterstitialAd();

    public abstract void ShowStaticInterstitialAdForTag(string tag, Action? completed);

    public abstract void ShowStaticInterstitialAdForTag(string tag);

    public abstract bool IsStaticInterstitialAdAvailable();

    public abstract bool IsStaticInterstitialAdAvailableForTag(string tag);

    /// <param name="callback">Called with whether the reward was earned.</param>
    /// <param name="maxWaitingtimeForRewards">Seconds to wait after the ad closes for a reward result still to come.</param>
    public abstract void ShowIncentivizedAd(Action<bool>? callback, float maxWaitingtimeForRewards);

    public abstract void ShowIncentivizedAd(Action<bool>? callback);

    public abstract void ShowIncentivizedAdForTag(string tag, Action<bool>? callback, float maxWaitingtimeForRewards);

    public abstract void ShowIncentivizedAdForTag(string tag, Action<bool>? callback);

    public abstract bool IsIncentivizedAdAvailable();

    public abstract bool IsIncentivizedAdAvailableForTag(string tag);

    public virtual bool IsNativeAdAvailable() => true;

    /// <summary>An image address and an ad identifier joined by "#^#"; "" when there is none.</summary>
    public virtual string LoadNativeAdInfo() => "";

    public virtual void ClickNativeAd(string adId)
    {
    }

    public virtual void ShowGifAds(int x, int y, int rotate, float scale)
    {
    }

    public virtual void HideGifAds()
    {
    }

    public abstract void SendEmail(string subject, string recipients, string emailBody);

    public abstract void QuitApp();

    public abstract void RateByUrl();

    public abstract void RateInGame();

    public abstract bool CanRateInGame();

    public abstract void TapticImpact(TapticImpactType type);

    /// <param name="text">Null for a picture alone.</param>
    public abstract void Share(string? text, string imagePath);

    /// <param name="callback">Receives the social network's answer; kept for later answers too.</param>
    public abstract void SocialShareText(string text, string hashTag, Action<string>? callback);

    public abstract void SocialShareImage(string hashTag, string imagePath, Action<string>? callback);

    /// <param name="parameters">Kept in insertion order; null for an event without parameters.</param>
    public abstract void AnalyticsCustom(string eventName, Dictionary<string, object>? parameters);

    public abstract void AnalyticsCustom(string eventName, string key, object value);

    public abstract void AnalyticsCustom(string eventName);

    public abstract void AnalyticsCustomSingleParam(string eventName, object parameter);

    public virtual void StatsLevelStart(string level)
    {
    }

    public virtual void StatsLevelFail(string level)
    {
    }

    public virtual void StatsLevelFail(string level, int score)
    {
    }

    public virtual void StatsLevelFinish(string level)
    {
    }

    public virtual void StatsLevelFinish(string level, int score)
    {
    }

    public virtual void StatsSetUserLevel(int levelNo)
    {
    }

    public virtual void AttributionTrackEvent(string eventName)
    {
    }

    public abstract void RegisterLocalNotification();

    /// <param name="waitSecond">Seconds from now.</param>
    public abstract void AddLocalNotification(string notifiText, float waitSecond);

    public abstract void ClearAllLocalNotifications();

    public virtual bool leaderboardSupported => false;

    /// <summary>Reports a score when leaderboards are supported and the local user is signed in; no answer comes back.</summary>
    public virtual void ReportScoreToLeaderboard(long score, string boardId)
    {
        if (leaderboardSupported && Engine.Social.IsAuthenticated) Engine.Social.ReportScore(score, boardId);
    }

    /// <returns>Whether the leaderboard screen was opened.</returns>
    public virtual bool ShowLeaderboard()
    {
        if (!leaderboardSupported || !Engine.Social.IsAuthenticated) return false;
        Engine.Social.ShowLeaderboardUI();
        return true;
    }

    /// <returns>Whether the achievements screen was opened.</returns>
    public virtual bool ShowAchievements()
    {
        if (!leaderboardSupported || !Engine.Social.IsAuthenticated) return false;
        Engine.Social.ShowAchievementsUI();
        return true;
    }

    /// <returns>Whether the progress was reported.</returns>
    public virtual bool ReportAchievement(long score, string boardId)
    {
        if (!leaderboardSupported || !Engine.Social.IsAuthenticated) return false;
        Engine.Social.ReportProgress(boardId, score);
        return true;
    }

    public abstract Channel channel { get; }

    /// <summary>The device identifier.</summary>
    public abstract string udid { get; }

    /// <summary>Asks the platform's local user to authenticate; the result is ignored.</summary>
    public virtual void Login() => Engine.Social.Authenticate();

    public virtual bool IsNeedShowMoreGame() => false;

    public virtual void MoreGameClick()
    {
    }

    public virtual bool IsInstallShortcut() => true;

    public virtual void InstallShortcut()
    {
    }

    public virtual void OnMiniMoreGameClick(string url) => Engine.Log.Info("OnMiniMoreGameClick:" + url);

    public virtual bool IsNeedShowPrivacy() => false;

    public virtual bool IsNeedShowFeedBack() => false;

    public virtual void ShowPrivacy(PrivacyType type)
    {
    }

    public virtual bool IsNeedShowLogout() => false;

    public virtual void ShowLogout()
    {
    }

    public virtual bool IsNeedShowAntiAddiction() => false;

    public virtual void ShowAntiAddction()
    {
    }

    /// <summary>The phone's system API level; -1 where there is no phone system.</summary>
    public virtual int GetSystemVersion() => -1;
}
