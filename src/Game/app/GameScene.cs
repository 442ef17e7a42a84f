using System.Globalization;
using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Tweening;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.core;
using Arrowstorm.Game.data;
using Arrowstorm.Game.gameplay;
using Arrowstorm.Game.ui;

namespace Arrowstorm.Game.app;

/// <summary>
/// The running level's hub, from the moment "GameScene" opens until the player leaves the result screen:
/// Covering (the cover fades in, 0.5 s) → Home (home screen and touch panel open, the cover fades out) →
/// Playing (after the first touch) → Ended (win or lose screen) → reload of the same scene.
/// </summary>
public class GameScene : Component
{
    public const string HomePanelPath = "UI/Prefabs/HomePanel";
    public const string TouchPanelPath = "UI/Prefabs/TouchPanel";
    public const string GamePanelPath = "UI/Prefabs/GamePanel";
    public const string WinPanelPath = "UI/Prefabs/WinPanel";
    public const string LosePanelPath = "UI/Prefabs/LosePanel";
    public const string CanvasPath = "UICanva/Canvas";

    /// <summary>The music keys of the home screen and of play.</summary>
    public const string HomeMusic = "bgm_home";
    public const string LevelMusic = "bgm_arena";

    /// <summary>Real seconds from the result sting to the home loop's return.</summary>
    public const float ResultMusicDelay = 2.2f;

    private static readonly RunLocal<GameScene?> s_instance = new(() => null);

    public static GameScene? Instance
    {
        get => s_instance.Value;
        private set => s_instance.Value = value;
    }

    public MapController? mapController;

    /// <summary>The camera rig switched on when the boss dies.</summary>
    public GameObject? go_WinCamera;

    /// <summary>Full-screen cover faded at scene start.</summary>
    public CanvasGroup? CanvasMask;

    public GamePanel? sGamePanel;

    private HomePanel? sHomePanel;

    public bool b_GameEnd;

    private ED_Void? ED_StartGame;

    /// <summary>The level being played, its start on the real clock and the archer's hit points then, for the log's
    /// line and the analytics event at its end.</summary>
    private int _level;
    private double _startedAt;
    private int _startHp;

    private readonly ED_Void _clickStart;
    private readonly ED_Void _clickNext;
    private readonly ED_Void_V1_V2 _touchDown;
    private readonly ED_Void_V1_V2_V3 _touchMove;
    private readonly ED_Void_V1_V2 _touchUp;
    private readonly ED_Void_I _bossHpChanged;

    public GameScene()
    {
        _clickStart = ClickStart;
        _clickNext = OnClickNext;
        _touchDown = OnTouchDown;
        _touchMove = OnTouchMove;
        _touchUp = OnTouchUp;
        _bossHpChanged = hp => sGamePanel?.UpdateProgress(hp);
    }

    /// <summary>Where the level's screens open: the scene's UI canvas, looked up by its path as the screens' templates
    /// expect (the canvas is built with the scene, not handed to the hub).</summary>
    private GameObject? ScreenParent => Engine.Scenes.Find(CanvasPath);

    /// <summary>The touch panel opened with the home screen.</summary>
    public TouchPanel? sTouchPanel { get; private set; }

    /// <summary>The touch panel is up: the first touch on it starts play.</summary>
    public bool TouchReady => sTouchPanel is { IsAlive: true };

    /// <summary>The win or lose screen while it is open.</summary>
    public UITool? sResultPanel { get; private set; }

    /// <summary>The level was won (meaningful once <see cref="b_GameEnd"/> is set).</summary>
    public bool Won { get; private set; }

    /// <summary>Play has started (the first touch landed).</summary>
    public bool Playing { get; private set; }

    protected override void Awake()
    {
        _ = GameApplication.Instance;
        GameManager.Init();
        Instance = this;
        if (GetComponent<LevelPause>() is null) AddComponent<LevelPause>();
    }

    protected override void Start()
    {
        if (CanvasMask is null)
        {
            LoadHomePanel();
            return;
        }
        CanvasMask.Alpha = 0f;
        CanvasMask.GameObject.SetActive(true);
        CanvasMask.FadeTo(1f, 0.5f).SetEase(TweenEngine.DefaultEase).SetId(this).OnComplete(() =>
        {
            LoadHomePanel();
            CanvasMask.FadeTo(0f, 0.5f).SetEase(TweenEngine.DefaultEase).SetId(this).OnComplete(() =>
            {
                if (CanvasMask.IsAlive) CanvasMask.GameObject.SetActive(false);
            });
        });
    }

    private void LoadHomePanel()
    {
        var ui = UIManager.Instance!;
        var canvas = ScreenParent;
        // The touch panel goes first, so the home screen's buttons lie over it and take their own presses.
        ui.Open<TouchPanel>(TouchPanelPath, canvas, BindTouchPanel, UIManager.OpenType.None, 0.3f, Ease.InOutSine);
        sHomePanel = ui.Open<HomePanel>(HomePanelPath, canvas, null, UIManager.OpenType.None, 0.3f, Ease.InOutSine);
        ED_StartGame += _clickStart;
        MusicPlayer.Play(HomeMusic, 2f);
    }

    /// <summary>The panel's three touch events all come through the hub on their way to the level controller.</summary>
    private void BindTouchPanel(TouchPanel panel)
    {
        sTouchPanel = panel;
        panel.ED_OnTouchDown = _touchDown;
        panel.ED_OnTouchMove = _touchMove;
        panel.ED_OnTouchUp = _touchUp;
    }

    /// <summary>Touch-down on the touch panel: recorded by the level controller; the first one starts play.</summary>
    public void OnTouchDown(Vector2 screen, Vector2 uiPos)
    {
        mapController?.OnTouchDown(screen, uiPos);
        var start = ED_StartGame;
        ED_StartGame = null;
        start?.Invoke();
    }

    /// <summary>A drag step of the touch panel: the level controller steers the archer.</summary>
    public void OnTouchMove(Vector2 angle, Vector2 screen, Vector2 uiPos) => mapController?.OnTouchMove(angle, screen, uiPos);

    /// <summary>The touch panel's release: the level controller stops the archer, which then shoots.</summary>
    public void OnTouchUp(Vector2 screen, Vector2 uiPos) => mapController?.OnTouchUp(screen, uiPos);

    /// <summary>Starts play: the home screen goes, the cast acts, the game screen opens with the boss's bar.</summary>
    public void ClickStart()
    {
        var ui = UIManager.Instance!;
        if (sHomePanel is { IsAlive: true }) ui.Close(sHomePanel, UIManager.CloseType.None, null, 0.3f, Ease.Linear);
        sHomePanel = null;
        Playing = true;
        MusicPlayer.Play(LevelMusic, 1.2f);
        _level = GameManager.Chapter;
        _startedAt = Engine.Time.UnscaledTime;
        _startHp = mapController?.playerMove?.Hp ?? 0;
        Engine.Log.Info($"Level {_level.ToString(CultureInfo.InvariantCulture)} started ({_startHp.ToString(CultureInfo.InvariantCulture)} hit points)");
        GameApplication.Instance.StatsLevelStart(_level.ToString(CultureInfo.InvariantCulture));
        mapController?.GameStart();
        sGamePanel = ui.Open<GamePanel>(GamePanelPath, ScreenParent, static _ => { }, UIManager.OpenType.None, 0.3f, Ease.InOutSine);
        if (sGamePanel is not null && mapController is { monster.Length: > 0 })
        {
            var hp = mapController.monster[0].Hp;
            sGamePanel.UpdateProgressMax(hp);
            sGamePanel.UpdateProgress(hp);
        }
        // A boss's hits show on the bar; the monsters themselves know nothing of the screens.
        foreach (var m in mapController?.monster ?? [])
        {
            if (m.b_Boss) m.ED_OnHpChanged += _bossHpChanged;
        }
    }

    /// <summary>Ends the level once; whichever end comes first holds. A win raises the chapter counter and records its reward as owed.</summary>
    public void GameEnd(bool b_win)
    {
        if (b_GameEnd) return;
        b_GameEnd = true;
        Won = b_win;
        // The sting plays alone; then the home screen's loop comes back under the result screen.
        MusicPlayer.FadeOut(0.6f);
        SoundManager.Instance?.PlayEffect(b_win ? "win" : "lose");
        Engine.Tweens.DelayedCall(ResultMusicDelay, static () => MusicPlayer.Play(HomeMusic, 2f)).SetId(this);
        var ui = UIManager.Instance!;
        // The game screen cleared itself when the level was decided; a fade from the top would bring it back
        // as a ghost under the result screen.
        if (sGamePanel is { IsAlive: true }) ui.Close(sGamePanel, UIManager.CloseType.None, null, 0.3f, Ease.Linear);
        var canvas = ScreenParent;
        ReportEnd(b_win);
        if (b_win)
        {
            if (Playing) HeroRoster.RecordWin(_level, Engine.Time.UnscaledTime - _startedAt);
            // The chapter's rise and the reward it earns are one write: whatever ends the run, the gold is paid once.
            var stars = LevelStars.Earned(Math.Max(0, mapController?.playerMove?.Hp ?? 0), _startHp);
            var best = LevelStars.Record(_level, stars);
            GameManager.RecordWin(WinPanel.RewardGold);
            sResultPanel = ui.Open<WinPanel>(WinPanelPath, canvas, p =>
            {
                p.ED_OnClickNext = _clickNext;
                p.ShowStars(stars, best);
            }, UIManager.OpenType.FadeIn, 0.3f, Ease.InOutSine);
        }
        else
        {
            sResultPanel = ui.Open<LosePanel>(LosePanelPath, canvas, p => p.ED_OnClickNext = _clickNext, UIManager.OpenType.FadeIn, 0.3f, Ease.InOutSine);
        }
    }

    /// <summary>One log line for the level's end, and the analytics event, with the hit points left as the score.</summary>
    private void ReportEnd(bool won)
    {
        if (!Playing) return;
        var hp = Math.Max(0, mapController?.playerMove?.Hp ?? 0);
        var level = _level.ToString(CultureInfo.InvariantCulture);
        var seconds = (Engine.Time.UnscaledTime - _startedAt).ToString("0.0", CultureInfo.InvariantCulture);
        var left = $"{hp.ToString(CultureInfo.InvariantCulture)} of {_startHp.ToString(CultureInfo.InvariantCulture)} hit points left";
        if (won)
        {
            Engine.Log.Info($"Level {level} won in {seconds} s with {left}");
            GameApplication.Instance.StatsLevelFinish(level, hp);
        }
        else
        {
            Engine.Log.Info($"Level {level} lost after {seconds} s with {left}");
            GameApplication.Instance.StatsLevelFail(level, hp);
        }
    }

    /// <summary>Leaves the result screen: nothing of this level may outlive it (archive subscriptions,
    /// timers, pooled objects), then the loader brings a fresh copy of the scene.</summary>
    public void OnClickNext()
    {
        Archives.CleanAllEvent();
        TimerManager.Instance?.ClearAllTimer();
        PoolManager.Instance?.DestroyAllObj();
        LoadingScene.GotoScene("GameScene", "LoadingScene");
    }

    protected override void OnDestroy()
    {
        Engine.Tweens.Kill(this);
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
