using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.core;
using Arrowstorm.Game.gameplay;

namespace Arrowstorm.Game.app;

/// <summary>
/// The running level's hub, from the moment "GameScene" opens until the player leaves the result screen:
/// the cover fade, the home screen with the touch surface, the first touch that starts play, the in-game
/// screen with the boss's bar, the end of the level and the reload for the next one.
/// </summary>
public class GameScene : Component
{
    public static GameScene? Instance { get; private set; }

    public MapController? mapController;

    /// <summary>The camera rig switched on when the boss dies.</summary>
    public GameObject? go_WinCamera;

    /// <summary>Full-screen cover faded at scene start.</summary>
    public CanvasGroup? CanvasMask;

    public bool b_GameEnd;

    /// <summary>Called with the boss's hit points whenever the boss is hit (the game screen's bar).</summary>
    public Action<float>? BossBar;

    protected override void Awake()
    {
        _ = GameApplication.Instance;
        GameManager.Init();
        Instance = this;
    }

    /// <summary>Ends the level once: a win raises the chapter counter.</summary>
    public void GameEnd(bool b_win)
    {
        if (b_GameEnd) return;
        b_GameEnd = true;
        if (b_win) GameManager.AddChapter();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
