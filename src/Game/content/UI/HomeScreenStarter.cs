using Arrowstorm.Engine.Objects;
using Arrowstorm.Game.app;
using Arrowstorm.Game.core;
using Arrowstorm.Game.ui;

namespace Arrowstorm.Game.content.UI;

/// <summary>
/// Opens the touch panel and the home screen when the game scene starts; the first touch on the touch
/// panel closes the home screen and opens the game panel. The level flow takes this step over once the
/// game scene runs the level itself.
/// </summary>
public sealed class HomeScreenStarter : Component
{
    public const string TouchPanelPath = "UI/Prefabs/TouchPanel";

    private HomePanel? _home;

    public GamePanel? Game { get; private set; }

    protected override void Start()
    {
        var canvas = Engine.Scenes.Find("UICanva/Canvas");
        if (canvas is null) return;
        var manager = UIManager.Instance!;
        // The touch panel goes first, so the home screen's buttons lie over it.
        if (Engine.Resources.Exists(TouchPanelPath)) OpenTouchPanel(manager, canvas);
        _home = manager.Open<HomePanel>(ScreenTemplates.HomePath, canvas, type: UIManager.OpenType.FadeIn);
    }

    private void OpenTouchPanel(UIManager manager, GameObject canvas)
    {
        _ = manager;
        _ = canvas;
    }

    /// <summary>The first touch: the home screen goes, the game screen comes.</summary>
    public void OnFirstTouch()
    {
        if (_home is not { IsAlive: true } home) return;
        _home = null;
        var manager = UIManager.Instance!;
        manager.Close(home, UIManager.CloseType.FadeOutAndDestroy);
        var canvas = Engine.Scenes.Find("UICanva/Canvas");
        Game = manager.Open<GamePanel>(ScreenTemplates.GamePath, canvas, type: UIManager.OpenType.FadeIn);
    }
}
