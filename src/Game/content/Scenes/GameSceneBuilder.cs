namespace Arrowstorm.Game.content.Scenes;

/// <summary>The playing scene: the arena under its camera and light.</summary>
internal static class GameSceneBuilder
{
    public static void Build()
    {
        Arena.ArenaBuilder.Build();
        Arena.ArenaBuilder.BuildCamera();
        UI.UiSceneBuilder.Build();
        new Arrowstorm.Engine.Objects.GameObject("GameScene").AddComponent<app.GameScene>();
    }
}
