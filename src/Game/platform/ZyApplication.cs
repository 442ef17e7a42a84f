using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Game.platform;

/// <summary>
/// The one facade through which the game reaches the phone's services. Its object receives the phone
/// side's callbacks by method name, so the creation step renames it "__zyapplication__".
/// </summary>
public abstract class ZyApplication : Component
{
    public const string ObjectName = "__zyapplication__";

    /// <summary>Set once, at the end of the creation step; start-up waits for it.</summary>
    public bool isInitFinish;

    /// <summary>Remote switch for all ads; read at creation.</summary>
    public bool CanAdsByRemote = true;

    /// <summary>Remote switch for banners; read at creation.</summary>
    public bool CanShowBannerRemote;

    /// <summary>The base creation step; implementations do their connection work first, then call this.</summary>
    protected override void Awake()
    {
        GameObject.Name = ObjectName;
        InitRemoteSetting();
        Engine.DontDestroyOnLoad(GameObject);
        isInitFinish = true;
    }

    /// <summary>The facade's start step: nothing by default.</summary>
    protected override void Start()
    {
    }

    /// <summary>Reads the remote switches, with their defaults where the service has no value.</summary>
    public virtual void InitRemoteSetting()
    {
        CanShowBannerRemote = false;
        CanAdsByRemote = true;
    }

    /// <summary>Asks the platform's local user to authenticate; the result is ignored.</summary>
    public virtual void Login() => Engine.Social.Authenticate();

    /// <summary>The phone's system API level; -1 where no phone system is present.</summary>
    public virtual int GetSystemVersion() => -1;
}
