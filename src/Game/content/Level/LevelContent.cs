using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Physics;
using Arrowstorm.Engine.Particles;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Game.app;
using Arrowstorm.Game.content.Effects;
using Arrowstorm.Game.gameplay;
using Arrowstorm.Game.ui;
using Arrowstorm.Game.view;

namespace Arrowstorm.Game.content.Level;

/// <summary>
/// The level: its settings asset ("GameSetting" with the drop table), the eight prop templates, the
/// effects of the bow and the hit zones, and the scene's cast (the archer, the boss and eight minions with staggered show delays,
/// the level controller, the contact pass and the win camera). Every tuned number sits here beside the
/// reason it has its value.
/// </summary>
public static class LevelContent
{
    public const string PropFolder = "Prefabs/Props/";

    /// <summary>Where the archer starts: the near side, facing the boss across the arena.</summary>
    public static readonly Vector3 PlayerStart = new(0f, 0f, -8f);

    /// <summary>Registers the settings asset and the templates with <paramref name="engine"/>.</summary>
    public static void Register(GameEngine engine)
    {
        var res = engine.Resources;
        foreach (var p in Props) res.RegisterTemplate(PropFolder + p.Name, parent => BuildProp(p, parent));
        res.Register(GameSetting.ResourcePath, () => BuildSettings(res));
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

    /// <summary>Whether a drop table may name <paramref name="prop"/>: one of the eight prop templates.</summary>
    public static bool HasProp(string prop) => Array.Exists(Props, p => p.Name == prop);

    /// <summary>Makes <paramref name="drops"/> the run's drop table, for the level about to be built.</summary>
    public static void UseDrops(IReadOnlyList<LevelPlan.Drop> drops)
    {
        var res = GameEngine.Current!.Resources;
        var rows = new DropData[drops.Count];
        for (var i = 0; i < rows.Length; i++)
        {
            rows[i] = new DropData(drops[i].Upto, res.Load<Arrowstorm.Engine.Resources.ObjectTemplate>(PropFolder + drops[i].Prop));
        }
        GameSetting.Instance.dropData = rows;
    }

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
        var plate = PropParts.Part(badge.Transform, "plate", MeshCache.Get("prop plate", () => MeshFactory.BeveledBox(new Vector3(1.9f, 1.05f, 0.14f), 0.1f, Color.FromBytes(40, 46, 72))), new Vector3(0f, 0f, 0.09f));
        plate.Material!.Emission = new Color(typeColor.R * 0.25f, typeColor.G * 0.25f, typeColor.B * 0.25f, 1f);
        var edge = PropParts.Part(badge.Transform, "edge", MeshCache.Get("prop edge " + kind.Type, () => MeshFactory.BeveledBox(new Vector3(2.05f, 1.2f, 0.1f), 0.1f, typeColor)), new Vector3(0f, 0f, 0.14f));
        edge.Material!.Emission = new Color(typeColor.R * 0.5f, typeColor.G * 0.5f, typeColor.B * 0.5f, 1f);
        // Sign and number lie on the badge's front (its -Z side), so they sway and tip with it.
        var sign = new GameObject("sp_formula", badge.Transform);
        sign.Transform.LocalPosition = new Vector3(-0.5f, 0f, -0.02f);
        var icon = sign.AddComponent<SpriteRenderer>();
        icon.FaceCamera = false;
        icon.Size = 1.05f; // the atlas glyph fills the middle half of its cell: a sign as tall as the digits
        icon.Color = signColor;
        icon.Emission = new Color(signColor.R * 0.35f, signColor.G * 0.35f, signColor.B * 0.35f, 0f);
        // The emblem over the badge's corner says what it changes without reading the ring's colour.
        var emblem = new GameObject("type_icon", badge.Transform);
        emblem.Transform.LocalPosition = new Vector3(-0.98f, 0.52f, -0.06f);
        var back = emblem.AddComponent<SpriteRenderer>();
        back.FaceCamera = false;
        back.Sprite = UGUIAtlas.GetSprite(UGUIAtlas.AtlasType.Game, "btn_round_grey");
        back.Size = 0.95f;
        back.Color = typeColor;
        var glyph = new GameObject("glyph", emblem.Transform);
        glyph.Transform.LocalPosition = new Vector3(0f, 0f, -0.02f);
        var mark = glyph.AddComponent<SpriteRenderer>();
        mark.FaceCamera = false;
        mark.Sprite = UGUIAtlas.GetSprite(UGUIAtlas.AtlasType.Game, kind.Type == PropType.AddArrow ? "icon_arrow" : "icon_speed");
        mark.Size = 0.95f;
        mark.Color = Palette.Outline;
        var tips = new GameObject("tx_Tips", badge.Transform);
        tips.Transform.LocalPosition = new Vector3(0.4f, 0f, -0.02f);
        var text = tips.AddComponent<TextMesh>();
        text.FaceCamera = false;
        text.CharacterSize = 0.78f;
        text.Color = Color.White;
        text.OutlineColor = Palette.Outline;
        // Burning gasoline under the prop once it has landed; the prop switches it off at creation.
        EffectContent.BuildGasoline(root.Transform);
        var prop = root.AddComponent<DropProp>();
        prop.rig = body;
        prop.sp_formula = icon;
        prop.tx_Tips = text;
        prop.propType = kind.Type;
        prop.formulaMode = kind.Mode;
        prop.f_LifeTime = 8f; // long enough to cross the arena for it (about five seconds), short enough to stay a choice
        var operands = new ArrData[kind.Operands.Length];
        for (var i = 0; i < operands.Length; i++) operands[i] = new ArrData(kind.Operands[i].Range, kind.Operands[i].Unit);
        prop.arrData = operands;
        root.AddComponent<PropBlink>().badge = badge;
        // Everything the prop shows is on its layer, which the win camera leaves out: a badge still in flight
        // when the boss falls must not fill the view of its death.
        OnLayer(root.Transform, DropProp.Layer);
        return root;
    }

    /// <summary>Puts <paramref name="t"/> and everything under it on <paramref name="layer"/>. (A transform is not a
    /// component: a search for components never finds one.)</summary>
    private static void OnLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        for (var i = 0; i < t.ChildCount; i++) OnLayer(t.GetChild(i), layer);
    }

    // ---- The archer's and the monsters' effects ------------------------------------------------------

    /// <summary>The archer's bow: the arrows <c>ps_Shoot</c> and release sparks <c>ps_Repel</c> at
    /// <paramref name="bow"/>, and the pickup sparkle <c>ps_Effect_get</c>, under <paramref name="archer"/>.</summary>
    public static (ParticleSystem Shoot, ParticleSystem Repel, ParticleSystem Get) BuildBow(Transform archer, Vector3 bow)
    {
        var shoot = EffectContent.BuildArrowEmitter(archer);
        shoot.Transform.LocalPosition = bow;
        // A cone flattened to a fan: the spread goes sideways, so arrows fly level at the monsters rather
        // than into the floor or over their heads.
        shoot.Transform.LocalScale = new Vector3(1f, 0.1f, 1f);
        shoot.StartSpeed = 24f; // fast enough to read as a volley, slow enough to see each arrow
        shoot.StartLifetime = 1.1f; // a reach of about 26 units: the whole arena from anywhere in it
        shoot.SetRandomSeed(0x5EEDu); // the spray decides hits: the same level seed and play give the same level
        var repel = EffectContent.BuildReleaseSparks(archer);
        repel.Transform.LocalPosition = bow + new Vector3(0f, 0f, 0.05f);
        var get = EffectContent.BuildPickupSparkle(archer).GetComponent<ParticleSystem>()!;
        return (shoot, repel, get);
    }

    /// <summary>What a hero's skill looks like going off: a rain of gold arrows falling on the target (under the level,
    /// placed at each use), a blue-white bolt streaking along the line (likewise), or a flare of sparks round the
    /// archer for the volley (riding the archer). Bursts only: the emitter never runs on its own.</summary>
    public static ParticleSystem BuildSkillEffect(Transform level, Transform archer, string skill)
    {
        var go = new GameObject("ps_Skill", skill == HeroSkill.Volley ? archer : level);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.EmissionRate = 0f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.MaxParticles = 60;
        switch (skill)
        {
            case HeroSkill.ArrowRain:
                ps.Shape.Kind = ParticleShapeKind.Box;
                ps.Shape.BoxSize = new Vector3(5f, 5f, 0.5f);
                go.Transform.Rotation = Arrowstorm.Engine.Mathematics.Mathf.Euler(90f, 0f, 0f); // +Z points down
                ps.StartSpeed = ParticleRange.Between(16f, 20f);
                ps.StartLifetime = ParticleRange.Between(0.45f, 0.55f);
                ps.StartSize = 0.16f;
                ps.StartColor = ParticleColorRange.Between(Palette.Gold, Color.FromBytes(255, 250, 220));
                ps.RenderMode = ParticleRenderMode.StretchedBillboard;
                ps.LengthScale = 6f;
                ps.Material = new Material(ShaderKind.Additive, Color.White) { Name = "arrow rain", Texture = ParticleTextures.Streak };
                break;
            case HeroSkill.PiercingShot:
                ps.Shape.Kind = ParticleShapeKind.Cone;
                ps.Shape.Angle = 1f;
                ps.Shape.Radius = 0.1f;
                ps.StartSpeed = ParticleRange.Between(55f, 60f);
                ps.StartLifetime = 0.45f;
                ps.StartSize = 0.35f;
                ps.StartColor = ParticleColorRange.Between(Color.FromBytes(140, 220, 255), Color.White);
                ps.RenderMode = ParticleRenderMode.StretchedBillboard;
                ps.LengthScale = 14f;
                ps.Material = new Material(ShaderKind.Additive, Color.White) { Name = "piercing bolt", Texture = ParticleTextures.Streak };
                break;
            default:
                go.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
                ps.Shape.Kind = ParticleShapeKind.Sphere;
                ps.Shape.Radius = 0.5f;
                ps.StartSpeed = ParticleRange.Between(1.5f, 3f);
                ps.StartLifetime = ParticleRange.Between(0.4f, 0.7f);
                ps.StartSize = ParticleRange.Between(0.2f, 0.4f);
                ps.StartColor = ParticleColorRange.Between(Palette.Gold, Color.White);
                ps.SizeOverLifetime = new ParticleCurve((0f, 1f), (1f, 0f));
                ps.Material = new Material(ShaderKind.Additive, Color.White) { Name = "volley flare", Texture = ParticleTextures.Star };
                break;
        }
        ps.Reserve(ps.MaxParticles); // a burst in play never grows the buffer
        return ps;
    }

    /// <summary>A hit zone's effects under its <paramref name="hit"/> holder: the stuck arrows
    /// "Effect_Enemy_head_jiao" on the zone's sphere of <paramref name="radius"/> world units, and the
    /// "blood".</summary>
    public static void BuildZoneEffects(Transform hit, float radius)
    {
        // The stuck arrows ride the zone in its local space: their spot scales with the figure, their size not.
        var inherited = MathF.Max(hit.LossyScale.X, 1e-4f);
        EffectContent.BuildStuckArrows(hit, radius / inherited);
        EffectContent.BuildBlood(hit, radius / inherited);
    }
}
