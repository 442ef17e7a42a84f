/*
 * Plays the phone's part in the advertisement flows: a test asks the facade for an ad, then fires
 * the show, reward, failure and hide callbacks by name in a chosen order. The constructor makes
 * ads available and turns the show calls into no-ops, so nothing answers until the test does.
 * Rewarded requests report into a shared list, whose length shows how often a request finished and
 * whose values show with what result. Time is stepped by hand to test the window in which a reward
 * may still arrive after the hide.
 */
using Arrowstorm.Game.platform;

namespace Arrowstorm.Game.Tests.Platform;

/// <summary>The advertisement flows of the bridge implementation, driven by scripted phone-side callbacks.</summary>
public sealed class BridgeAdsTests : IDisposable
{
    /// <summary>
    /// Frames of 0.1 s make the waiting times easy to count: Step(1.0) is ten frames.
    /// </summary>
    private readonly PlatformHost _run = new(frameSeconds: 0.1);
    private readonly ZyApplicationAndroidImp _app;
    private readonly List<bool> _results = new();

    public BridgeAdsTests()
    {
        // The phone shows what it is asked to and answers only when the test says so.
        foreach (var method in new[] { "IsInterstitialAdAvailableForTag", "IsStaticInterstitialAdAvailableForTag", "IsIncentivizedAdAvailableForTag" })
        {
            _run.Java.RegisterMethod(JavaClasses.UBridge, method, _ => true);
        }
        // Without these no-ops the desktop side would open and close the ad by itself, with no
        // reward, and spoil the scripted order.
        foreach (var method in new[] { "ShowInterstitialAdForTag", "ShowStaticInterstitialAdForTag", "ShowIncentivizedAdForTag" })
        {
            _run.Java.RegisterMethod(JavaClasses.UBridge, method, _ => null);
        }
        _app = _run.Facade<ZyApplicationAndroidImp>();
    }

    public void Dispose() => _run.Dispose();

    private void Step(double seconds) => _run.Host.RunFor(seconds);

    [Fact]
    public void A_reward_before_the_hide_finishes_at_the_hide_with_true()
    {
        _app.ShowIncentivizedAd(_results.Add);
        _run.Callback("callback_didShowAdWithTag");
        _run.Callback("callback_didCompleteAdWithTag");
        // The reward alone reports nothing; it is remembered until the ad has left the screen.
        Assert.Empty(_results);
        _run.Callback("callback_didHideAdWithTag");
        Assert.Equal([true], _results);
    }

    [Fact]
    public void A_reward_one_second_after_the_hide_finishes_at_the_reward_with_true()
    {
        _app.ShowIncentivizedAdForTag("chest", _results.Add);
        _run.Callback("callback_didShowAdWithTag", "chest");
        _run.Callback("callback_didHideAdWithTag", "chest");
        // One second is still inside the waiting window, so the request is open and the late
        // reward can settle it.
        Step(1.0);
        Assert.Empty(_results);
        _run.Callback("callback_didCompleteAdWithTag", "chest");
        Assert.Equal([true], _results);
        Step(2.0); // the cancelled window does not finish a second time
        Assert.Equal([true], _results);
    }

    [Fact]
    public void A_hide_without_a_result_finishes_with_false_when_the_window_runs_out_even_with_time_stopped()
    {
        _app.ShowIncentivizedAd(_results.Add);
        _run.Callback("callback_didShowAdWithTag");
        _run.Engine.Time.TimeScale = 0f; // as a phone side that forgot to restore it would leave it
        _run.Callback("callback_didHideAdWithTag");
        // The hide put the time scale back, so it is zeroed again: the window must then run out on
        // unscaled time.
        _run.Engine.Time.TimeScale = 0f;
        Step(1.7); // 1.8 s since the hide, counting the frame that delivered it
        Assert.Empty(_results);
        // This brings the time since the hide to 2.1 s, so the window closes somewhere between 1.8
        // s and 2.1 s.
        Step(0.3);
        Assert.Equal([false], _results);
        _run.Callback("callback_didCompleteAdWithTag"); // too late: the handlers are detached
        Assert.Equal([false], _results);
        // The late reward still shows in this flag, although the request has already reported
        // false and does not report again.
        Assert.True(_app.HasGettedADRewards);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void With_no_waiting_window_the_hide_finishes_at_once_with_what_is_known(bool rewardFirst, bool expected)
    {
        // A window of 0 leaves no time for a late reward, so the hide settles the request with
        // whatever came before it.
        _app.ShowIncentivizedAd(_results.Add, 0f);
        _run.Callback("callback_didShowAdWithTag");
        if (rewardFirst) _run.Callback("callback_didCompleteAdWithTag");
        _run.Callback("callback_didHideAdWithTag");
        Assert.Equal([expected], _results);
    }

    [Fact]
    public void A_new_request_replaces_the_one_in_progress_whose_callback_is_never_called()
    {
        var first = new List<bool>();
        _app.ShowIncentivizedAd(first.Add);
        _run.Callback("callback_didShowAdWithTag");
        _run.Callback("callback_didHideAdWithTag"); // the first request now waits for its result
        _app.ShowIncentivizedAd(_results.Add);
        _run.Callback("callback_didShowAdWithTag");
        _run.Callback("callback_didFailToCompleteAdWithTag");
        _run.Callback("callback_didHideAdWithTag");
        // Three seconds outlasts the first request's window, so a timer left running from it would
        // have added an entry to its list.
        Step(3);
        Assert.Empty(first);
        Assert.Equal([false], _results);
    }

    [Fact]
    public void An_interstitial_completes_when_its_ad_leaves_the_screen_and_only_then()
    {
        var completed = 0;
        _app.ShowInterstitialAd(() => completed++);
        _run.Callback("callback_didShowAdWithTag", "Interstitial");
        Assert.Equal(0, completed);
        _run.Callback("callback_didHideAdWithTag", "Interstitial");
        _run.Callback("callback_didHideAdWithTag", "Interstitial"); // detached after the first hide
        Assert.Equal(1, completed);
        Assert.Equal(["com.zyplay.UBridge.ShowInterstitialAdForTag(Interstitial)"], _run.Calls("ShowInterstitialAdForTag"));
    }

    [Fact]
    public void An_unavailable_interstitial_completes_at_once_without_being_shown()
    {
        // Registering the method again replaces the constructor's answer of true.
        _run.Java.RegisterMethod(JavaClasses.UBridge, "IsStaticInterstitialAdAvailableForTag", _ => false);
        var completed = 0;
        // The completion runs although no ad is shown, so a caller waiting on it can carry on.
        _app.ShowStaticInterstitialAdForTag("pause", () => completed++);
        Assert.Equal(1, completed);
        Assert.Empty(_run.Calls("ShowStaticInterstitialAdForTag"));
    }

    [Fact]
    public void With_ads_switched_off_remotely_nothing_is_available_or_shown_and_interstitials_complete_at_once()
    {
        _app.CanAdsByRemote = false;
        // The banner switch is left on so that only the general ads switch can be what stops the
        // banner.
        _app.CanShowBannerRemote = true;
        _run.Java.ClearRecordedCalls();
        var completed = 0;

        Assert.False(_app.IsInterstitialAdAvailable());
        Assert.False(_app.IsStaticInterstitialAdAvailableForTag("x"));
        Assert.False(_app.IsIncentivizedAdAvailable());
        _app.ShowBanner(true, "home");
        _app.ShowBannerNoRemote(false);
        _app.ShowInterstitialAd(() => completed++);

        Assert.Equal(1, completed);
        // Cleared just before, the record stays empty, so even the availability questions are
        // answered without asking the phone.
        Assert.Empty(_run.Java.Calls);
    }

    [Fact]
    public void Without_the_banner_switch_only_the_remote_free_banner_shows()
    {
        _app.CanAdsByRemote = true;
        _app.CanShowBannerRemote = false;
        _app.ShowBanner(true, "home");
        _app.ShowBanner(false);
        // The two calls before this one are stopped by the banner switch; this one skips it, so
        // exactly one call is recorded, with the default tag and placed at the bottom.
        _app.ShowBannerNoRemote(false);
        Assert.Equal(["com.zyplay.UBridge.ShowBanner(False, Banner)"], _run.Calls("ShowBanner"));
        Assert.True(_run.Phone.BannerVisible);
        Assert.Equal(("Banner", false), (_run.Phone.BannerTag, _run.Phone.BannerOnTop));
    }

    [Fact]
    public void A_full_screen_ad_silences_sound_and_stops_game_time_until_it_leaves()
    {
        var shown = 0;
        var hidden = 0;
        _app.onDidShowAd += () => shown++;
        _app.onDidHideAd += () => hidden++;
        _run.Engine.Time.TimeScale = 0.1f; // slow motion when the ad comes up

        _run.Callback("callback_didShowAdWithTag", "x");
        // The scale in force is saved before time stops, and the hide must return to that 0.1, not
        // to 1, or the ad would cut slow motion short.
        Assert.Equal((0f, 0f, 0.1f), (_run.Engine.Audio.MasterVolume, _run.Engine.Time.TimeScale, _app.saveTimeScale));
        Assert.False(_app.HasGettedADRewards);

        _run.Callback("callback_didHideAdWithTag", "x");
        Assert.Equal((1f, 0.1f), (_run.Engine.Audio.MasterVolume, _run.Engine.Time.TimeScale));
        Assert.Equal((1, 1), (shown, hidden));
        Assert.Equal(1, _run.LogCount(Arrowstorm.Engine.Logging.LogLevel.Info, "NAV-callback_didShowAdWithTagx"));
    }

    [Fact]
    public void On_the_desktop_no_ad_is_available_and_one_shown_anyway_opens_and_closes_without_reward()
    {
        // A separate host is needed because the shared one has had its desktop answers replaced in
        // the constructor.
        using var desktop = new PlatformHost();
        var app = desktop.Facade<ZyApplicationAndroidImp>();
        Assert.False(app.IsIncentivizedAdAvailable());
        app.ShowIncentivizedAd(_results.Add);
        desktop.Host.Step();
        Assert.Equal([false], _results);
        Assert.Equal(1f, desktop.Engine.Time.TimeScale);
    }
}
