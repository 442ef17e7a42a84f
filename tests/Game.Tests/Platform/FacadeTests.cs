/*
 * Covers the facade's behaviour beyond single bridge calls: creation, settings with fallbacks, the
 * vibration switch, analytics routes, callbacks, reminder times, sharing and simulated ads. Tests
 * mostly follow one path: prepare the store, clock or settings file, create a facade, call it or
 * send a callback as the phone would, then read the bridge record, store, analytics or log.
 * Preparation comes before the facade wherever its first read matters. Both facade kinds appear
 * because they differ in places, notably in vibration and analytics.
 */
using Arrowstorm.Engine.Audio;
using Arrowstorm.Engine.Logging;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Engine.Services;
using Arrowstorm.Game.core;
using Arrowstorm.Game.platform;
using Arrowstorm.Smoke.Tests;

namespace Arrowstorm.Game.Tests.Platform;

/// <summary>The facade's own rules: creation, remote switches, vibration switch, callbacks, reminders, sharing.</summary>
public sealed class FacadeTests : IDisposable
{
    private readonly PlatformHost _run = new(withDataFolder: true);

    public void Dispose() => _run.Dispose();

    [Fact]
    public void Creation_names_the_object_adds_the_players_and_the_listener_and_survives_loads()
    {
        var app = _run.Facade<ZyApplicationPeltoAndroidImp>();
        Assert.True(app.isInitFinish);
        Assert.Equal(ZyApplication.ObjectName, app.GameObject.Name);
        Assert.NotNull(app.GetComponent<Sound2D>());
        Assert.NotNull(app.GetComponent<Sound3D>());
        // Same and not just present: the engine must be listening through this very component, or
        // sounds would be placed by another listener.
        Assert.Same(app.GetComponent<AudioListener>(), _run.Engine.Audio.Listener);
        // Belonging to the persistent scene is what carries the object through scene loads.
        Assert.Same(_run.Engine.Scenes.Persistent, app.GameObject.Scene);
        Assert.Equal(["com.zyplay.UBridge.Start(DesktopActivity)"], _run.Calls("Start"));
    }

    /// <summary>
    /// The defaults are banner off and ads on. A text such as "yes" is not taken for true but gives
    /// the default, and a file that cannot be parsed gives both defaults instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(null, false, true)]
    [InlineData("""{ "EnableBanner": true, "CanAdsByRemote": false }""", true, false)]
    [InlineData("""{ "EnableBanner": "yes" }""", false, true)]
    [InlineData("not json", false, true)]
    public void The_remote_switches_come_from_the_settings_file_or_their_defaults(string? file, bool banner, bool ads)
    {
        // Written before the facade is created, so the file is there whenever the switches are
        // first read. Null leaves the folder without the file.
        if (file is not null) File.WriteAllText(Path.Combine(_run.DataFolder!, RemoteSettings.FileName), file);
        var app = _run.Facade<ZyApplicationAndroidImp>();
        Assert.Equal((banner, ads), (app.CanShowBannerRemote, app.CanAdsByRemote));
    }

    /// <summary>
    /// The first read fills the cache, ChangeTapticImpact turns it off, and the later write to the
    /// store goes unnoticed. The second facade also answers false although the store says 1, so a
    /// change made directly in the store has no effect on this answer once the switch has been
    /// read.
    /// </summary>
    [Fact]
    public void The_vibration_switch_is_read_once_and_then_answered_from_the_cache()
    {
        var app = _run.Facade<ZyApplicationAndroidImp>();
        Assert.True(app.CanTapticImpact()); // absent: on
        app.ChangeTapticImpact(false);
        _run.Store.SetInt(ZyApplication.VibrateKey, 1); // behind the cache's back
        Assert.False(app.CanTapticImpact());
        Assert.False(_run.Facade<ZyApplicationPeltoAndroidImp>().CanTapticImpact()); // one cache for the run

        _run.Java.ClearRecordedCalls();
        app.TapticImpact(ZyApplication.TapticImpactType.Light);
        Assert.Empty(_run.Java.Calls); // the cached switch is off
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void A_stored_vibration_value_other_than_1_reads_as_off(int stored, bool on)
    {
        // Stored before the first read, as the cache would answer afterwards. The 5 shows that the
        // test is for exactly 1 and not for any number but zero.
        _run.Store.SetInt(ZyApplication.VibrateKey, stored);
        Assert.Equal(on, _run.Facade<ZyApplicationAndroidImp>().CanTapticImpact());
    }

    /// <summary>
    /// Here the store decides each time. With no stored value Medium passes, with 0 it is dropped,
    /// and with 7 Heavy passes, although CanTapticImpact reads a stored number other than 1 as off.
    /// Two bridge calls and two pulses remain.
    /// </summary>
    [Fact]
    public void The_simulating_implementation_reads_the_stored_switch_on_every_vibration()
    {
        var app = _run.Facade<ZyApplicationPeltoAndroidImp>();
        app.TapticImpact(ZyApplication.TapticImpactType.Medium);
        _run.Store.SetInt(ZyApplication.VibrateKey, 0);
        app.TapticImpact(ZyApplication.TapticImpactType.Medium);
        _run.Store.SetInt(ZyApplication.VibrateKey, 7);
        app.TapticImpact(ZyApplication.TapticImpactType.Heavy);
        Assert.Equal(["com.zyplay.UBridge.TapticImpact(1)", "com.zyplay.UBridge.TapticImpact(2)"], _run.Calls("TapticImpact"));
        Assert.Equal(2, _run.Engine.Haptics.PulseCount);
    }

    /// <summary>
    /// The unreadable answer "x" stores nothing and does not use up the first answer. "1" is then
    /// stored and reported, and the later "0" changes neither the store nor the events.
    /// </summary>
    [Fact]
    public void Only_the_first_notification_permission_answer_is_recorded_and_reported()
    {
        _run.Facade<ZyApplicationAndroidImp>();
        _run.Callback("callback_registerNotificationResult", "x");
        Assert.False(_run.Store.HasKey(ZyApplication.NotifyResultKey));

        _run.Callback("callback_registerNotificationResult", "1");
        _run.Callback("callback_registerNotificationResult", "0");

        Assert.Equal(1, _run.Store.GetInt(ZyApplication.NotifyResultKey, -1));
        var sent = Assert.Single(_run.Engine.Analytics.Events);
        Assert.Equal(("regRealNotifyResult", (object?)true), (sent.Name, sent["result"]));
        Assert.Equal(["com.zyplay.UBridge.AnalyticsCustom(regRealNotifyResult, result,True)"], _run.Calls("AnalyticsCustom"));
    }

    /// <summary>
    /// A null parameter text prints as nothing, which is why the recorded call ends in a comma and
    /// a space. The design analytics get this event once, unlike the name-only overload, which
    /// sends its event there twice.
    /// </summary>
    [Fact]
    public void A_launch_from_a_reminder_is_reported_without_parameters()
    {
        _run.Facade<ZyApplicationPeltoAndroidImp>();
        _run.Callback("callback_registerNotification_launch");
        Assert.Null(Assert.Single(_run.Engine.Analytics.Events).Parameters);
        Assert.Equal(["com.zyplay.UBridge.AnalyticsCustom(regNotifyLanuch, )"], _run.Calls("AnalyticsCustom"));
        Assert.Equal(["regNotifyLanuch"], _run.Engine.DesignAnalytics.Events.Select(e => e.Name));
    }

    /// <summary>
    /// One AnalyticsCustom call with just a name gives two "open" entries, while the
    /// single-parameter call gives one "pick" and loses its value 3 on the way. The Android facade
    /// leaves this record empty.
    /// </summary>
    [Fact]
    public void The_name_only_analytics_overload_reaches_the_published_sdk_twice_and_the_bridge_only_never_does()
    {
        var pelto = _run.Facade<ZyApplicationPeltoAndroidImp>();
        pelto.AnalyticsCustom("open");
        pelto.AnalyticsCustomSingleParam("pick", 3);
        Assert.Equal(["open", "open", "pick"], _run.Engine.DesignAnalytics.Events.Select(e => e.Name));
        Assert.All(_run.Engine.DesignAnalytics.Events, e => Assert.Null(e.Parameters));

        // Only the design record is cleared. The engine's own analytics still hold the earlier
        // events, so the last check picks out "ads" by name.
        _run.Engine.DesignAnalytics.ClearRecorded();
        var android = _run.Facade<ZyApplicationAndroidImp>();
        android.AnalyticsCustom("open");
        android.EngineAnalyticsCustom("ads", "chapter", 2);
        Assert.Empty(_run.Engine.DesignAnalytics.Events);
        Assert.Equal(2, _run.Engine.Analytics.Events.Single(e => e.Name == "ads")["chapter"]);
    }

    /// <summary>
    /// The handlers are attached before Login because the desktop answers during the next host
    /// step. The share callback stays after its first use, so it receives the desktop's
    /// "unavailable" and then the "again" sent by hand. A failed login reports false with an empty
    /// identifier.
    /// </summary>
    [Fact]
    public void Social_callbacks_reach_their_events_and_the_share_callback_is_kept()
    {
        var app = _run.Facade<ZyApplicationPeltoAndroidImp>();
        var logins = new List<(bool, string)>();
        var shares = new List<string>();
        var shortcuts = 0;
        app.onSocialLogin += (ok, id) => logins.Add((ok, id));
        app.onInstallShortcutSuccess += () => shortcuts++;
        app.SocialShareText("hi", "#arrow", shares.Add);

        app.Login();
        _run.Host.Step(); // the desktop answers the login and the share
        _run.Callback("callback_failedSocialLogin");
        _run.Callback("callback_socialShareResult", "again");
        _run.Callback("callback_didInstallShortcut");

        Assert.Equal([(true, _run.Phone.DeviceId), (false, "")], logins);
        Assert.Equal(["unavailable", "again"], shares);
        Assert.Equal(1, shortcuts);
        Assert.Equal(1, _run.LogCount(LogLevel.Info, "NAV-callback_completeSocialLogin"));
    }

    /// <summary>
    /// Each row lists waits in seconds in the order of the calls: one first reminder, three at
    /// midday, three in the evening. For 14:00 the first wait is exactly one day; 46.25 hours lead
    /// to 12:15 two days later and 76.25 hours to 18:15 three days later. In the last row 19 hours
    /// less 0.4 seconds is 68399.6, which is cut to 68399.
    /// </summary>
    public static TheoryData<DateTime, double[]> Reminders => new()
    {
        // 03:00 counts as the day before: tonight at 22:00, then days 1, 3, 5 at 12:15 and 2, 4, 6 at 18:15.
        { new DateTime(2026, 12, 1, 3, 0, 0), [19 * 3600, 33.25 * 3600, 81.25 * 3600, 129.25 * 3600, 63.25 * 3600, 111.25 * 3600, 159.25 * 3600] },
        { new DateTime(2026, 12, 1, 14, 0, 0), [86400, 46.25 * 3600, 94.25 * 3600, 142.25 * 3600, 76.25 * 3600, 124.25 * 3600, 172.25 * 3600] },
        // 23:30: tomorrow at 22:00 (22.5 hours), then days 2, 4, 6 and 3, 5, 7.
        { new DateTime(2026, 12, 1, 23, 30, 0), [22.5 * 3600, 36.75 * 3600, 84.75 * 3600, 132.75 * 3600, 66.75 * 3600, 114.75 * 3600, 162.75 * 3600] },
        // A fraction of a second ahead is cut off.
        { new DateTime(2026, 12, 1, 3, 0, 0).AddMilliseconds(400), [19 * 3600 - 1, 33.25 * 3600 - 1, 81.25 * 3600 - 1, 129.25 * 3600 - 1, 63.25 * 3600 - 1, 111.25 * 3600 - 1, 159.25 * 3600 - 1] },
    };

    [Theory]
    [MemberData(nameof(Reminders))]
    public void The_standard_reminders_fall_on_the_right_days_and_times(DateTime now, double[] waits)
    {
        // The clock is set first because the waits are counted from the current time.
        _run.Clock.Now = now;
        var app = _run.Facade<ZyApplicationPeltoAndroidImp>();
        app.AddCommonLocalNotifications("tomorrow", "midday|||lunch", "evening");

        var calls = _run.Java.Calls.Where(c => c.MemberName == "AddLocalNotification").ToList();
        // The bridge carries the delay as a float. The waits are whole seconds far below the limit
        // up to which a float holds integers exactly, so exact comparison works.
        Assert.Equal(waits.Select(w => (float)w), calls.Select(c => (float)c.Arguments[1]!));
        Assert.Equal("tomorrow", calls[0].Arguments[0]);
        // "midday|||lunch" offers two texts and the choice is random, so either is accepted for
        // each of the three.
        Assert.All(calls.Skip(1).Take(3), c => Assert.Contains((string)c.Arguments[0]!, new[] { "midday", "lunch" }));
        Assert.All(calls.Skip(4), c => Assert.Equal("evening", c.Arguments[0]));
        Assert.Equal(7, _run.Phone.Notifications.Count);
        Assert.Equal(now.AddSeconds(waits[1]), _run.Phone.Notifications[1].Due);
    }

    /// <summary>
    /// Six bars are two separators of three side by side, which gives the pieces "a", "" and "b".
    /// If the three are equally likely, the chance that one particular piece is missing after 200
    /// draws is (2/3) to the power 200, practically nil.
    /// </summary>
    [Fact]
    public void A_random_alternative_can_be_any_piece_including_an_empty_one()
    {
        var app = _run.Facade<ZyApplicationPeltoAndroidImp>();
        var seen = new HashSet<string>();
        for (var i = 0; i < 200; i++) seen.Add(app.getRandomString("a||||||b"));
        // A HashSet promises no order, so the pieces are sorted into a fixed one before the
        // comparison.
        Assert.Equal(["a", "", "b"], seen.OrderBy(s => s == "a" ? 0 : s == "" ? 1 : 2));
        Assert.Equal("whole", app.getRandomString("whole"));
    }

    [Fact]
    public void Sharing_a_picture_writes_it_as_a_png_in_the_data_folder_and_shares_that_file()
    {
        var app = _run.Facade<ZyApplicationPeltoAndroidImp>();
        var picture = new Texture2D(3, 2);
        // The coloured pixel lies in a corner of a picture that is not square, so a flipped image
        // or exchanged axes would move it, and its three unequal components would reveal swapped
        // colour channels.
        picture.SetPixel(2, 1, Color.FromBytes(10, 200, 30));
        app.Share("score!", picture);

        // Joined as plain text because the path must equal the recorded argument character for
        // character.
        var path = _run.DataFolder + ZyApplication.SharedImageFile;
        Assert.Equal(["com.zyplay.UBridge.Share(" + path + ")"], _run.Calls("Share"));
        var png = PngImage.Load(path);
        Assert.Equal((3, 2), (png.Width, png.Height));
        Assert.Equal(((byte)10, (byte)200, (byte)30), png.At(2, 1));
    }

    [Fact]
    public void The_channel_profile_folder_is_made_on_first_use()
    {
        var app = _run.Facade<ZyApplicationPeltoAndroidImp>();
        // Reading the property is what creates the folder; the next line then looks for it on
        // disk.
        Assert.Equal(_run.DataFolder + "/ChannelProfile", app.ChannelProfilePath);
        Assert.True(Directory.Exists(app.ChannelProfilePath));
    }

    [Fact]
    public void The_simulated_ads_answer_at_once_without_the_bridge()
    {
        var app = _run.Facade<ZyApplicationPeltoAndroidImp>();
        _run.Java.ClearRecordedCalls();
        var rewards = new List<bool>();
        app.ShowIncentivizedAdForTag("chest", rewards.Add, 5f);
        Assert.Equal([true], rewards); // before the call returned

        var available = 0;
        for (var i = 0; i < 1000; i++) available += app.IsIncentivizedAdAvailableForTag("x") ? 1 : 0;
        // Availability is a random yes or no at about even odds. For 1000 draws the standard
        // deviation is near 16, so the range reaches a little over three of them to each side and
        // will rarely fail by chance.
        Assert.InRange(available, 450, 550);

        var completed = 0;
        app.ShowInterstitialAdForTag("pause", () => completed++);
        // These calls have random results as well: about half of the 100 write the log line
        // counted below, and the range 30 to 70 is four standard deviations of 5 to each side.
        for (var i = 0; i < 100; i++) app.ShowStaticInterstitialAd();
        Assert.Equal(1, completed);
        Assert.Empty(_run.Java.Calls);
        Assert.InRange(_run.LogCount(LogLevel.Info, "ShowStaticInterstitialAd"), 30, 70);
        Assert.False(app.IsNativeAdAvailable());
        // The answer is a web address, the separator #^# and a lower-case GUID; only that shape is
        // checked.
        Assert.Matches("^https://.+#\\^#[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", app.LoadNativeAdInfo());
    }
}
