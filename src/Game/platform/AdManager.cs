using System.Globalization;
using Arrowstorm.Game.app;
using Arrowstorm.Game.core;
using Arrowstorm.Game.data;
using Arrowstorm.Game.ui;

namespace Arrowstorm.Game.platform;

/// <summary>
/// The game's policy in front of the facade's advertisements: a minimum spacing between interstitials, a
/// per-placement cooldown for rewarded videos that survives restarts, a tip when no rewarded video is ready,
/// the bottom banner, and an analytics event for every attempt.
/// </summary>
/// <remarks>
/// <para>Main thread only. The rewarded result handler runs when the facade reports the outcome (inside the show
/// call with the simulating facade).</para>
/// <para>A cooldown's end is stored as seconds since 1970-01-01 UTC in invariant text, so it reads back the same
/// under any culture and across time-zone changes. A stored text that does not parse counts as no cooldown (with
/// a warning) instead of failing the caller.</para>
/// </remarks>
public class AdManager : Singleton<AdManager>
{
    public const string REWARD_VIDEO_COOLDOWN_KEY_PREFIX = "RewardVideoCD_";

    /// <summary>Remote setting: length of a rewarded-video cooldown in seconds.</summary>
    public const string RewardCooldownRemoteKey = "show_rewardVideoCD";

    /// <summary>String-table key of the tip shown when no rewarded video is ready.</summary>
    public const string NotReadyTipKey = "@adsunload";

    /// <summary>Minimum spacing between interstitials, in seconds.</summary>
    public int rewardVideoCD_Time = 30;

    /// <summary>When the last interstitial started or the last rewarded video paid out (local wall time).</summary>
    public DateTime s_last_show_ads_time;

    /// <summary>Placement key of the last rewarded request reported as not ready.</summary>
    public string lastFailType = "";

    private readonly Action _resetInterTime;

    public AdManager() => _resetInterTime = ResetInterTime;

    protected override void Awake() => s_last_show_ads_time = Now;

    private DateTime Now => Engine.WallClock.Now;

    public void PlayInterstitial(Dictionary<string, object>? parameters) => PlayInterstitialCore(parameters, null);

    public void PlayInterstitialAndTag(Dictionary<string, object>? parameters, string tag) => PlayInterstitialCore(parameters, tag);

    /// <summary>Starts a rewarded video if one is ready; false (and a tip) otherwise. The cooldown is not
    /// consulted here: callers that want it ask <see cref="IsCD"/> first.</summary>
    public bool PlayIncentivized(string adsKey, Action<bool> completed, Dictionary<string, object>? parameters, bool isCD)
        => PlayIncentivizedCore(adsKey, null, completed, parameters, isCD);

    public bool PlayIncentivizedAndTag(string adsKey, string tag, Action<bool> completed, Dictionary<string, object>? parameters, bool isCD)
        => PlayIncentivizedCore(adsKey, tag, completed, parameters, isCD);

    /// <summary>Starts the cooldown of <paramref name="key"/>: "show_rewardVideoCD" seconds from now.</summary>
    public void SetCD(string key)
    {
        var seconds = Engine.RemoteSettings.GetInt(RewardCooldownRemoteKey, 30);
        var end = Now.AddSeconds(seconds);
        GamePlayerPrefs.SetString(REWARD_VIDEO_COOLDOWN_KEY_PREFIX + key, ToStoredText(end));
    }

    /// <summary>The stored end of <paramref name="key"/>'s cooldown in local time; <see cref="DateTime.MinValue"/>
    /// when none was ever set.</summary>
    public DateTime GetCDEndTime(string key)
    {
        var storeKey = REWARD_VIDEO_COOLDOWN_KEY_PREFIX + key;
        if (!GamePlayerPrefs.HasKey(storeKey)) return DateTime.MinValue;
        var text = GamePlayerPrefs.GetString(storeKey, "");
        if (TryFromStoredText(text, out var end)) return end;
        Engine.Log.Warning($"AdManager: cooldown \"{storeKey}\" holds \"{text}\", which is not a time; treated as no cooldown");
        return DateTime.MinValue;
    }

    /// <summary>True while the stored end is later than now; an end equal to now has run out.</summary>
    public bool IsCD(string key) => GetCDEndTime(key) > Now;

    public void ResetInterTime() => s_last_show_ads_time = Now;

    /// <summary>Shows the bottom banner once "first_loading_ban" is set; hides it otherwise.</summary>
    public void ShowBanner()
    {
        var app = GameApplication.Instance;
        if (GamePlayerPrefs.GetBool("first_loading_ban")) app.ShowBannerNoRemote(false);
        else app.HideBanner();
    }

    public void HideBanner() => GameApplication.Instance.HideBanner();

    /// <summary>Seconds since 1970-01-01 UTC, round-trip invariant text.</summary>
    public static string ToStoredText(DateTime local)
    {
        var utc = local.Kind == DateTimeKind.Utc ? local : local.ToUniversalTime();
        return (utc - DateTime.UnixEpoch).TotalSeconds.ToString("R", CultureInfo.InvariantCulture);
    }

    public static bool TryFromStoredText(string text, out DateTime local)
    {
        local = DateTime.MinValue;
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !double.IsFinite(seconds))
        {
            return false;
        }
        var min = (DateTime.MinValue - DateTime.UnixEpoch).TotalSeconds;
        var max = (DateTime.MaxValue - DateTime.UnixEpoch).TotalSeconds;
        if (seconds <= min || seconds >= max) return false;
        local = DateTime.SpecifyKind(DateTime.UnixEpoch.AddSeconds(seconds), DateTimeKind.Utc).ToLocalTime();
        return true;
    }

    private void PlayInterstitialCore(Dictionary<string, object>? parameters, string? tag)
    {
        if ((Now - s_last_show_ads_time).TotalSeconds < rewardVideoCD_Time) return;
        var app = GameApplication.Instance;
        if (app.IsInterstitialAdAvailable())
        {
            ResetInterTime();
            if (tag is null) app.ShowInterstitialAd(_resetInterTime);
            else app.ShowInterstitialAdForTag(tag, _resetInterTime);
            var sent = new Dictionary<string, object>
            {
                ["chapter"] = GameManager.Chapter,
                ["type"] = "finish",
                ["action"] = "start",
            };
            if (parameters is { Count: > 0 })
            {
                // The three entries above are the event's own; a caller's entry of the same name does not replace them.
                foreach (var (k, v) in parameters) sent.TryAdd(k, v);
            }
            AnalyseTools.Send("ads", "interstitial", sent, false);
        }
        else
        {
            AnalyseTools.Send("ads", "interstitialFail", new Dictionary<string, object> { ["network"] = Engine.Network.Reachability }, false);
        }
    }

    private bool PlayIncentivizedCore(string adsKey, string? tag, Action<bool> completed, Dictionary<string, object>? parameters, bool isCD)
    {
        ArgumentNullException.ThrowIfNull(completed);
        var app = GameApplication.Instance;
        var available = tag is null ? app.IsIncentivizedAdAvailable() : app.IsIncentivizedAdAvailableForTag(tag);
        if (available)
        {
            void OnResult(bool rewarded)
            {
                if (rewarded)
                {
                    ResetInterTime();
                    if (isCD) SetCD(adsKey);
                    var sent = parameters ?? new Dictionary<string, object>();
                    sent["adsKey"] = adsKey;
                    sent["action"] = "finish";
                    AnalyseTools.Send("rewardedVideo", "", sent, false);
                }
                else
                {
                    AnalyseTools.Send("rewardedVideoFail", "", new Dictionary<string, object> { ["action"] = "fail", ["reason"] = "cancel" }, false);
                }
                completed(rewarded);
            }

            if (tag is null) app.ShowIncentivizedAd(OnResult);
            else app.ShowIncentivizedAdForTag(tag, OnResult);
            return true;
        }

        UGUITipsPanel.PopupForTemp(NotReadyTipKey);
        if (adsKey == lastFailType) return false;
        lastFailType = adsKey;
        AnalyseTools.Send("rewardedVideoFail", "", new Dictionary<string, object>
        {
            ["action"] = "fail",
            ["reason"] = "notready",
            ["network"] = Engine.Network.Reachability.ToString(),
        }, false);
        return false;
    }
}
