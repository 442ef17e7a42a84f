using Arrowstorm.Game.data;

namespace Arrowstorm.Game.platform;

// What the phone side sends back. Each callback is called by name on "__zyapplication__" with one string
// (ignored by those that take none), on the main thread; they act even when no ad was asked for here.
public abstract partial class ZyApplication
{
    public void callback_bannerWasClicked(string tag)
    {
        LogTagged(nameof(callback_bannerWasClicked), tag);
        onBannerWasClicked?.Invoke();
    }

    /// <summary>A full-screen ad came up: no reward yet, sound off, game time stopped until it goes.</summary>
    public void callback_didShowAdWithTag(string tag)
    {
        LogTagged(nameof(callback_didShowAdWithTag), tag);
        HasGettedADRewards = false;
        Engine.Audio.MasterVolume = 0f;
        saveTimeScale = Engine.Time.TimeScale;
        Engine.Time.TimeScale = 0f;
        onDidShowAd?.Invoke();
    }

    public void callback_didHideAdWithTag(string tag)
    {
        LogTagged(nameof(callback_didHideAdWithTag), tag);
        Engine.Audio.MasterVolume = 1f;
        Engine.Time.TimeScale = saveTimeScale;
        onDidHideAd?.Invoke();
    }

    public void callback_didClickAdWithTag(string tag)
    {
        LogTagged(nameof(callback_didClickAdWithTag), tag);
        onADWasClicked?.Invoke();
    }

    public void callback_didCompleteAdWithTag(string tag)
    {
        LogTagged(nameof(callback_didCompleteAdWithTag), tag);
        HasGettedADRewards = true;
        onDidCompleteAdRewards?.Invoke();
    }

    public void callback_didFailToCompleteAdWithTag(string tag)
    {
        LogTagged(nameof(callback_didFailToCompleteAdWithTag), tag);
        HasGettedADRewards = false;
        onDidCompleteAdRewardsFailed?.Invoke();
    }

    public void callback_socialShareResult(string result)
    {
        Engine.Log.Info("socialShareResult:" + result);
        mShareCallback?.Invoke(result);
    }

    public void callback_completeSocialLogin(string userId)
    {
        Engine.Log.Info("NAV-" + nameof(callback_completeSocialLogin));
        onSocialLogin?.Invoke(true, userId);
    }

    public void callback_failedSocialLogin()
    {
        Engine.Log.Info("NAV-" + nameof(callback_failedSocialLogin));
        onSocialLogin?.Invoke(false, "");
    }

    public void callback_didInstallShortcut() => onInstallShortcutSuccess?.Invoke();

    /// <summary>The answer to the notification-permission request, "1" granted or "0" refused. Only the first answer
    /// ever is recorded (and reported); any other text is ignored.</summary>
    public void callback_registerNotificationResult(string result)
    {
        if (GamePlayerPrefs.HasKey(NotifyResultKey)) return;
        bool granted;
        switch (result)
        {
            case "1":
                granted = true;
                break;
            case "0":
                granted = false;
                break;
            default:
                return;
        }
        EngineAnalyticsCustom(NotifyResultKey, new Dictionary<string, object> { ["result"] = granted });
        GamePlayerPrefs.SetInt(NotifyResultKey, granted ? 1 : 0);
    }

    public void callback_registerNotification_launch() => EngineAnalyticsCustom("regNotifyLanuch");

    private void LogTagged(string callback, string tag) => Engine.Log.Info("NAV-" + callback + tag);
}
