using System.Numerics;
using Arrowstorm.Engine.Mathematics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Physics;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.app;
using Arrowstorm.Game.gameplay;

namespace Arrowstorm.Game.content.Level;

/// <summary>
/// The level: its settings asset ("GameSetting" with the drop table), the eight prop templates, the
/// spawn effect, and the scene's cast (the archer, the boss and eight minions with staggered show delays,
/// the level controller, the contact pass and the win camera). Every tuned number sits here beside the
/// reason it has its value.
/// </summary>
public static class LevelContent
{
    public const string PropFolder = "Prefabs/Props/";
    public const string SpawnEffectPath = "Effect/Prefabs/chusheng";

    /// <summary>Where the archer starts: the near side, facing the boss across the arena.</summary>
    public static readonly Vector3 PlayerStart = new(0f, 0f, -8f);

    /// <summary>Registers the settings asset and the templates with <paramref name="engine"/>.</summary>
    public static void Register(GameEngine engine)
    {
        var res = engine.Resources;
        foreach (var p in Props) res.RegisterTemplate(PropFolder + p.Name, parent => BuildProp(p, parent));
        res.Register(GameSetting.ResourcePath, () => BuildSettings(res));
        if (!res.Exists(SpawnEffectPath)) res.RegisterTemplate(SpawnEffectPath, BuildSpawnEffect);
    }

    // ---- The drop table ------------------------------------------------------------------------------

    private sealed record PropKind(string Name, PropType Type, FormulaMode Mode, float Upto, (float Range, float Unit)[] Operands);

    /// <summary>Cumulative thresholds on 0..100, good operations more likely than bad ones; 14 % of rolls
    /// drop nothing so a drop stays a small event.</summary>
    private static readonly PropKind[] Props =
    [
        // The everyday reward: +3 arrows a second most often, sometimes +5 or +8 (a good run reaches the
        // cap of 30 in five or six pickups).
        new("ArrowAdd", PropType.AddArrow, FormulaMode.Add, 28f, [(60f, 3f), (90f, 5f), (100f, 8f)]),
        // The jackpot worth a long run: doubles (or triples) the rate.
        new("ArrowMultiply", PropType.AddArrow, FormulaMode.Multiply, 42f, [(75f, 2f), (100f, 3f)]),
        // Bad props look just as shiny: a reason to read the sign before running over it.
        new("ArrowSubtract", PropType.AddArrow, FormulaMode.Subtract, 52f, [(70f, 3f), (100f, 5f)]),
        new("ArrowDivide", PropType.AddArrow, FormulaMode.Divide, 57f, [(100f, 2f)]),
        // Speed for five seconds: +2 or +3 units a second on the base of 6.
        new("SpeedAdd", PropType.AddMoveSpeed, FormulaMode.Add, 75f, [(65f, 2f), (100f, 3f)]),
        new("SpeedMultiply", PropType.AddMoveSpeed, FormulaMode.Multiply, 82f, [(100f, 1.5f)]),
        // Clamped to the base speed, so harmless; it only costs the trip.
        new("SpeedSubtract", PropType.AddMoveSpeed, FormulaMode.Subtract, 84f, [(100f, 2f)]),
        new("SpeedDivide", PropType.AddMoveSpeed, FormulaMode.Divide, 86f, [(100f, 2f)]),
    ];

    private static GameSetting BuildSettings(Arrowstorm.Engine.Resources.ResourceStore res)
    {
        var rows = new DropData[Props.Length];
        for (var i = 0; i < Props.Length; i++)
        {
            rows[i] = new DropData(Props[i].Upto, res.Load<Arrowstorm.Engine.Resources.ObjectTemplate>(PropFolder + Props[i].Name));
        }
        return new GameSetting
        {
            // The touch panel's tilt and smoothing keep their defaults: the stick feels right with them.
            dropData = rows,
        };
    }

    private static GameObject BuildProp(PropKind kind, Transform? parent)
    {
        var good = kind.Mode is FormulaMode.Add or FormulaMode.Multiply;
        var signColor = good ? Color.FromBytes(90, 230, 110) : Color.FromBytes(245, 80, 70);
        var typeColor = kind.Type == PropType.AddArrow ? Palette.Gold : Color.FromBytes(90, 200, 255);
        var root = new GameObject("DropProp", parent);
        var body = root.AddComponent<Rigidbody>();
        body.FreezeRotation = true; // the sign stays upright as it flies and lands
        var shape = root.AddComponent<SphereCollider>();
        shape.Radius = 0.7f; // generous: running close is enough to pick it up
        shape.Center = new Vector3(0f, 0.7f, 0f); // rests with its ring on the floor
        var ring = new GameObject("ring", root.Transform);
        ring.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        var rr = ring.AddComponent<MeshRenderer>();
        rr.Mesh = MeshCache.Get("prop ring " + kind.Type, () => MeshFactory.Ring(0.45f, 0.8f, 32, typeColor));
        rr.Material = new Material(ShaderKind.Additive, typeColor.WithAlpha(0.8f)) { Name = "prop ring" };
        var badge = new GameObject("badge", root.Transform);
        badge.AddComponent<PropBob>();
        var plate = LevelParts.Part(badge.Transform, "plate", MeshCache.Get("prop plate", () => MeshFactory.BeveledBox(new Vector3(1.9f, 1.05f, 0.14f), 0.1f, Color.FromBytes(40, 46, 72))), new Vector3(0f, 0f, 0.09f));
        plate.Material!.Emission = new Color(typeColor.R * 0.25f, typeColor.G * 0.25f, typeColor.B * 0.25f, 1f);
        var edge = LevelParts.Part(badge.Transform, "edge", MeshCache.Get("prop edge " + kind.Type, () => MeshFactory.BeveledBox(new Vector3(2.05f, 1.2f, 0.1f), 0.1f, typeColor)), new Vector3(0f, 0f, 0.14f));
        edge.Material!.Emission = new Color(typeColor.R * 0.5f, typeColor.G * 0.5f, typeColor.B * 0.5f, 1f);
        var sign = new GameObject("sp_formula", badge.Transform);
        sign.Transform.LocalPosition = new Vector3(-0.48f, 0f, 0f);
        var glyph = sign.AddComponent<GlyphSign>();
        glyph.color = signColor;
        glyph.size = 0.62f;
        var tips = new GameObject("tx_Tips", badge.Transform);
        tips.Transform.LocalPosition = new Vector3(0.42f, 0f, 0f);
        var text = tips.AddComponent<GlyphText>();
        text.color = Color.White;
        text.height = 0.62f;
        var flame = new GameObject("Effect_Gasoline", root.Transform);
        var puddle = LevelParts.Part(flame.Transform, "puddle", MeshCache.Get("gasoline", () => MeshFactory.Disc(0.75f, 20, Color.FromBytes(255, 150, 40))), new Vector3(0f, 0.02f, 0f));
        puddle.Material = new Material(ShaderKind.Additive, Color.FromBytes(255, 140, 40).WithAlpha(0.55f)) { Name = "gasoline" };
        var sparks = flame.AddComponent<BurstEffect>();
        sparks.color = Color.FromBytes(255, 170, 60);
        sparks.glow = true;
        sparks.count = 8;
        sparks.speed = 2.5f;
        sparks.gravity = 2f;
        var prop = root.AddComponent<DropProp>();
        prop.rig = body;
        prop.sp_formula = glyph;
        prop.tx_Tips = text;
        prop.propType = kind.Type;
        prop.formulaMode = kind.Mode;
        prop.f_LifeTime = 8f; // long enough to cross the arena for it (about five seconds), short enough to stay a choice
        var operands = new ArrData[kind.Operands.Length];
        for (var i = 0; i < operands.Length; i++) operands[i] = new ArrData(kind.Operands[i].Range, kind.Operands[i].Unit);
        prop.arrData = operands;
        return root;
    }

    private static GameObject BuildSpawnEffect(Transform? parent)
    {
        var purple = Color.FromBytes(170, 90, 240);
        var root = new GameObject("chusheng", parent);
        var ring = new GameObject("ring", root.Transform);
        ring.Transform.LocalPosition = new Vector3(0f, 0.04f, 0f);
        var rr = ring.AddComponent<MeshRenderer>();
        rr.Mesh = MeshFactory.Ring(0.9f, 1.4f, 10, purple);
        rr.Material = new Material(ShaderKind.Additive, purple.WithAlpha(0.9f)) { Name = "spawn ring" };
        var swirl = new GameObject("swirl", root.Transform);
        swirl.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        var burst = swirl.AddComponent<BurstEffect>();
        burst.color = purple;
        burst.glow = true;
        burst.count = 16;
        burst.speed = 3f;
        burst.gravity = 3f; // the swirl rises
        burst.lifetime = 0.8f;
        var puff = root.AddComponent<SpawnPuff>();
        puff.swirl = burst;
        puff.ring = ring.Transform;
        return root;
    }
}
