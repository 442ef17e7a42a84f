using Arrowstorm.Engine.Tweening;

namespace Arrowstorm.Game.platform;

// Advertisements through the bridge. An interstitial's completion runs when the ad leaves the screen.
// A rewarded ad finishes at the later of its hide and its reward result, but waits at most
// _DelayCompleted seconds of real time after the hide; with no result by then it finishes without reward.
public partial class ZyApplicationAndroidImp
{
    private const float DefaultRewardWait = 2f;

    private Action? _lastCompleteInterstitialAdCallback;
    private Action? _lastCompleteStaticInterstitialAdCallback;
    private float _DelayCompleted;
    private Action<bool>? _lastCompleteIncentivizedADCallback;
    private Tween _finishTimer;

    // Created once, so that detaching finds the same delegate that was attached.
    private readonly Action _interstitialHidden;
    private readonly Action _staticInterstitialHidden;
    private readonly Action _rewardedHidden;
    private readonly Action _rewardedResult;

    public ZyApplicationAndroidImp()
    {
        _interstitialHidden = OnInterstitialHidden;
        _staticInterstitialHidden = OnStaticInterstitialHidden;
        _rewardedHidden = OnRewardedHidden;
        _rewardedResult = OnRewardedResult;
    }

    /// <summary>Shows a banner when both the all-ads and the banner remote switches allow it.</summary>
    public override void ShowBanner(bool isTop, string tag)
    {
        if (!CanAdsByRemote || !CanShowBannerRemote) return;
        Call("ShowBanner", isTop, tag);
    }

    public override void ShowBanner(bool isTop) => ShowBanner(isTop, "Banner");

    public override void ShowBannerNoRemote(bool isTop)
    {
        if (!CanAdsByRemote) return;
        Call("ShowBanner", isTop, "Banner");
    }

    public override void HideBanner() => Call("HideBanner");

    public override bool IsInterstitialAdAvailable() => IsInterstitialAdAvailableForTag("Interstitial");

    public override bool IsInterstitialAdAvailableForTag(string tag) => CanAdsByRemote && Call<bool>("IsInterstitialAdAvailableForTag", tag);

    public override void ShowInterstitialAd(Action? completed) => ShowInterstitialAdForTag("Interstitial", completed);

    public override void ShowInterstitialAd() => ShowInterstitialAdForTag("Interstitial", null);

    public override void ShowInterstitialAdForTag(string tag) => ShowInterstitialAdForTag(tag, null);

    /// <summary>Shows the ad and completes when it leaves the screen; with no ad available, completes at once.</summary>
    public override void ShowInterstitialAdForTag(string tag, Action? completed)
    {
        if (!IsInterstitialAdAvailableForTag(tag))
        {
            completed?.Invoke();
            return;
        }
        onDidHideAd -= _interstitialHidden;
        onDidHideAd += _interstitialHidden;
        _lastCompleteInterstitialAdCallback = completed;
        Call("ShowInterstitialAdForTag", tag);
    }

    public override bool IsStaticInterstitialAdAvailable() => IsStaticInterstitialAdAvailableForTag("StaticInterstitial");

    public override bool IsStaticInterstitialAdAvailableForTag(string tag) => CanAdsByRemote && Call<bool>("IsStaticInterstitialAdAvailableForTag", tag);

    public override void ShowStaticInterstitialAd(Action? completed) => ShowStaticInterstitialAdForTag("StaticInterstitial", completed);

    public override void ShowStaticInterstitialAd() => ShowStaticInterstitialAdForTag("StaticInterstitial", null);

    public override void ShowStaticInterstitialAdForTag(string tag) => ShowStaticInterstitialAdForTag(tag, null);

    public override void ShowStaticInterstitialAdForTag(string tag, Action? completed)
    {
        if (!IsStaticInterstitialAdAvailableForTag(tag))
        {
            completed?.Invoke();
            return;
        }
        onDidHideAd -= _staticInterstitialHidden;
        onDidHideAd += _staticInterstitialHidden;
        _lastCompleteStaticInterstitialAdCallback = completed;
        Call("ShowStaticInterstitialAdForTag", tag);
    }

    public override bool IsIncentivizedAdAvailable() => IsIncentivizedAdAvailableForTag("");

    public override bool IsIncentivizedAdAvailableForTag(string tag) => CanAdsByRemote && Call<bool>("IsIncentivizedAdAvailableForTag", tag);

    public override void ShowIncentivizedAd(Action<bool>? callback, float maxWaitingtimeForRewards) => ShowIncentivizedAdForTag("", callback, maxWaitingtimeForRewards);

    public override void ShowIncentivizedAd(Action<bool>? callback) => ShowIncentivizedAdForTag("", callback, DefaultRewardWait);

    public override void ShowIncentivizedAdForTag(string tag, Action<bool>? callback) => ShowIncentivizedAdForTag(tag, callback, DefaultRewardWait);

    /// <summary>Shows a rewarded ad without asking whether one is available (callers ask first). A new request
    /// replaces the one in progress, whose callback is then never called.</summary>
    public override void ShowIncentivizedAdForTag(string tag, Action<bool>? callback, float maxWaitingtimeForRewards)
    {
        _DelayCompleted = maxWaitingtimeForRewards;
        _lastCompleteIncentivizedADCallback = callback;
        DetachRewardedHandlers();
        onDidHideAd += _rewardedHidden;
        onDidCompleteAdRewards += _rewardedResult;
        onDidCompleteAdRewardsFailed += _rewardedResult;
        _finishTimer.Kill();
        Call("ShowIncentivizedAdForTag", tag);
    }

    private void OnInterstitialHidden()
    {
        onDidHideAd -= _interstitialHidden;
        _lastCompleteInterstitialAdCallback?.Invoke();
    }

    private void OnStaticInterstitialHidden()
    {
        onDidHideAd -= _staticInterstitialHidden;
        _lastCompleteStaticInterstitialAdCallback?.Invoke();
    }

    private void OnRewardedResult()
    {
        if (_finishTimer.IsActive)
        {
            _finishTimer.Kill();
            onShowIncentivizedAdCompleted();
        }
        else
        {
            // The result is known: the coming hide finishes at once.
            _DelayCompleted = 0f;
        }
    }

    private void OnRewardedHidden()
    {
        if (_DelayCompleted > 0f)
        {
            // Real time: the phone side may leave the time scale at 0 after an ad.
            _finishTimer = Engine.Tweens.DelayedCall(_DelayCompleted, onShowIncentivizedAdCompleted, unscaled: true);
        }
        else
        {
            onShowIncentivizedAdCompleted();
        }
    }

    private void onShowIncentivizedAdCompleted()
    {
        DetachRewardedHandlers();
        _lastCompleteIncentivizedADCallback?.Invoke(HasGettedADRewards);
    }

    private void DetachRewardedHandlers()
    {
        onDidHideAd -= _rewardedHidden;
        onDidCompleteAdRewards -= _rewardedResult;
        onDidCompleteAdRewardsFailed -= _rewardedResult;
    }
}
