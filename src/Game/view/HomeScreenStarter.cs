using Arrowstorm.Engine.Objects;
using Arrowstorm.Game.app;
using Arrowstorm.Game.gameplay;
using Arrowstorm.Game.ui;
using Arrowstorm.Game.content.UI;

namespace Arrowstorm.Game.view;

/// <summary>
/// For a scene with the UI scaffold but without the level flow (the UI benchmark, tools): opens the touch
/// panel and the home screen when the scene starts, and the first touch on the touch panel closes the home
/// screen and opens the game panel. The game scene runs that step itself and removes this.
/// </summary>
public sealed class HomeScreenStarter : Component
{
    public const string TouchPanelPath = "UI/Prefabs/TouchPanel";

    private HomePanel? _home;

    public TouchPanel? Touch { get; private set; }

    public GamePanel? Game { get; private set; }

    protected override void Start()
    {
        var canvas = Engine.Scenes.Find("UICanva/Canvas");
        if (canvas is null) return;
        var manager = UIManager.Instance!;
        // The touch panel goes first, so the home screen's buttons lie over it.
        Touch = manager.Open<TouchPanel>(TouchPanelPath, canvas, duration: 0f);
        if (Touch is not null) Touch.ED_OnTouchDown = (_, _) => OnFirstTouch();
        _home = manager.Open<HomePanel>(ScreenTemplates.HomePath, canvas, type: UIManager.OpenType.FadeIn);
    }

    /// <summary>The first touch: the home screen goes, the game screen comes.</summary>
    public void OnFirstTouch()
    {
        if (_home is not { IsAlive: true } home) return;
        _home = null;
        var manager = UIManager.Instance!;
        manager.Close(home, UIManager.CloseType.FadeOutAndDestroy);
        Game = manager.Open<GamePanel>(ScreenTemplates.GamePath, Engine.Scenes.Find("UICanva/Canvas"), type: UIManager.OpenType.FadeIn);
    }
}
