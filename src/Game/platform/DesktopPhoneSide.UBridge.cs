/*
 * Answers the com.zyplay.UBridge calls on the desktop by registering handlers by method name on
 * the engine's Java bridge. RegisterUBridge is called from Install, and a handler later runs only
 * after Method has matched the count and types of the arguments to a signature, which is what the
 * casts here rely on. A handler gives its answer as the return value, or returns null and replies
 * through Callback with a message to the ZyApplication object. The banner, animated-picture and
 * reminder handlers write state that the class exposes through its public properties.
 */
using System.Globalization;

namespace Arrowstorm.Game.platform;

// com.zyplay.UBridge on the desktop.
public sealed partial class DesktopPhoneSide
{
    /// <summary>
    /// Signatures handed to Method. A non-null argument must have exactly the listed type, so an
    /// int sent where LongStr expects a long throws; null passes for a string but not for an int or
    /// a long.
    /// </summary>
    private static readonly Type[] None = [];
    private static readonly Type[] Str = [typeof(string)];
    private static readonly Type[] Str2 = [typeof(string), typeof(string)];
    private static readonly Type[] Int = [typeof(int)];
    private static readonly Type[] LongStr = [typeof(long), typeof(string)];

    /// <summary>The channel the desktop build reports: not one of the phone stores.</summary>
    public const string DesktopChannel = "unknown";

    /// <summary>
    /// Runs before Install sets Current. The handlers capture this instance, so they keep acting on
    /// its engine.
    /// </summary>
    private void RegisterUBridge()
    {
        const string c = JavaClasses.UBridge;
        // For object, Matches accepts null or a reference and rejects a boxed value such as an
        // int.
        Method(c, "Start", [typeof(object)], _ => null);

        // No ad network on the desktop. An ad shown regardless opens and closes at once, so that a caller waiting
        // for the hide is never left hanging; a rewarded one earns nothing.
        Method(c, "ShowBanner", [typeof(bool), typeof(string)], a =>
        {
            BannerVisible = true;
            BannerOnTop = (bool)a[0]!;
            // The signature rules out a null bool but lets a null tag through, so the tag is made
            // "" here.
            BannerTag = (string?)a[1] ?? "";
            return null;
        });
        Method(c, "HideBanner", None, _ =>
        {
            // Only the visibility changes; BannerOnTop and BannerTag keep the values of the last
            // banner shown.
            BannerVisible = false;
            return null;
        });
        Method(c, "IsInterstitialAdAvailableForTag", Str, _ => false);
        Method(c, "IsStaticInterstitialAdAvailableForTag", Str, _ => false);
        Method(c, "IsIncentivizedAdAvailableForTag", Str, _ => false);
        Method(c, "ShowInterstitialAdForTag", Str, a => AdOpensAndCloses((string?)a[0], rewarded: false));
        Method(c, "ShowStaticInterstitialAdForTag", Str, a => AdOpensAndCloses((string?)a[0], rewarded: false));
        Method(c, "ShowIncentivizedAdForTag", Str, a => AdOpensAndCloses((string?)a[0], rewarded: true));
        Method(c, "ShowGifAds", [typeof(int), typeof(int), typeof(int), typeof(float)], a =>
        {
            GifAd = ((int)a[0]!, (int)a[1]!, (int)a[2]!, (float)a[3]!);
            return null;
        });
        Method(c, "HideGifAds", None, _ =>
        {
            GifAd = null;
            return null;
        });

        Method(c, "QuitApp", None, _ =>
        {
            _engine.Quit();
            return null;
        });
        Method(c, "RateByUrl", None, _ => Note("store rating is not available on the desktop"));
        Method(c, "TapticImpact", Int, a => Vibrate((int)a[0]!));
        Method(c, "Share", Str, a => Note($"sharing is not available on the desktop; the picture is {a[0]}"));
        Method(c, "SocialShareImage", Str2, _ => ShareUnavailable());
        Method(c, "SocialShareText", Str2, _ => ShareUnavailable());

        // The flattened text stays whole under one key and is not split into pairs. Null text
        // sends the event without parameters, while "" still sends an entry.
        Method(c, "AnalyticsCustom", Str2, a => Record((string)a[0]!, "parameters", a[1]));
        Method(c, "AnalyticsCustomSingleParam", Str2, a => Record((string)a[0]!, "parameter", a[1]));
        Method(c, "StatsLevelStart", Str, a => Record("StatsLevelStart", "level", a[0]));
        // Both overloads share one registration, so the handler receives one or two arguments and
        // RecordLevel tells them apart by their count.
        Method(c, "StatsLevelFail", [Str, [typeof(string), typeof(int)]], a => RecordLevel("StatsLevelFail", a));
        Method(c, "StatsLevelFinish", [Str, [typeof(string), typeof(int)]], a => RecordLevel("StatsLevelFinish", a));
        Method(c, "StatsSetUserLevel", Int, a => Record("StatsSetUserLevel", "levelNo", a[0]));
        Method(c, "AttributionTrackEvent", Str, a => Record("AttributionTrackEvent", "eventName", a[0]));

        // The desktop needs no permission for reminders; they are recorded, as nothing here can show them later.
        Method(c, "RegisterLocalNotification", None, _ =>
        {
            // The answer goes back as a message at the start of the next frame, so the caller gets
            // it only after this call has returned.
            Callback(ZyApplication.ObjectName, "callback_registerNotificationResult", "1");
            return null;
        });
        Method(c, "AddLocalNotification", [typeof(string), typeof(float)], a =>
        {
            var wait = (float)a[1]!;
            // The wait is in seconds. A NaN, infinite, zero or negative one counts as 0 and makes
            // the reminder due at once; 90 asked for at 10:00:00 falls due at 10:01:30.
            var due = _engine.WallClock.Now.AddSeconds(float.IsFinite(wait) && wait > 0 ? wait : 0);
            _notifications.Add(new LocalNotification((string?)a[0] ?? "", due));
            _engine.Log.Info($"reminder for {due.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)}: {a[0]}");
            return null;
        });
        Method(c, "ClearAllLocalNotifications", None, _ =>
        {
            _notifications.Clear();
            return null;
        });
        Method(c, "SendEmail", [typeof(string), typeof(string), typeof(string)], a =>
        {
            // The call passes subject, recipients, body, but MailTo takes the recipients first,
            // hence the swapped indexes.
            Open(MailTo((string?)a[1] ?? "", (string?)a[0] ?? "", (string?)a[2] ?? ""));
            return null;
        });

        Method(c, "GetChannel", None, _ => DesktopChannel);
        Method(c, "GetUDID", None, _ => DeviceId);
        Method(c, "Login", None, _ =>
        {
            _engine.Social.Authenticate();
            // The login is answered with the same identifier GetUDID returns; its first use may
            // create the file in the data folder.
            Callback(ZyApplication.ObjectName, "callback_completeSocialLogin", DeviceId);
            return null;
        });
        Method(c, "IsLeaderboardSupported", None, _ => _engine.Social.LeaderboardSupported);
        Method(c, "ReportScoreToLeaderboard", LongStr, a =>
        {
            _engine.Social.ReportScore((long)a[0]!, (string?)a[1] ?? "");
            return null;
        });
        Method(c, "ShowLeaderboard", None, _ =>
        {
            if (_engine.Social.LeaderboardSupported) _engine.Social.ShowLeaderboardUI();
            return null;
        });
        Method(c, "ShowAchievement", None, _ =>
        {
            if (_engine.Social.LeaderboardSupported) _engine.Social.ShowAchievementsUI();
            return null;
        });
        Method(c, "ReportAchievement", LongStr, a =>
        {
            // ReportProgress takes the text before the number, the reverse of ReportScore and of
            // the call's own order.
            _engine.Social.ReportProgress((string?)a[1] ?? "", (long)a[0]!);
            return null;
        });

        // The game ships its privacy, terms, feedback and more-games pages, so their buttons are shown.
        Method(c, "IsNeedShowMoreGame", None, _ => true);
        Method(c, "MoreGameClick", None, _ => OpenPageResult("more_games.html"));
        Method(c, "IsNeedShowPrivacy", None, _ => true);
        Method(c, "IsNeedShowFeedBack", None, _ => true);
        Method(c, "ShowPrivacy", Int, a => (int)a[0]! switch
        {
            1 => OpenPageResult("privacy.html"),
            2 => OpenPageResult("terms.html"),
            3 => OpenPageResult("feedback.html"),
            var other => Note($"ShowPrivacy: no page of type {other}"),
        });
        Method(c, "IsNeedShowLogout", None, _ => false);
        Method(c, "ShowLogout", None, _ => Note("there is no account to log out of on the desktop"));
        Method(c, "IsNeedShowAntiAddiction", None, _ => false);
        Method(c, "ShowAntiAddction", None, _ => Note("there is no play-time screen on the desktop"));

        Method(c, "GetAndroidSDKVersion", None, _ => -1);
        Method(c, "GetRemoteValueString", Str, a => _engine.RemoteSettings.GetString((string?)a[0] ?? "", ""));
    }

    /// <summary>A mailto address with every part escaped.</summary>
    internal static string MailTo(string recipients, string subject, string body)
    {
        // Each recipient is escaped on its own so that the commas between them stay literal. Blank
        // entries are dropped first: "a b, ,c" becomes "a%20b,c".
        var to = string.Join(",", Array.ConvertAll(recipients.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), Uri.EscapeDataString));
        // Escaping keeps an & in the subject or body from starting a new field: "A&B" is sent as
        // "A%26B".
        return $"mailto:{to}?subject={Uri.EscapeDataString(subject)}&body={Uri.EscapeDataString(body)}";
    }

    /// <summary>
    /// Sends the shown message first and the hidden one last; a rewarded ad reports in between that
    /// it was not completed, so the caller learns this before the ad closes.
    /// </summary>
    private object? AdOpensAndCloses(string? tag, bool rewarded)
    {
        tag ??= "";
        Callback(ZyApplication.ObjectName, "callback_didShowAdWithTag", tag);
        if (rewarded) Callback(ZyApplication.ObjectName, "callback_didFailToCompleteAdWithTag", tag);
        Callback(ZyApplication.ObjectName, "callback_didHideAdWithTag", tag);
        return null;
    }

    private object? Vibrate(int type)
    {
        var (strength, seconds) = type switch
        {
            0 => (0.3f, 0.04f),
            1 => (0.6f, 0.06f),
            2 => (1f, 0.1f),
            _ => (0f, 0f),
        };
        // Zero seconds marks a type outside 0 to 2, so a strength added to the table needs a
        // non-zero time or it is logged as unknown instead of felt. Type 1 pulses at 0.6 for 0.06
        // seconds.
        if (seconds == 0f) return Note($"TapticImpact: no strength {type}");
        _engine.Haptics.Pulse(strength, seconds);
        return null;
    }

    private object? ShareUnavailable()
    {
        Callback(ZyApplication.ObjectName, "callback_socialShareResult", "unavailable");
        return null;
    }

    private object? Record(string eventName, string key, object? value)
    {
        // A null value drops the whole dictionary rather than storing a null entry. Other values
        // keep their type, so a level number stays an int.
        Analytics.Send(eventName, value is null ? null : new Dictionary<string, object> { [key] = value });
        return null;
    }

    private object? RecordLevel(string eventName, object?[] a)
    {
        // Unlike in Record, a null level becomes "", so the event always carries one. The score is
        // added only for the two-argument overload, whose signature guarantees an int: ("12", 300)
        // gives level "12" and score 300.
        var parameters = new Dictionary<string, object> { ["level"] = a[0] ?? "" };
        if (a.Length == 2) parameters["score"] = a[1]!;
        Analytics.Send(eventName, parameters);
        return null;
    }

    /// <summary>
    /// Wraps OpenPage to return null, so that it fits the switch arms and one-line handlers; a page
    /// that is not found is logged there and also ends in null.
    /// </summary>
    private object? OpenPageResult(string file)
    {
        OpenPage(file);
        return null;
    }

    private object? Note(string message)
    {
        _engine.Log.Info(message);
        return null;
    }
}
