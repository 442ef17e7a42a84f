using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.app;
using Arrowstorm.Game.content.Level;
using Arrowstorm.Game.gameplay;
using Arrowstorm.Game.view;

namespace Arrowstorm.Game.content.Scenes;

/// <summary>The playing scene: the arena under its camera and light, the level's cast, the win camera,
/// the start-of-scene cover and the level flow.</summary>
internal static class GameSceneBuilder
{
    /// <summary>Above the game's canvases, below the loader's cover.</summary>
    public const int MaskSortOrder = 900;

    public static void Build()
    {
        // The coming chapter's level: its map's arena and biome, its cast. The home screen shows it behind.
        var plan = LevelPlan.For(GameManager.Chapter);
        LevelRandom.BeginLevel(plan.Chapter);
        var biome = Arena.Biome.Of(plan.Map.EnvType)!;
        Arena.ArenaBuilder.Build(null, biome, Arena.ArenaLayout.Of(plan.Map.MapPrefab));
        var camera = Arena.ArenaBuilder.BuildCamera();
        camera.ClearColor = biome.Sky;
        var ui = UI.UiSceneBuilder.Build();
        // The level flow opens the screens itself.
        if (ui.GetComponent<HomeScreenStarter>() is { } starter) ui.Engine.DestroyImmediate(starter);
        var (hero, level) = HeroRoster.Playing(plan.Map);
        var map = LevelCast.Build(plan, hero, level);
        var view = camera.AddComponent<LevelCamera>();
        view.target = map.playerMove?.Transform;
        view.rim = LevelCast.Rim;
        var player = map.playerMove;
        var first = map.monster.Length > 0 ? map.monster[0] : null;
        view.establishing = () => player is { b_StartGame: false, b_Die: false };
        view.interest = () => player?.tran_Target is { GameObject.IsAlive: true } t ? t.Position : first is { IsAlive: true, b_Die: false } ? first.Transform.Position : null;
        var boss = map.monster.Length > 0 ? map.monster[0].Transform : map.Transform;
        var winCamera = WinCameraRig.Build(null, boss);
        if (winCamera.GetComponent<Camera>() is { } winView) winView.ClearColor = biome.Sky;

        var cover = new GameObject("CanvasMask");
        cover.AddComponent<Canvas>().SortOrder = MaskSortOrder;
        cover.AddComponent<RectTransform>().Stretch();
        var group = cover.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        cover.AddComponent<Image>().Color = Palette.Night;
        cover.SetActive(false);

        var scene = new GameObject("GameScene").AddComponent<GameScene>();
        scene.mapController = map;
        scene.go_WinCamera = winCamera;
        scene.CanvasMask = group;
    }
}
