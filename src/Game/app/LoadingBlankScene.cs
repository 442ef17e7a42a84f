using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Game.app;

/// <summary>The empty scene between two scenes: it releases what nothing references any more.</summary>
public class LoadingBlankScene : Component
{
    protected override void Start()
    {
        Engine.Log.Info("Loading Blank Scene: release resources.");
        Engine.UnloadUnusedAssets();
        GameEngine.CollectGarbage();
    }
}
