using System.Collections;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Routines;
using Arrowstorm.Game.core;
using Arrowstorm.Game.platform;
using Arrowstorm.Game.platform.RichOX;

namespace Arrowstorm.Game.app;

/// <summary>
/// The game's application object and its platform-services facade. It sets frame rate and quality,
/// logs in, and once the facade is ready moves from "Application" to <see cref="StartupScene"/>.
/// </summary>
public class GameApplication : ZyApplicationImp
{
    /// <summary>Scene loaded once start-up is done, for the run; empty disables the automatic load.</summary>
    public static string StartupScene
    {
        get => s_startupScene.Value;
        set => s_startupScene.Value = value;
    }

    private static readonly RunLocal<string> s_startupScene = new(() => "GameScene");

    private static readonly RunLocal<GameApplication?> _instance = new(() => null);

    /// <summary>The live facade; created on demand (on a new unnamed object) when a scene is opened
    /// without the start-up scene.</summary>
    public static GameApplication Instance
    {
        get
        {
            if (_instance.Value is not { IsAlive: true })
            {
                var go = new GameObject("GameObject");
                go.AddComponent<GameApplication>();
            }
            return _instance.Value!;
        }
    }

    protected override void Awake()
    {
        _instance.Value = this;
        base.Awake();
        Engine.Time.TargetFrameRate = 60;
        Engine.QualityLevel = DeviceQualityUtils.GetDeviceQuality() switch
        {
            DeviceQualityUtils.QualityType.Best => 2,
            DeviceQualityUtils.QualityType.Middle => 1,
            _ => 0,
        };
        Engine.Time.TargetFrameRate = 30;
        // The desktop's own settings (frame cap, quality, language, window) override the phone's defaults.
        desktop.DesktopSettings.Apply(Engine);
        Engine.EventSystem.SubmitKeys = [Arrowstorm.Engine.Input.Key.Enter, desktop.ControlBindings.Current.Confirm];
        view.FocusRing.Ensure(Engine);
        desktop.QualityProbe.StartIfNeeded(Engine);
        Login();
        Engine.Input.MultiTouchEnabled = false;
        // The cash-reward ladder syncs with the phone side from the start, which creates its file on the desktop.
        _ = RichOX.Instance;
    }

    protected override void Start()
    {
        base.Start();
        StartRoutine(DelayStartGame());
    }

    private IEnumerator DelayStartGame()
    {
        Engine.Log.Info("DelayStartGame Start");
        yield return new WaitUntil(() => isInitFinish);
        if (!string.IsNullOrEmpty(StartupScene) && Engine.Scenes.ActiveScene.Name == "Application")
        {
            LoadingScene.GotoScene(StartupScene, "LoadingScene");
        }
        yield return null;
        Engine.Log.Info("DelayStartGame Finish");
    }
}
