/*
 * Checks what the game does from boot until its first playable scene is open, and how it picks a
 * device tier and quality level. Most tests call GameBoot.Boot on a headless engine and then step
 * frames by hand, because the change from the Application scene through LoadingScene to GameScene
 * happens over several frames. LoadingScene.Loading and the name of the active scene tell the
 * tests how far that change has come. Two tests skip GameBoot: they register the content and the
 * desktop phone side themselves before loading a scene.
 */
using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Logging;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.app;
using Arrowstorm.Game.content;
using Arrowstorm.Game.platform;

namespace Arrowstorm.Game.Tests.App;

public class StartupTests : IDisposable
{
    /// <summary>
    /// Frames last 0.01 s, so the fade windows asserted below, such as 0.28 to 0.32 s, leave about
    /// two frames on either side of 0.3 s.
    /// </summary>
    private readonly HeadlessHost _host;

    public StartupTests()
    {
        _host = new HeadlessHost(frameSeconds: 0.01);
        _host.Engine.Log.ToConsole = false;
        // Set explicitly so that a test starts from the normal scene unless it overrides the name
        // before Boot.
        GameApplication.StartupScene = "GameScene";
    }

    /// <summary>
    /// Puts back what a test or Boot may have changed, while the host still exists, and disposes
    /// the host last.
    /// </summary>
    public void Dispose()
    {
        GameApplication.StartupScene = "GameScene";
        Arrowstorm.Game.core.Localization.StringLookup = null;
        _host.Dispose();
    }

    private GameEngine Engine => _host.Engine;

    /// <summary>
    /// Looked up afresh at each use, since the loader's object comes and goes during a run. The
    /// result is null when any link is missing, and comparing a null Alpha with &gt;= or &lt;=
    /// gives false, so a missing cover counts as neither full nor empty.
    /// </summary>
    private CanvasGroup? Cover => Engine.Scenes.Find("LoadingSceneFade")?.Transform.Find("an")?.GameObject.GetComponent<CanvasGroup>();

    [Fact]
    public void Start_up_fades_through_the_loader_into_the_game_scene_with_the_specified_timings()
    {
        GameBoot.Boot(Engine);
        var app = Engine.Scenes.Find(ZyApplication.ObjectName)!.GetComponent<GameApplication>()!;
        // Initialisation has to be complete when Boot returns, before any frame has run, because
        // the first frame's start-up step depends on it.
        Assert.True(app.isInitFinish);
        Assert.Equal(30, Engine.Time.TargetFrameRate);
        Assert.Equal(1, Engine.QualityLevel); // no phone system: mid tier
        Assert.False(Engine.Input.MultiTouchEnabled);
        Assert.Equal(1, Engine.Social.AuthenticateCalls);

        _host.Step(); // Start: DelayStartGame sees isInitFinish and asks for the change
        Assert.True(LoadingScene.Loading);
        Assert.Equal("GameScene", LoadingScene.NextScene);
        Assert.NotNull(Engine.Scenes.GetSceneByName("LoadingScene"));
        // A time of -1 means "not seen yet". A moment that is missed stays at -1 and fails the
        // range checks after the loop.
        var coverFullAt = -1.0;
        var blankSeen = false;
        var gameSceneAt = -1.0;
        var coverEmptyAt = -1.0;
        // Read after the step that requested the change, so the times below count from that
        // request and leave out the boot.
        var start = Engine.Time.UnscaledTime;
        // The limit of 200 frames is 2 s of real time, which ends the loop even if loading hangs;
        // the Loading check after it then fails.
        for (var i = 0; i < 200 && LoadingScene.Loading; i++)
        {
            _host.Step();
            var t = Engine.Time.UnscaledTime - start;
            if (coverFullAt < 0 && Cover?.Alpha >= 1f) coverFullAt = t;
            // Latched with |= because the blank scene is active for just part of the change and
            // would be gone by the time of the assertion.
            blankSeen |= Engine.Scenes.ActiveScene.Name == "LoadingBlankScene";
            if (gameSceneAt < 0 && Engine.Scenes.ActiveScene.Name == "GameScene") gameSceneAt = t;
            // The cover is also transparent before it has faded in, so an empty cover counts only
            // once GameScene is active.
            if (gameSceneAt >= 0 && coverEmptyAt < 0 && Cover?.Alpha <= 0f) coverEmptyAt = t;
        }

        Assert.False(LoadingScene.Loading);
        Assert.InRange(coverFullAt, 0.28, 0.32);
        Assert.True(blankSeen);
        Assert.True(gameSceneAt > coverFullAt);
        Assert.InRange(coverEmptyAt - gameSceneAt, 0.28, 0.33);
        Assert.Null(Engine.Scenes.Find("LoadingSceneFade")); // destroyed 0.03 s after the fade-out
        Assert.Equal("GameScene", Engine.Scenes.ActiveScene.Name);
        Assert.True(app.IsAlive); // the facade survives every load
        Assert.True(Engine.Log.Contains(LogLevel.Info, "DelayStartGame Start"));
        Assert.True(Engine.Log.Contains(LogLevel.Info, "DelayStartGame Finish"));
        Assert.True(Engine.Log.Contains(LogLevel.Info, "Loading Blank Scene: release resources."));
    }

    [Fact]
    public void Boot_localises_created_objects_from_the_string_table()
    {
        GameBoot.Boot(Engine);
        Assert.Equal("VICTORY!", Arrowstorm.Game.core.Localization.GetString("@win_title"));
        Assert.Null(Arrowstorm.Game.core.Localization.GetString("@no_such_key"));
    }

    /// <summary>
    /// Uses a host of its own over a new temporary folder, so no earlier save can turn this into a
    /// second start.
    /// </summary>
    [Fact]
    public void The_first_start_on_a_fresh_data_folder_stores_gold_login_day_chapter_and_level()
    {
        var dir = Directory.CreateTempSubdirectory("arrowstorm-first-").FullName;
        try
        {
            var log = new EngineLog { ToConsole = false };
            // The inner block disposes the host before the store is opened again, so the values
            // below come from the data folder and not from the running game.
            using (var host = new HeadlessHost(new Arrowstorm.Engine.EngineOptions
            {
                DataFolder = dir,
                Store = Arrowstorm.Engine.Storage.SqliteKeyValueStore.Open(dir, log),
                Log = log,
            }))
            {
                GameBoot.Boot(host.Engine);
                // Loading alone is not enough as a stop condition, since it says nothing about a
                // change that has not been requested yet; the scene name rules that case out.
                host.RunUntil(() => !LoadingScene.Loading && host.Engine.Scenes.ActiveScene.Name == "GameScene", 300);
                Assert.NotNull(GameScene.Instance);
            }
            using var reopened = Arrowstorm.Engine.Storage.SqliteKeyValueStore.Open(dir, new EngineLog { ToConsole = false });
            Assert.Equal(1, reopened.GetInt(GameManager.LoginTimesKey));
            Assert.Equal(1, reopened.GetInt(GameManager.ChapterIndexKey));
            Assert.Equal(1, reopened.GetInt(GameManager.LevelIndexKey));
            Assert.Equal(150, reopened.GetInt("Currency_Gold"));
        }
        finally
        {
            // Runs on failure too. The reopened store is scoped to the try block, so it is
            // disposed before its folder is deleted.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_second_scene_change_during_one_in_progress_is_ignored()
    {
        GameBoot.Boot(Engine);
        var gameSceneLoads = 0;
        _host.Step();
        // The step above has already started the change to GameScene. One extra request repeats
        // that target and the other names a different scene, so neither kind may start a second
        // loader.
        LoadingScene.GotoScene("GameScene", "LoadingScene");
        LoadingScene.GotoScene("LoadingBlankScene", "LoadingScene");
        var loaders = new List<LoadingSceneFade>();
        Engine.Scenes.FindObjectsOfType(loaders);
        Assert.Single(loaders);
        var lastHandle = -1;
        // The condition also does the counting while it is polled. A reload would give GameScene a
        // new handle, so counting handle changes catches a second load that the scene's name alone
        // would hide.
        _host.RunUntil(() =>
        {
            var s = Engine.Scenes.GetSceneByName("GameScene");
            if (s is not null && s.Handle != lastHandle)
            {
                lastHandle = s.Handle;
                gameSceneLoads++;
            }
            return !LoadingScene.Loading;
        }, 300);
        Assert.Equal(1, gameSceneLoads);
        Assert.Equal("GameScene", Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void The_fades_run_on_real_time_while_the_time_scale_is_zero()
    {
        GameBoot.Boot(Engine);
        // Set before the first step, so the whole change runs with game time stopped.
        Engine.Time.TimeScale = 0f;
        _host.Step();
        _host.RunUntil(() => Engine.Scenes.ActiveScene.Name == "GameScene" && Cover?.Alpha <= 0f, 300);
        Assert.Equal(0f, Cover!.Alpha);
        // The loader's removal is a game-time timer: it waits for time to run again.
        _host.Step(10);
        Assert.True(LoadingScene.Loading);
        Engine.Time.TimeScale = 1f;
        // Ten frames are 0.1 s, well past the 0.03 s removal timer. The same ten frames at scale
        // zero added no game time, which is why Loading was still true above.
        _host.Step(10);
        Assert.False(LoadingScene.Loading);
        Assert.Null(Engine.Scenes.Find("LoadingSceneFade"));
    }

    [Fact]
    public void An_empty_start_up_scene_keeps_the_application_scene_open()
    {
        // Has to be set before Boot so that the start-up code finds no scene to change to.
        GameApplication.StartupScene = "";
        GameBoot.Boot(Engine);
        // 60 frames are 0.6 s, twice the 0.3 s fade-in, so a change that had been requested would
        // be visible by now.
        _host.Step(60);
        Assert.False(LoadingScene.Loading);
        Assert.Equal("Application", Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_scene_opened_directly_makes_no_change_and_the_facade_is_created_on_first_use()
    {
        Arrowstorm.Game.content.GameContent.Register(Engine);
        DesktopPhoneSide.Install(Engine.Java);
        Engine.Scenes.LoadScene("GameScene"); // its creation step touches GameApplication.Instance
        var app = Engine.Scenes.Find(ZyApplication.ObjectName)!.GetComponent<GameApplication>()!;
        Assert.Same(app, GameApplication.Instance);
        Assert.Equal(ZyApplication.ObjectName, app.GameObject.Name);
        _host.Step(60);
        Assert.False(LoadingScene.Loading);
        Assert.Equal("GameScene", Engine.Scenes.ActiveScene.Name);
        // The recorded calls are compared as text, which pins their class, method, arguments and
        // order for the first six.
        Assert.Equal(["com.zyplay.player.GamePlayer.currentActivity()", "com.zyplay.UBridge.Start(DesktopActivity)", "com.zyplay.UBridge.GetAndroidSDKVersion()",
            "com.zyplay.UBridge.Login()", "com.zyplay.RichOXBridge.SyncList()", "com.zyplay.UBridge.AnalyticsCustom(LoginTimes-GameScene, data,1)"],
            // The home screen's settings buttons ask the platform what it offers after these.
            Engine.Java.Calls.Take(6).Select(c => c.ToString()));
    }

    /// <summary>
    /// The rows sit on both sides of each boundary: 29 and up is Best, 25 to 28 is Middle, 24 and
    /// below is Low. The exception is -1, which gives Middle although -2 gives Low again.
    /// </summary>
    [Theory]
    [InlineData(33, DeviceQualityUtils.QualityType.Best)]
    [InlineData(29, DeviceQualityUtils.QualityType.Best)]
    [InlineData(28, DeviceQualityUtils.QualityType.Middle)]
    [InlineData(25, DeviceQualityUtils.QualityType.Middle)]
    [InlineData(24, DeviceQualityUtils.QualityType.Low)]
    [InlineData(0, DeviceQualityUtils.QualityType.Low)]
    [InlineData(-1, DeviceQualityUtils.QualityType.Middle)]
    [InlineData(-2, DeviceQualityUtils.QualityType.Low)]
    public void Device_tier_follows_the_system_version(int version, DeviceQualityUtils.QualityType tier)
        => Assert.Equal(tier, DeviceQualityUtils.TierFor(version));

    [Theory]
    [InlineData(29, 2)]
    [InlineData(26, 1)]
    [InlineData(24, 0)]
    public void Quality_level_follows_the_tier_and_the_frame_rate_ends_at_30(int version, int quality)
    {
        GameContent.Register(Engine);
        DesktopPhoneSide.Install(Engine.Java);
        // Registered after Install and before the Application scene loads, so that this version is
        // the answer start-up receives. Read with the tiers above, Best gives level 2, Middle 1
        // and Low 0.
        Engine.Java.RegisterMethod(JavaClasses.UBridge, "GetAndroidSDKVersion", _ => version);
        Engine.Scenes.LoadScene("Application");
        Assert.Equal(quality, Engine.QualityLevel);
        Assert.Equal(30, Engine.Time.TargetFrameRate);
    }
}
