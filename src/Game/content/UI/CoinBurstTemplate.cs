using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Particles;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.gameplay;
using Arrowstorm.Game.ui;
using static Arrowstorm.Game.content.Scenes.UiBuilder;

namespace Arrowstorm.Game.content.UI;

/// <summary>
/// The coin burst: a see-through panel whose coins spray out from where they start, then home in on "pos",
/// which sits exactly over the coin of the shared gold counter (same anchors, so it follows the counter in
/// any window shape).
/// </summary>
internal static class CoinBurstTemplate
{
    public const string Path = "UI/Prefabs/ParticleFly";

    public static void Register(GameEngine engine) => engine.Resources.RegisterTemplate(Path, Build);

    private static GameObject Build(Transform? parent)
    {
        var root = new GameObject("ParticleFly", parent);
        root.AddComponent<RectTransform>().Stretch();
        // Coins never catch the pointer: the screen under them stays usable.
        root.AddComponent<CanvasGroup>().BlocksRaycasts = false;

        var counter = Rect("counter", ScreenTemplates.Corner(root.Transform, new Vector2(1f, 1f)), ScreenTemplates.GoldCounterAnchor, ScreenTemplates.GoldCounterSize, ScreenTemplates.GoldCounterOffset);
        Rect("pos", counter.Transform, ScreenTemplates.GoldIconAnchor, ScreenTemplates.GoldIconSize, ScreenTemplates.GoldIconOffset);

        var coins = new GameObject("goldParticle", root.Transform);
        var ps = coins.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = false;
        // One second of emission at GoldCount a second: GoldCount coins in all.
        ps.Duration = 1f;
        ps.StartLifetime = ParticleRange.Between(1.1f, 1.5f);
        ps.StartSpeed = ParticleRange.Between(500f, 1300f);
        ps.StartSize = ParticleRange.Between(64f, 92f);
        ps.StartRotation = ParticleRange.Between(-25f, 25f);
        ps.Drag = 2.5f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Shape.Kind = ParticleShapeKind.Sphere;
        ps.Shape.Radius = 30f;
        // Full size on the way out, a little smaller as they drop into the counter.
        ps.SizeOverLifetime = new ParticleCurve((0f, 0.4f), (0.12f, 1f), (0.75f, 1f), (1f, 0.7f));
        coins.AddComponent<UiParticles>().Sprite = UGUIAtlas.GetSprite(UGUIAtlas.AtlasType.Game, "coin");
        var homing = coins.AddComponent<ParticleSystemTarget>();
        homing.f_Time = 0.8f;
        homing.Speed = 1.5f;
        homing.SpeedSmoothness = 2f;
        homing.needFinishSound = true;

        root.AddComponent<ParticleFly>();
        return root;
    }
}
