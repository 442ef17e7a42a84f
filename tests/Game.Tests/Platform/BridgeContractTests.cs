/*
 * Checks which calls the full Android facade and the simulating facade send over the recorded Java
 * bridge, and what they make of its answers. The main table feeds one theory: each row's operation
 * runs on both facades, with the recorder emptied before each run, and the recorded calls must
 * equal the row's text. Other tests register a bridge answer or change the engine's social state
 * first, then read what the facade returns. The recorder, the engine and the facades are all
 * reached through one PlatformHost, so calls of both facades land in the same record.
 */
using System.Globalization;
using Arrowstorm.Game.platform;
using Channel = Arrowstorm.Game.platform.ZyApplication.Channel;

namespace Arrowstorm.Game.Tests.Platform;

/// <summary>Which bridge method each facade operation calls, with which arguments, in each implementation.</summary>
public sealed class BridgeContractTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each table row gets its own
    /// host, and an answer registered in one case is gone in the next.
    /// </summary>
    private readonly PlatformHost _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// An enum of the tests' own, passed as a parameter value: the expected texts hold the member's
    /// name, Finish, and not its number 0.
    /// </summary>
    private enum Kind { Finish }

    // Operation, the calls the full bridge implementation makes, those the simulating one makes (null: none).
    public static TheoryData<string, Action<ZyApplication>, string?, string?> Operations => new()
    {
        { "banner", z => z.ShowBannerNoRemote(true), "ShowBanner(True, Banner)", null },
        { "hide banner", z => z.HideBanner(), "HideBanner()", null },
        { "interstitial available", z => z.IsInterstitialAdAvailable(), "IsInterstitialAdAvailableForTag(Interstitial)", null },
        { "static available", z => z.IsStaticInterstitialAdAvailable(), "IsStaticInterstitialAdAvailableForTag(StaticInterstitial)", null },
        { "rewarded available", z => z.IsIncentivizedAdAvailable(), "IsIncentivizedAdAvailableForTag()", null },
        { "gif", z => z.ShowGifAds(1, 2, 90, 0.5f), "ShowGifAds(1, 2, 90, 0.5)", null },
        { "hide gif", z => z.HideGifAds(), "HideGifAds()", null },
        { "quit", z => z.QuitApp(), "QuitApp()", "QuitApp()" },
        { "rate", z => z.RateByUrl(), "RateByUrl()", "RateByUrl()" },
        { "taptic", z => z.TapticImpact(ZyApplication.TapticImpactType.Heavy), "TapticImpact(2)", "TapticImpact(2)" },
        { "share", z => z.Share("look", "/tmp/a.png"), "Share(/tmp/a.png)", "Share(/tmp/a.png)" },
        { "share image", z => z.SocialShareImage("#tag", "/tmp/a.png", null), "SocialShareImage(#tag, /tmp/a.png)", "SocialShareImage(#tag, /tmp/a.png)" },
        { "share text", z => z.SocialShareText("hello", "#tag", null), "SocialShareText(hello, #tag)", "SocialShareText(hello, #tag)" },
        { "analytics key", z => z.AnalyticsCustom("e", "k", Kind.Finish), "AnalyticsCustom(e, k,Finish)", "AnalyticsCustom(e, k,Finish)" },
        { "single param", z => z.AnalyticsCustomSingleParam("e", true), "AnalyticsCustomSingleParam(e, True)", "AnalyticsCustomSingleParam(e, True)" },
        { "level start", z => z.StatsLevelStart("3"), "StatsLevelStart(3)", "StatsLevelStart(3)" }, // the desktop records levels too
        { "level fail", z => z.StatsLevelFail("3", 40), "StatsLevelFail(3, 40)", "StatsLevelFail(3, 40)" },
        { "level finish", z => z.StatsLevelFinish("3"), "StatsLevelFinish(3)", "StatsLevelFinish(3)" },
        { "user level", z => z.StatsSetUserLevel(7), "StatsSetUserLevel(7)", null },
        { "attribution", z => z.AttributionTrackEvent("open"), "AttributionTrackEvent(open)", null },
        { "register", z => z.RegisterLocalNotification(), "RegisterLocalNotification()", "RegisterLocalNotification()" },
        { "notify", z => z.AddLocalNotification("come back", 60f), "AddLocalNotification(come back, 60)", "AddLocalNotification(come back, 60)" },
        { "clear notifications", z => z.ClearAllLocalNotifications(), "ClearAllLocalNotifications()", "ClearAllLocalNotifications()" },
        { "email", z => z.SendEmail("Hi", "a@b.c", "Body"), "SendEmail(Hi, a@b.c, Body)", "SendEmail(Hi, a@b.c, Body)" },
        { "udid", z => _ = z.udid, "GetUDID()", "GetUDID()" },
        { "login", z => z.Login(), "Login()", "Login()" },
        { "score", z => z.ReportScoreToLeaderboard(12L, "best"), "ReportScoreToLeaderboard(12, best)", "ReportScoreToLeaderboard(12, best)" },
        { "achievements", z => z.ShowAchievements(), "ShowAchievement() + IsLeaderboardSupported()", "ShowAchievement() + IsLeaderboardSupported()" },
        { "more games", z => z.MoreGameClick(), "MoreGameClick()", "MoreGameClick()" },
        { "terms", z => z.ShowPrivacy(ZyApplication.PrivacyType.Rules), "ShowPrivacy(2)", "ShowPrivacy(2)" },
        { "need privacy", z => z.IsNeedShowPrivacy(), "IsNeedShowPrivacy()", "IsNeedShowPrivacy()" },
        { "need feedback", z => z.IsNeedShowFeedBack(), "IsNeedShowFeedBack()", "IsNeedShowFeedBack()" },
        { "logout", z => z.ShowLogout(), "ShowLogout()", null },
        { "anti-addiction", z => z.ShowAntiAddction(), "ShowAntiAddction()", null },
        { "version", z => z.GetSystemVersion(), "GetAndroidSDKVersion()", "GetAndroidSDKVersion()" },
        { "remote value", z => z.GetRemoteValueString("k", "d"), "GetRemoteValueString(k)", null },
    };

    /// <summary>
    /// A null column is an expectation too: that facade must make no bridge call at all. The "quit"
    /// row wants the same single call from both facades, while "banner" wants one call from the
    /// first and none from the second.
    /// </summary>
    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_makes_its_bridge_call_with_the_contract_types(string what, Action<ZyApplication> operation, string? full, string? simulating)
    {
        var android = _run.Facade<ZyApplicationAndroidImp>();
        var pelto = _run.Facade<ZyApplicationPeltoAndroidImp>();
        // The arrays are compared element by element, so an extra call or a changed order fails
        // the row just as a missing call does.
        Assert.Equal(Expected(full), CallsOf(android, operation));
        Assert.Equal(Expected(simulating), CallsOf(pelto, operation));
        _ = what; // names the row in the test list
    }

    /// <summary>
    /// Turns a table cell into the recorder's own texts. "ShowAchievement() +
    /// IsLeaderboardSupported()" splits at " + " into two entries, each given the class prefix;
    /// null becomes an empty array. A call whose text itself contains " + " could not be written in
    /// the table, because it would be split too.
    /// </summary>
    private static string[] Expected(string? calls) => calls is null ? [] : Array.ConvertAll(calls.Split(" + "), c => "com.zyplay.UBridge." + c);

    /// <summary>
    /// Empties the record before running the operation, since both facades write to it: without
    /// this, calls made while creating the facades, or by the facade tested before, would count
    /// against the row.
    /// </summary>
    private string[] CallsOf(ZyApplication facade, Action<ZyApplication> operation)
    {
        _run.Java.ClearRecordedCalls();
        operation(facade);
        // Copied into an array at once, because the next use of this method clears the same
        // record.
        return _run.Java.Calls.Select(c => c.ToString()).ToArray();
    }

    /// <summary>
    /// Goes to the bridge directly, past the facades. 2L is refused for being a long although it
    /// prints like the accepted 2, 1.0 is a double where the delay is a float, and ShowBanner gets
    /// one argument instead of two. The table above compares only text, so it relies on this
    /// strictness to catch a wrong argument type.
    /// </summary>
    [Fact]
    public void The_phone_side_refuses_a_call_whose_arguments_do_not_match_the_contract()
    {
        Assert.Throws<ArgumentException>(() => _run.Java.CallStatic(JavaClasses.UBridge, "TapticImpact", 2L));
        Assert.Throws<ArgumentException>(() => _run.Java.CallStatic(JavaClasses.UBridge, "AddLocalNotification", "x", 1.0));
        Assert.Throws<ArgumentException>(() => _run.Java.CallStatic(JavaClasses.UBridge, "ShowBanner", true));
        _run.Java.CallStatic(JavaClasses.UBridge, "AnalyticsCustom", "e", null); // a String may be null
    }

    /// <summary>
    /// Keys and values alternate, in the order the map was filled. Nothing is escaped: the value
    /// "a,b" puts its own comma into the text. An empty map gives an empty text, but a null map has
    /// to arrive as null, so the two stay distinguishable on the bridge.
    /// </summary>
    public static TheoryData<Dictionary<string, object>?, string?> ParameterMaps => new()
    {
        { new Dictionary<string, object> { ["a"] = 1, ["b"] = "x" }, "a,1,b,x" },
        { new Dictionary<string, object> { ["chapter"] = 3, ["type"] = "finish" }, "chapter,3,type,finish" },
        { new Dictionary<string, object> { ["ok"] = true, ["kind"] = Kind.Finish, ["rate"] = 0.5, ["note"] = "a,b" }, "ok,True,kind,Finish,rate,0.5,note,a,b" },
        { new Dictionary<string, object>(), "" },
        { null, null },
    };

    [Theory]
    [MemberData(nameof(ParameterMaps))]
    public void Parameters_reach_the_bridge_as_flattened_text(Dictionary<string, object>? parameters, string? expected)
    {
        // Kept so that the finally block can put it back even when an assertion throws; code that
        // runs later would otherwise format numbers the German way. Under that culture a careless
        // conversion of 0.5 would give "rate,0,5" instead of "rate,0.5".
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE"); // a decimal comma must not split a value
        try
        {
            foreach (var facade in new ZyApplication[] { _run.Facade<ZyApplicationAndroidImp>(), _run.Facade<ZyApplicationPeltoAndroidImp>() })
            {
                facade.AnalyticsCustom("ev", parameters);
                // The event name travels as an argument of its own, and only the map is flattened
                // into the second one. The check sits inside the loop because LastArguments shows
                // the latest call, which the next facade replaces.
                Assert.Equal(["ev", expected], _run.LastArguments("AnalyticsCustom"));
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// Only names count. Enum.TryParse on its own would also accept "3" as a number, so that row
    /// pins down that digits give unknown, as do a name outside the enum, an empty answer and null.
    /// </summary>
    [Theory]
    [InlineData("oppo", Channel.oppo)]
    [InlineData("ANDROID_GOOGLEPLAY", Channel.android_googleplay)]
    [InlineData("M4399", Channel.m4399)]
    [InlineData("3", Channel.unknown)]
    [InlineData("huawei", Channel.unknown)]
    [InlineData("", Channel.unknown)]
    [InlineData(null, Channel.unknown)]
    public void The_channel_is_parsed_by_name_ignoring_case(string? answer, Channel expected)
    {
        // Registered before either facade exists, so the answer is in place whether the channel is
        // read at creation or on access.
        _run.Java.RegisterMethod(JavaClasses.UBridge, "GetChannel", _ => answer);
        Assert.Equal(expected, _run.Facade<ZyApplicationAndroidImp>().channel);
        Assert.Equal(expected, _run.Facade<ZyApplicationPeltoAndroidImp>().channel);
    }

    /// <summary>
    /// The returned bool is the answer to the support query, not the success of the operation. It
    /// is false at first and true after the engine's flag is set and the user signed in, on the
    /// same facade object, so the answer cannot be one remembered from the first call.
    /// </summary>
    [Fact]
    public void Leaderboard_operations_answer_with_a_fresh_support_query_after_their_call()
    {
        var facade = _run.Facade<ZyApplicationPeltoAndroidImp>();
        Assert.False(facade.ShowLeaderboard());
        _run.Engine.Social.LeaderboardSupported = true;
        facade.Login(); // the phone side signs the desktop user in
        // Drops the calls made by ShowLeaderboard and Login, so that the exact list below holds
        // just the report followed by its query.
        _run.Java.ClearRecordedCalls();
        Assert.True(facade.ReportAchievement(5, "first"));
        Assert.Equal(["com.zyplay.UBridge.ReportAchievement(5, first)", "com.zyplay.UBridge.IsLeaderboardSupported()"], _run.Java.Calls.Select(c => c.ToString()));
        Assert.Equal(5, _run.Engine.Social.AchievementProgress["first"]);
    }

    /// <summary>
    /// Null and empty answers both lead to the caller's default. The simulating facade returns the
    /// default in each row, even when "15" is registered, which agrees with the null column of
    /// "remote value" in the table.
    /// </summary>
    [Theory]
    [InlineData(null, "d")]
    [InlineData("", "d")]
    [InlineData("15", "15")]
    public void A_remote_value_from_the_bridge_replaces_the_default_unless_it_is_empty(string? answer, string expected)
    {
        _run.Java.RegisterMethod(JavaClasses.UBridge, "GetRemoteValueString", _ => answer);
        Assert.Equal(expected, _run.Facade<ZyApplicationAndroidImp>().GetRemoteValueString("show_rewardVideoCD", "d"));
        Assert.Equal("d", _run.Facade<ZyApplicationPeltoAndroidImp>().GetRemoteValueString("show_rewardVideoCD", "d"));
    }

    /// <summary>
    /// The record is cleared after the facade is created, so that the check for no calls covers
    /// just the two rating members. The one trace left is a single information line in the log.
    /// </summary>
    [Fact]
    public void Store_rating_in_the_game_is_not_offered()
    {
        var facade = _run.Facade<ZyApplicationAndroidImp>();
        _run.Java.ClearRecordedCalls();
        facade.RateInGame();
        Assert.False(facade.CanRateInGame());
        Assert.Empty(_run.Java.Calls);
        Assert.Equal(1, _run.LogCount(Arrowstorm.Engine.Logging.LogLevel.Info, "未提供内评价"));
    }
}
