using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Game.app;

/// <summary>
/// The running level's hub. When the game scene is created it makes sure the platform services exist and
/// counts the day's login; the level flow (home screen, first touch, play, result) builds on this.
/// </summary>
public class GameScene : Component
{
    public static GameScene? Instance { get; private set; }

    protected override void Awake()
    {
        _ = GameApplication.Instance;
        GameManager.Init();
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
