using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Game.core;
using Arrowstorm.Game.data;

namespace Arrowstorm.Game.platform;

/// <summary>
/// The one facade through which the game reaches the phone's services: advertisements, analytics, local
/// notifications, leaderboards, sharing, rating, haptics, the document screens, identity and remote settings.
/// It declares the whole catalogue; an implementation connects it to a platform. Its object receives the phone
/// side's callbacks by method name, so the creation step renames it "__zyapplication__".
/// </summary>
/// <remarks>
/// Everything runs on the engine's main thread, the phone side's callbacks included (they arrive as messages at
/// the start of a frame). Adding and removing event handlers is also safe from other threads.
/// </remarks>
public abstract partial class ZyApplication : Component
{
    public const string ObjectName = "__zyapplication__";

    /// <summary>The picture handed to sharing, under the data folder; replaced on every share.</summary>
    public const string SharedImageFile = "/temp_sharedImage.png";

    public const string ChannelProfileFolder = "/ChannelProfile";

    /// <summary>The vibration switch in the store: 1 on (the default), anything else off.</summary>
    public const string VibrateKey = "is_vibrate_on";

    /// <summary>The first answer to the notification-permission request: 1 granted, 0 refused.</summary>
    public const string NotifyResultKey = "regRealNotifyResult";

    private static readonly RunLocal<int> _tapticImapct = new(() => -1);

    /// <summary>Remote switch for all ads; overwritten at creation from the remote settings.</summary>
    public bool CanAdsByRemote = true;

    /// <summary>Remote switch for banners; overwritten at creation from the remote settings.</summary>
    public bool CanShowBannerRemote;

    /// <summary>Set once, at the end of the creation step; start-up waits for it.</summary>
    public bool isInitFinish;

    /// <summary>Declared for the ad policy; nothing consults it.</summary>
    public int InterstitialMinimumInterval = 20;

    /// <summary>Declared for the ad policy; nothing consults it.</summary>
    public int InterstitialMinimumLevel = 1;

    /// <summary>The engine's time scale saved while a full-screen ad is on screen.</summary>
    public float saveTimeScale = 1f;

    /// <summary>Result callback of the last social share request; kept after it is called.</summary>
    protected Action<string>? mShareCallback;

    public event Action? onBannerWasClicked;

    public event Action? onADWasClicked;

    public event Action? onDidShowAd;

    public event Action? onDidHideAd;

    public event Action? onDidCompleteAdRewards;

    public event Action? onDidCompleteAdRewardsFailed;

    /// <summary>Result of a social-network login done by the phone side: success and the user's identifier.</summary>
    public event Action<bool, string>? onSocialLogin;

    public event Action? onInstallShortcutSuccess;

    /// <summary>The vibration switch as last read or written: -1 not read yet, 1 on, 0 off. One value for the whole
    /// run, shared by every facade object.</summary>
    public static int tapticImapct
    {
        get => _tapticImapct.Value;
        set => _tapticImapct.Value = value;
    }

    /// <summary>Whether the current rewarded ad earned its reward.</summary>
    public bool HasGettedADRewards { get; set; }

    /// <summary>Declared flag; nothing consults it.</summary>
    public bool IsRewardedVideoAvailable { get; set; } = true;

    /// <summary>The data folder's "/ChannelProfile" directory, created when missing.</summary>
    /// <exception cref="InvalidOperationException">This run keeps no files (no data folder).</exception>
    public string ChannelProfilePath
    {
        get
        {
            var path = DataFolder() + ChannelProfileFolder;
            Directory.CreateDirectory(path);
            return path;
        }
    }

    /// <summary>The base creation step; an implementation does its connection work first, then calls this.</summary>
    protected override void Awake()
    {
        GameObject.Name = ObjectName;
        AddComponent<Sound2D>();
        AddComponent<Sound3D>();
        InitRemoteSetting();
        Engine.DontDestroyOnLoad(GameObject);
        isInitFinish = true;
    }

    /// <summary>The start step: nothing by default.</summary>
    protected override void Start()
    {
    }

    /// <summary>Reads the remote switches from the engine's remote settings, with their defaults.</summary>
    public void InitRemoteSetting()
    {
        var remote = Engine.RemoteSettings;
        CanShowBannerRemote = remote.GetBool("EnableBanner", false);
        CanAdsByRemote = remote.GetBool("CanAdsByRemote", true);
    }

    /// <summary>The vibration switch, read from the store once per run and then cached.</summary>
    public bool CanTapticImpact()
    {
        if (tapticImapct == -1) tapticImapct = GamePlayerPrefs.GetInt(VibrateKey, 1);
        return tapticImapct == 1;
    }

    /// <summary>Stores the vibration switch and updates the cache.</summary>
    public void ChangeTapticImpact(bool enable)
    {
        var value = enable ? 1 : 0;
        GamePlayerPrefs.SetInt(VibrateKey, value);
        tapticImapct = value;
    }

    public void Share(string imagePath) => Share(null, imagePath);

    public void Share(Texture2D image) => Share(null, image);

    /// <summary>Writes <paramref name="image"/> to the shared-image file, then shares that file.</summary>
    public void Share(string? text, Texture2D image) => Share(text, WriteSharedImage(image));

    /// <summary>Writes <paramref name="image"/> to the shared-image file, then shares that file.</summary>
    public void SocialShareImage(string hashTag, Texture2D image, Action<string>? callback)
        => SocialShareImage(hashTag, WriteSharedImage(image), callback);

    /// <summary>Sends an event to the engine's analytics service, then to the implementation's destinations.</summary>
    /// <param name="parameters">Kept in insertion order; null for an event without parameters.</param>
    public void EngineAnalyticsCustom(string eventName, Dictionary<string, object>? parameters)
    {
        Engine.Analytics.Send(eventName, parameters);
        AnalyticsCustom(eventName, parameters);
    }

    public void EngineAnalyticsCustom(string eventName, string key, object value)
        => EngineAnalyticsCustom(eventName, new Dictionary<string, object> { [key] = value });

    public void EngineAnalyticsCustom(string eventName) => EngineAnalyticsCustom(eventName, (Dictionary<string, object>?)null);

    /// <summary>
    /// Schedules the seven standard reminders on the wall clock's local time: a next-day one, three at 12:15 and
    /// three at 18:15 on alternate days. A launch before 06:00 counts as belonging to the previous day. Each message
    /// may hold alternatives separated by "|||"; every reminder draws its own.
    /// </summary>
    public void AddCommonLocalNotifications(string morrowMsg, string day357Msg, string day468Msg)
    {
        var now = Engine.WallClock.Now;
        var h = now.Hour;
        var today = now.Date;
        double morrow = h switch
        {
            < 6 => WaitSeconds(now, today.AddHours(22)),
            23 => WaitSeconds(now, today.AddDays(1).AddHours(22)),
            _ => 86400,
        };
        AddLocalNotification(getRandomString(morrowMsg), (float)morrow);
        var early = h < 6;
        for (var d = early ? 1 : 2; d <= (early ? 5 : 6); d += 2)
        {
            AddLocalNotification(getRandomString(day357Msg), (float)WaitSeconds(now, today.AddDays(d).Add(new TimeSpan(12, 15, 0))));
        }
        for (var d = early ? 2 : 3; d <= (early ? 6 : 7); d += 2)
        {
            AddLocalNotification(getRandomString(day468Msg), (float)WaitSeconds(now, today.AddDays(d).Add(new TimeSpan(18, 15, 0))));
        }
    }

    /// <summary>One of the "|||"-separated alternatives of <paramref name="str"/>, chosen uniformly (empty ones
    /// included); a text without the separator comes back whole.</summary>
    public string getRandomString(string str)
    {
        var parts = str.Split("|||");
        return parts[SKUtils.Random.Next(parts.Length)];
    }

    private static double WaitSeconds(DateTime now, DateTime target) => Math.Truncate((target - now).TotalSeconds);

    private string DataFolder()
        => Engine.DataFolder ?? throw new InvalidOperationException("This run keeps no files: the engine has no data folder.");

    private string WriteSharedImage(Texture2D image)
    {
        var path = DataFolder() + SharedImageFile;
        File.WriteAllBytes(path, PngEncoder.Encode(image));
        return path;
    }
}
