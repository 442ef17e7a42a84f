/*
 * Runs the ad policy with the clock, the network state and the advertisements under test control.
 * The constructor boots a host, sends analytics to a recording sink and makes ScriptedAdFacade the
 * game's application instance. A test then sets the facade's ready flags, calls AdManager, and
 * reads back shows, callbacks and events. Where interstitial spacing matters, the test touches Ads
 * first, because the thirty seconds count from the manager's creation. The sink is static state,
 * so Dispose clears it before the host goes.
 */
using System.Globalization;
using Arrowstorm.Engine.Logging;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Services;
using Arrowstorm.Engine.Storage;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.app;
using Arrowstorm.Game.core;
using Arrowstorm.Game.data;
using Arrowstorm.Game.platform;
using Arrowstorm.Game.ui;
using Arrowstorm.Game.Tests.Data;
using Arrowstorm.Game.Tests.Platform;

namespace Arrowstorm.Game.Tests.Ads;

/// <summary>
/// The ad policy against a scripted facade: interstitial spacing, rewarded results, the once-in-a-row report of a
/// video that is not ready, cooldowns on the wall clock and across a restart, and the banner switch.
/// </summary>
public sealed class AdManagerTests : IDisposable
{
    private readonly PlatformHost _run;
    private readonly RecordingAnalyticsSink _events = new();
    private readonly ScriptedAdFacade _app;

    /// <summary>
    /// The host gets a data folder because the cooldown tests write remote settings into it and
    /// open a key-value store there.
    /// </summary>
    public AdManagerTests() : this(new PlatformHost(withDataFolder: true))
    {
    }

    private AdManagerTests(PlatformHost run)
    {
        _run = run;
        // Pinned because the failure reports carry the network state, and the asserts compare it
        // with this value on whatever machine runs them.
        _run.Engine.Network.Override = NetworkReachability.ReachableViaLocalAreaNetwork;
        AnalyseTools.Sink = _events;
        _app = _run.Facade<ScriptedAdFacade>();
        // If another object were the static instance, the flags set below would script a facade
        // the game does not use.
        Assert.Same(_app, GameApplication.Instance);
    }

    public void Dispose()
    {
        // Cleared first, so that nothing raised while the host shuts down, or by a later test,
        // lands in this test's list.
        AnalyseTools.Sink = null;
        _run.Dispose();
    }

    /// <summary>
    /// Reads the static instance at each use; the bare `_ = Ads` in the tests exists to bring the
    /// manager to life at a known time.
    /// </summary>
    private static AdManager Ads => AdManager.Instance!;

    private void Wait(double seconds) => _run.Clock.Advance(TimeSpan.FromSeconds(seconds));

    private List<string> EventNames() => _events.Events.Select(e => e.Name).ToList();

    [Fact]
    public void Interstitials_keep_thirty_seconds_apart_counted_from_creation_start_and_end()
    {
        _ = Ads; // created now: the spacing starts here
        _app.InterstitialReady = true;
        Wait(29.9);
        Ads.PlayInterstitial(null);
        // A request refused by the spacing is silent: it neither shows an ad nor leaves an event,
        // unlike one that finds no ad ready.
        Assert.Equal(0, _app.InterstitialShows);
        Assert.Empty(_events.Events);

        // 29.9 + 0.1 lands on the thirty-second mark itself, which already allows a show.
        Wait(0.1);
        Ads.PlayInterstitial(new Dictionary<string, object> { ["where"] = "win", ["chapter"] = 99 });
        Assert.Equal(1, _app.InterstitialShows);
        var (name, p) = Assert.Single(_events.Events);
        Assert.Equal("ads-interstitial", name);
        // The manager's own entries come first and win: the caller's chapter 99 is dropped, while
        // its "where" is appended.
        Assert.Equal(["chapter", "type", "action", "where"], p!.Keys.ToList());
        Assert.Equal(GameManager.Chapter, p["chapter"]);
        Assert.Equal(("finish", "start", "win"), (p["type"], p["action"], p["where"]));

        Wait(10);
        Ads.PlayInterstitial(null); // ten seconds after the last start: nothing at all
        Assert.Equal(1, _app.InterstitialShows);
        Assert.Single(_events.Events);

        // The ad ends 25 s after it started: the spacing counts again from its end.
        Wait(15);
        _app.FinishInterstitial();
        // Now 29 s after the end but 54 s after the start, so a refusal here can only come from
        // counting again at the end.
        Wait(29);
        Ads.PlayInterstitial(null);
        Assert.Equal(1, _app.InterstitialShows);
        Wait(1);
        // The facade throws if asked for tagged availability, so this also proves that the tagged
        // call checks the untagged flag.
        Ads.PlayInterstitialAndTag(null, "level_end");
        Assert.Equal(2, _app.InterstitialShows);
        Assert.Equal("level_end", _app.LastInterstitialTag);
    }

    [Fact]
    public void An_interstitial_that_is_not_available_is_reported_with_the_network_and_does_not_restart_the_spacing()
    {
        _ = Ads;
        Wait(30);
        Ads.PlayInterstitial(new Dictionary<string, object> { ["where"] = "win" });
        // Made at the same instant as the call above. Had that failed attempt restarted the
        // spacing, this one would be refused silently and the list would hold one event.
        Ads.PlayInterstitial(null);
        Assert.Equal(0, _app.InterstitialShows);
        Assert.Equal(["ads-interstitialFail", "ads-interstitialFail"], EventNames());
        var p = _events.Events[0].Parameters!;
        // The caller's "where" is left out of the failure report.
        Assert.Equal(["network"], p.Keys.ToList());
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, p["network"]);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_rewarded_result_is_reported_then_handed_to_the_caller(bool rewarded, bool isCD)
    {
        _ = Ads;
        // Twenty seconds now and ten more at the end make thirty since creation, which is what
        // separates a restarted spacing from an untouched one.
        Wait(20);
        _app.RewardedReady = true;
        _app.RewardedOutcome = rewarded;
        var results = new List<bool>();
        var extra = new Dictionary<string, object> { ["where"] = "chest" };

        // True means the video was put on. The scripted facade answers inside the call, so the
        // result is already in the list on return.
        Assert.True(Ads.PlayIncentivized("chest", results.Add, extra, isCD));

        Assert.Equal([rewarded], results);
        var (name, p) = Assert.Single(_events.Events);
        if (rewarded)
        {
            Assert.Equal("rewardedVideo", name);
            // Here the caller's entries come before the manager's, the reverse of the interstitial
            // event.
            Assert.Equal(["where", "adsKey", "action"], p!.Keys.ToList());
            Assert.Equal(("chest", "finish"), (p["adsKey"], p["action"]));
        }
        else
        {
            Assert.Equal("rewardedVideoFail", name);
            Assert.Equal(("fail", "cancel"), (p!["action"], p["reason"]));
            Assert.Equal(2, p.Count);
        }
        // The cooldown needs both a finished video and the caller's request for one; a cancel with
        // isCD set leaves the placement free.
        Assert.Equal(rewarded && isCD, Ads.IsCD("chest"));

        // A reward restarts the interstitial spacing; a cancel does not.
        _app.InterstitialReady = true;
        // After a reward only 10 of the 30 seconds have passed, so nothing shows; after a cancel
        // the count still runs from creation and has reached 30.
        Wait(10);
        Ads.PlayInterstitial(null);
        Assert.Equal(rewarded ? 0 : 1, _app.InterstitialShows);
    }

    [Fact]
    public void A_video_that_is_not_ready_shows_the_tip_every_time_but_reports_once_per_run_of_the_same_placement()
    {
        // The tip goes to the upper canvas, as in the game scene.
        Arrowstorm.Game.content.UI.UiContent.Register(_run.Engine);
        // No scene is loaded here, so the canvas path the tip needs is built by hand.
        var top = new GameObject("Canvas_Top", new GameObject("UICanva").Transform);
        top.AddComponent<RectTransform>().Stretch();
        top.AddComponent<Canvas>();
        var tips = 0;
        var results = new List<bool>();
        // The report is held back only while the key equals the previous one: a reports, a is
        // quiet, b reports, a reports again, a is quiet. That gives three events for five tips.
        foreach (var key in new[] { "a", "a", "b", "a", "a" })
        {
            Assert.False(Ads.PlayIncentivized(key, results.Add, null, true));
            var text = ZyUtils.FindComponent<Text>(UGUITipsPanel.LiveTips?.GameObject, "Text");
            if (text?.Value == "The video is not ready yet. Please try again later.") tips++;
            if (text is not null) text.Value = ""; // so the next call must write it again
        }
        // The last key was "a", so the tagged call adds no fourth event: tag and placement are
        // separate, and the placement decides.
        Assert.False(Ads.PlayIncentivizedAndTag("a", "shop", results.Add, null, true));

        // A video that is not ready is answered by the false return alone; the callback is not run
        // with false.
        Assert.Empty(results);
        Assert.Equal(5, tips);
        Assert.Equal(["rewardedVideoFail", "rewardedVideoFail", "rewardedVideoFail"], EventNames());
        var p = _events.Events[0].Parameters!;
        // The network goes out as its name in text here, whereas the interstitial failure carries
        // the enum value.
        Assert.Equal(("fail", "notready", "ReachableViaLocalAreaNetwork"), (p["action"], p["reason"], p["network"]));
        Assert.Equal("shop", _app.LastRewardedTagAsked);

        // A success does not re-enable the report for the same placement.
        _app.RewardedReady = true;
        Assert.True(Ads.PlayIncentivized("a", results.Add, null, false));
        _app.RewardedReady = false;
        // The placement is still "a" from before the success, so the count stays at three;
        // forgetting it on success would make four.
        Ads.PlayIncentivized("a", results.Add, null, false);
        Assert.Equal(3, _events.Events.Count(e => e.Name == "rewardedVideoFail"));
    }

    [Theory]
    [InlineData(null, 29.0, true)]
    [InlineData(null, 30.0, false)] // an end equal to now has run out
    [InlineData(5, 4.5, true)]
    [InlineData(5, 5.0, false)]
    public void A_cooldown_lasts_the_remote_length_or_thirty_seconds(int? remote, double after, bool expected)
    {
        if (remote is { } seconds)
        {
            // The doubled braces are escapes: 5 writes { "show_rewardVideoCD": 5 }. The file must
            // be in place before Reload reads it.
            File.WriteAllText(Path.Combine(_run.DataFolder!, RemoteSettings.FileName), $"{{ \"show_rewardVideoCD\": {seconds} }}");
            _run.Engine.RemoteSettings.Reload();
        }
        Assert.False(Ads.IsCD("a"));
        // With nothing stored the end is the earliest possible time, so any clock reading is past
        // it.
        Assert.Equal(DateTime.MinValue, Ads.GetCDEndTime("a"));

        Ads.SetCD("a");
        Wait(after);
        Assert.Equal(expected, Ads.IsCD("a"));
        // Cooldowns are kept per placement: setting "a" leaves "b" free.
        Assert.False(Ads.IsCD("b"));
    }

    [Fact]
    public void A_cooldown_set_under_one_culture_holds_after_a_restart_under_another()
    {
        var folder = _run.DataFolder!;
        var log = new EngineLog { ToConsole = false };
        var before = CultureInfo.CurrentCulture;
        DateTime end;
        try
        {
            // The first of December suits this test because day-first text such as 01.12 can be
            // read as the twelfth of January under en-US. The stored form must not depend on the
            // culture.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            // The block disposes the first host before the second opens the same folder, which
            // stands for quitting and starting again.
            using (var first = new PlatformHost(now: new DateTime(2026, 12, 1, 9, 0, 0), store: SqliteKeyValueStore.Open(folder, log)))
            {
                first.Facade<ScriptedAdFacade>();
                AdManager.Instance!.SetCD("revive");
                end = AdManager.Instance.GetCDEndTime("revive");
            }

            CultureInfo.CurrentCulture = new CultureInfo("en-US");
            // Starts 20 s after the first host's clock, leaving 10 of the default 30 seconds to
            // run.
            using var second = new PlatformHost(now: new DateTime(2026, 12, 1, 9, 0, 20), store: SqliteKeyValueStore.Open(folder, log));
            second.Facade<ScriptedAdFacade>();
            Assert.Equal(end, AdManager.Instance!.GetCDEndTime("revive"));
            Assert.Equal(new DateTime(2026, 12, 1, 9, 0, 30), AdManager.Instance.GetCDEndTime("revive"));
            Assert.True(AdManager.Instance.IsCD("revive"));
            second.Clock.Advance(TimeSpan.FromSeconds(10));
            Assert.False(AdManager.Instance.IsCD("revive"));
        }
        finally
        {
            // Restored even when an assert fails, so the changed culture does not leak into other
            // code on this thread.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData("01.12.2026 09:00:30")]
    [InlineData("")]
    [InlineData("NaN")]
    [InlineData("1e300")]
    public void A_stored_end_that_is_not_a_time_counts_as_no_cooldown_with_a_warning(string stored)
    {
        // Written past the manager, under the key it reads itself. The cases include a date in one
        // culture's format and a number far beyond any date.
        GamePlayerPrefs.SetString(AdManager.REWARD_VIDEO_COOLDOWN_KEY_PREFIX + "a", stored);
        Assert.False(Ads.IsCD("a"));
        Assert.Equal(1, _run.LogCount(LogLevel.Warning, "RewardVideoCD_a"));
    }

    [Theory]
    [InlineData(null, "HideBanner")]
    [InlineData(false, "HideBanner")]
    [InlineData(true, "ShowBannerNoRemote(False)")]
    public void The_banner_shows_only_once_the_first_loading_flag_is_set(bool? flag, string expected)
    {
        // Null leaves the key unwritten, so an absent flag is tested apart from a stored false.
        if (flag is { } f) GamePlayerPrefs.SetBool("first_loading_ban", f);
        Ads.ShowBanner();
        Ads.HideBanner();
        // ShowBanner without the flag actively hides the banner, so two HideBanner calls are
        // expected in those cases, not one.
        Assert.Equal([expected, "HideBanner"], _app.BannerCalls);
    }
}

/// <summary>The game's facade with advertisements the test controls; every other service is the real one.</summary>
internal sealed class ScriptedAdFacade : GameApplication
{
    /// <summary>
    /// Completion of the latest show, held until a test ends the ad through FinishInterstitial;
    /// this lets the clock move while an ad is on screen.
    /// </summary>
    private Action? _interstitialCompleted;

    public bool InterstitialReady { get; set; }

    public bool RewardedReady { get; set; }

    public bool RewardedOutcome { get; set; } = true;

    public int InterstitialShows { get; private set; }

    public string? LastInterstitialTag { get; private set; }

    public string? LastRewardedTagAsked { get; private set; }

    public List<string> BannerCalls { get; } = [];

    public override bool IsInterstitialAdAvailable() => InterstitialReady;

    public override bool IsInterstitialAdAvailableForTag(string tag) => throw new InvalidOperationException("the tagged interstitial asks the untagged availability");

    public override void ShowInterstitialAd(Action? completed) => Show(null, completed);

    public override void ShowInterstitialAdForTag(string tag, Action? completed) => Show(tag, completed);

    public void FinishInterstitial() => _interstitialCompleted?.Invoke();

    public override bool IsIncentivizedAdAvailable() => RewardedReady;

    public override bool IsIncentivizedAdAvailableForTag(string tag)
    {
        // Noted before the answer, so a test can see which tag was asked even when no video is
        // ready.
        LastRewardedTagAsked = tag;
        return RewardedReady;
    }

    /// <summary>
    /// Calls back before returning, with no time passing between start and result.
    /// </summary>
    public override void ShowIncentivizedAd(Action<bool>? callback) => callback?.Invoke(RewardedOutcome);

    public override void ShowIncentivizedAdForTag(string tag, Action<bool>? callback) => callback?.Invoke(RewardedOutcome);

    public override void ShowBannerNoRemote(bool isTop) => BannerCalls.Add($"ShowBannerNoRemote({isTop})");

    public override void HideBanner() => BannerCalls.Add("HideBanner");

    private void Show(string? tag, Action? completed)
    {
        InterstitialShows++;
        // An untagged show sets this back to null, so the value belongs to the latest show only.
        LastInterstitialTag = tag;
        _interstitialCompleted = completed;
    }
}
