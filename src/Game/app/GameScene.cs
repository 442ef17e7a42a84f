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

    public static GameScene? Instance { get; private set; }

    public MapController? mapController;

    /// <summary>The camera rig switched on when the boss dies.</summary>
    public GameObject? go_WinCamera;

    /// <summary>Full-screen cover faded at scene start.</summary>
    public CanvasGroup? CanvasMask;

    public GamePanel? sGamePanel;

    private HomePanel? sHomePanel;

    public bool b_GameEnd;

    private ED_Void? ED_StartGame;

    private readonly ED_Void _clickStart;
    private readonly ED_Void _clickNext;

    public GameScene()
    {
        _clickStart = ClickStart;
        _clickNext = OnClickNext;
    }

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
        var canvas = Engine.Scenes.Find(CanvasPath);
        // The touch panel goes first, so the home screen's buttons lie over it and take their own presses.
        ui.Open<TouchPanel>(TouchPanelPath, canvas, BindTouchPanel, UIManager.OpenType.None, 0.3f, Ease.InOutSine);
        sHomePanel = ui.Open<HomePanel>(HomePanelPath, canvas, null, UIManager.OpenType.None, 0.3f, Ease.InOutSine);
        ED_StartGame += _clickStart;
    }

    private void BindTouchPanel(TouchPanel panel)
    {
        sTouchPanel = panel;
        panel.ED_OnTouchDown = OnTouchDown;
        if (mapController is null) return;
        panel.ED_OnTouchMove = mapController.OnTouchMove;
        panel.ED_OnTouchUp = mapController.OnTouchUp;
    }

    /// <summary>Touch-down on the touch panel: recorded by the level controller; the first one starts play.</summary>
    public void OnTouchDown(Vector2 screen, Vector2 uiPos)
    {
        mapController?.OnTouchDown(screen, uiPos);
        var start = ED_StartGame;
        ED_StartGame = null;
        start?.Invoke();
    }

    /// <summary>Starts play: the home screen goes, the cast acts, the game screen opens with the boss's bar.</summary>
    public void ClickStart()
    {
        var ui = UIManager.Instance!;
        if (sHomePanel is { IsAlive: true }) ui.Close(sHomePanel, UIManager.CloseType.None, null, 0.3f, Ease.Linear);
        sHomePanel = null;
        Playing = true;
        mapController?.GameStart();
        sGamePanel = ui.Open<GamePanel>(GamePanelPath, Engine.Scenes.Find(CanvasPath), static _ => { }, UIManager.OpenType.None, 0.3f, Ease.InOutSine);
        if (sGamePanel is not null && mapController is { monster.Length: > 0 })
        {
            var hp = mapController.monster[0].Hp;
            sGamePanel.UpdateProgressMax(hp);
            sGamePanel.UpdateProgress(hp);
        }
    }

    /// <summary>Ends the level once; whichever end comes first holds. A win raises the chapter counter and records its reward as owed.</summary>
    public void GameEnd(bool b_win)
    {
        if (b_GameEnd) return;
        b_GameEnd = true;
        Won = b_win;
        var ui = UIManager.Instance!;
        if (sGamePanel is { IsAlive: true }) ui.Close(sGamePanel, UIManager.CloseType.FadeOutAndDestroy, null, 0.3f, Ease.Linear);
        var canvas = Engine.Scenes.Find(CanvasPath);
        if (b_win)
        {
            // The chapter's rise and the reward it earns are one write: whatever ends the run, the gold is paid once.
            GameManager.RecordWin(WinPanel.RewardGold);
            sResultPanel = ui.Open<WinPanel>(WinPanelPath, canvas, p => p.ED_OnClickNext = _clickNext, UIManager.OpenType.FadeIn, 0.3f, Ease.InOutSine);
        }
        else
        {
            sResultPanel = ui.Open<LosePanel>(LosePanelPath, canvas, p => p.ED_OnClickNext = _clickNext, UIManager.OpenType.FadeIn, 0.3f, Ease.InOutSine);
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
