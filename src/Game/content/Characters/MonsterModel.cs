/*
 * Builds what a monster needs to be seen and animated: rig measures, a skinned mesh put together
 * from pieces, and an animator controller whose seven clips are written in code. A kind is first
 * turned into a Style, and its numbers drive the proportions as well as the poses, so one set of
 * clip methods serves light and heavy bodies. BuildController makes the state machine with the
 * goblin's clips, and BuildOverride puts another kind's clips in their place by name. The class
 * keeps no changing state; the animator's parameters steer the result, apart from "Die", which is
 * played by name.
 */
using Arrowstorm.Engine.Animation;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Engine.Tweening;

namespace Arrowstorm.Game.content.Characters;

/// <summary>
/// The monsters: a purple goblin with a spiked club, a red brute that fights with its fists, and the boss, about
/// twice the archer's size, horned and crowned, with a great axe. All share one state machine; the brute and the
/// boss play their own clips through override controllers of the goblin's.
/// </summary>
/// <remarks>Animator parameters: bool "Move" (chasing), float "f_speed" (-1 until the monster first acts, exactly 0
/// while aiming a charge, up to 1 chasing or slowing, above 1 only in a rush), triggers "t_Attack" and "t_hit"; the
/// state "Die" is played by name. States: "Idle", "Move",
/// "Aim" (the charge wind-up: crouched, shaking, glowing), "Rush", "Attack" (a wind-up, the blow about 0.35 s after
/// the trigger, recovery), "Hit", "Die".</remarks>
internal static partial class MonsterModel
{
    /// <summary>
    /// The bones a monster mesh may hang pieces on, in the order of the enum's values. No mesh here
    /// uses Nock or Grip_L; a left-hand weapon would need Grip_L back in the list. The mesh methods
    /// share this one array, so its contents must not be changed at run time.
    /// </summary>
    public static readonly Bone[] Skinned = Enum.GetValues<Bone>().Where(b => b != Bone.Nock && b != Bone.Grip_L).ToArray();

    /// <summary>
    /// HipHeight is the length of a straight leg, 0.25 + 0.25 = 0.5, and the brute keeps the same
    /// rule with 0.34 + 0.34 = 0.68.
    /// </summary>
    public static readonly RigProportions GoblinProportions = new()
    {
        HipHeight = 0.5f, HipWidth = 0.12f, SpineLength = 0.22f, ChestLength = 0.3f, ShoulderWidth = 0.28f, ShoulderHeight = 0.22f,
        UpperArm = 0.28f, LowerArm = 0.28f, UpperLeg = 0.25f, LowerLeg = 0.25f, HeadRadius = 0.36f, Scale = 0.95f,
    };

    public static readonly RigProportions BruteProportions = new()
    {
        HipHeight = 0.68f, HipWidth = 0.17f, SpineLength = 0.3f, ChestLength = 0.4f, ShoulderWidth = 0.46f, ShoulderHeight = 0.3f,
        UpperArm = 0.34f, LowerArm = 0.34f, UpperLeg = 0.34f, LowerLeg = 0.34f, HeadRadius = 0.27f, Scale = 1.2f,
    };

    /// <summary>
    /// Has to stay below BruteProportions, which it copies, since static initializers run from top
    /// to bottom. The boss's size comes from Scale, so its hip height and leg lengths still match
    /// each other.
    /// </summary>
    public static readonly RigProportions BossProportions = BruteProportions with { HeadRadius = 0.3f, ShoulderWidth = 0.44f, Scale = 2.05f };

    /// <summary>How a kind moves: how far it leans into the chase, how long its stride is, how it swings.</summary>
    private sealed record Style(RigProportions Proportions, float Lean, float Stride, float Cycle, bool TwoHanded, float Weight);

    /// <summary>
    /// Cycle is the time of two steps, so the goblin steps every 0.25 s in Move. Weight enters Idle
    /// alone and stretches it to 1.8 * 0.8 = 1.44 s. Lean is used, whole or in fractions, by all
    /// seven clips, so changing it shifts each of them.
    /// </summary>
    private static readonly Style Goblin = new(GoblinProportions, 24f, 1f, 0.5f, false, 0.8f);
    private static readonly Style Brute = new(BruteProportions, 18f, 0.8f, 0.72f, true, 1.2f);
    /// <summary>
    /// Also the fallback of StyleOf, so these numbers move other bosses too. TwoHanded is false:
    /// the right arm swings the axe while the left one balances.
    /// </summary>
    private static readonly Style Boss = new(BossProportions, 12f, 0.75f, 0.9f, false, 1.5f);

    public static RigProportions ProportionsOf(CharacterKind kind) => StyleOf(kind).Proportions;

    /// <summary>
    /// A kind not listed goes to KindMesh, whose own default ends at a biome boss, so an unhandled
    /// kind yields a boss mesh rather than an exception.
    /// </summary>
    public static SkinnedMesh BuildMesh(CharacterKind kind, Transform root, Transform[] bones) => kind switch
    {
        CharacterKind.Goblin => GoblinMesh(root, bones),
        CharacterKind.Brute => BruteMesh(root, bones, boss: false),
        CharacterKind.Boss => BruteMesh(root, bones, boss: true),
        _ => KindMesh(kind, root, bones),
    };

    /// <summary>The goblin's controller; brute and boss wrap it in an override with their own clips.</summary>
    public static AnimatorController BuildController()
    {
        var clips = Clips(Goblin);
        var c = new AnimatorController("Monster");
        c.AddParameter("Move", AnimatorControllerParameterType.Bool);
        // The default of -1 marks a monster that hasn't acted yet. With 0 the transition from Idle
        // to Aim would match at once, and a fresh monster would stand in the charge wind-up.
        c.AddParameter("f_speed", AnimatorControllerParameterType.Float).DefaultFloat = -1f;
        c.AddParameter("t_Attack", AnimatorControllerParameterType.Trigger);
        c.AddParameter("t_hit", AnimatorControllerParameterType.Trigger);
        var idle = c.AddState("Idle", clips["Idle"]);
        var move = c.AddState("Move", clips["Move"]);
        var aim = c.AddState("Aim", clips["Aim"]);
        var rush = c.AddState("Rush", clips["Rush"]);
        var attack = c.AddState("Attack", clips["Attack"]);
        var hit = c.AddState("Hit", clips["Hit"]);
        // Gets no transition in or out here, as it is played by name.
        c.AddState("Die", clips["Die"]);

        idle.AddTransition(move).If("Move").Fade(0.15f);
        move.AddTransition(idle).IfNot("Move").Fade(0.15f);
        // Aiming a charge is the one time an acting monster's speed is exactly zero; before it first acts the
        // speed is still at its default of -1.
        move.AddTransition(aim).If("Move").Less("f_speed", 1e-6f).Fade(0.12f);
        // Both bounds matter: the default -1 fails the lower one, exactly 0 passes both, and a
        // slowing speed of 0.3 fails the upper one. The small 1e-6 takes the place of an equality
        // test.
        idle.AddTransition(aim).IfNot("Move").Greater("f_speed", -0.5f).Less("f_speed", 1e-6f).Fade(0.12f);
        // A chase never passes speed 1; only a rush does, and a rush only follows an aim.
        aim.AddTransition(rush).Greater("f_speed", 1.05f).Fade(0.08f);
        // The rush ends once the speed is below 1.05, and Move decides where to; the two
        // conditions exclude each other, so their order is free. The margin above 1 keeps a chase
        // at full speed from counting as a rush.
        rush.AddTransition(move).Less("f_speed", 1.05f).If("Move").Fade(0.15f);
        rush.AddTransition(idle).Less("f_speed", 1.05f).IfNot("Move").Fade(0.15f);
        c.AddAnyStateTransition(attack).If("t_Attack").Fade(0.08f);
        // Both exits wait for the end of the 1 s clip. The one to Idle has no condition and
        // matches even while Move is set, so this one has to come first for a chasing monster to
        // return to its stride.
        attack.AddTransition(move).AtExitTime(1f).If("Move").Fade(0.15f);
        attack.AddTransition(idle).AtExitTime(1f).Fade(0.15f);
        // Under a stream of arrows the flinch repeats; its legs keep walking so a chasing monster still reads as chasing.
        c.AddAnyStateTransition(hit).If("t_hit").Fade(0.05f);
        // The same ordered pair as after the attack. Neither leads to Aim, but a monster still
        // aiming gets there again from Move or Idle because its speed is still 0.
        hit.AddTransition(move).AtExitTime(1f).If("Move").Fade(0.1f);
        hit.AddTransition(idle).AtExitTime(1f).Fade(0.1f);
        return c;
    }

    /// <summary>The brute's or the boss's clips over the monster controller, found by clip name.</summary>
    public static AnimatorOverrideController BuildOverride(AnimatorController monster, CharacterKind kind)
    {
        var o = new AnimatorOverrideController(monster);
        // Replaces by clip name, so the keys of Clips must equal the names of the goblin clips in
        // the controller. All seven are replaced, while states, parameters and transitions stay
        // those of the wrapped controller.
        foreach (var (name, clip) in Clips(StyleOf(kind))) o[name] = clip;
        return o;
    }

    /// <summary>
    /// The keys repeat the names the methods give to ClipWriter. BuildController looks up by key
    /// and BuildOverride uses the key as a clip name, so both spellings have to agree.
    /// </summary>
    private static Dictionary<string, AnimationClip> Clips(Style s) => new()
    {
        ["Idle"] = Idle(s),
        ["Move"] = Move(s),
        ["Aim"] = Aim(s),
        ["Rush"] = Rush(s),
        ["Attack"] = Attack(s),
        ["Hit"] = Hit(s),
        ["Die"] = Die(s),
    };

    /// <summary>The brute build's limbs (thick arms, banded forearms, big fists, heavy boots), which the bosses share.</summary>
    private static void BruteLimbs(RigPieces s, Color skin, Color metal, Color dark, Color cloth)
    {
        // The band is 0.25 thick against the forearm's 0.22, so it stands out around it. The fist
        // at -0.37 lies just past the brute's 0.34 arm length; shorter arms would need it moved
        // up.
        foreach (var (upper, lower) in new[] { (Bone.UpperArm_L, Bone.LowerArm_L), (Bone.UpperArm_R, Bone.LowerArm_R) })
        {
            s.Block(upper, new(0f, -0.15f, 0f), new(0.24f, 0.34f, 0.24f), skin)
             .Block(lower, new(0f, -0.15f, 0f), new(0.22f, 0.32f, 0.22f), skin)
             .Block(lower, new(0f, -0.1f, 0f), new(0.25f, 0.12f, 0.25f), metal)
             .Gem(lower, new(0f, -0.37f, 0.01f), new(0.3f, 0.28f, 0.3f), dark);
        }
        // The boot's underside, -0.29 - 0.1 / 2 = -0.34, meets the end of the brute's 0.34 lower
        // leg, so the sole rests on the ground when the leg is straight. Its 0.07 offset puts the
        // toes towards +z.
        foreach (var (upper, lower) in new[] { (Bone.UpperLeg_L, Bone.LowerLeg_L), (Bone.UpperLeg_R, Bone.LowerLeg_R) })
        {
            s.Block(upper, new(0f, -0.16f, 0f), new(0.26f, 0.34f, 0.27f), cloth)
             .Block(lower, new(0f, -0.15f, 0f), new(0.24f, 0.3f, 0.25f), skin)
             .Block(lower, new(0f, -0.29f, 0.07f), new(0.27f, 0.1f, 0.38f), dark);
        }
    }

    /// <summary>
    /// Piece sizes are plain numbers fitted to GoblinProportions, not computed from it, so a new
    /// limb length there means moving the blocks here.
    /// </summary>
    private static SkinnedMesh GoblinMesh(Transform root, Transform[] bones)
    {
        var skin = Color.FromBytes(150, 88, 206);
        var dark = Color.FromBytes(104, 58, 160);
        var cloth = Color.FromBytes(128, 86, 48);
        var eye = Color.FromBytes(255, 226, 70);
        var tooth = Color.FromBytes(248, 244, 226);
        var wood = Color.FromBytes(132, 84, 44);
        var iron = Color.FromBytes(150, 150, 162);
        var s = new RigPieces(root, bones, Skinned);
        s.Block(Bone.Hips, new(0f, -0.02f, 0f), new(0.42f, 0.2f, 0.3f), cloth)
         .Box(Bone.Hips, new(0f, -0.16f, 0.12f), new(0.22f, 0.16f, 0.04f), cloth)
         .Bend(Bone.Spine, Bone.Chest, new(0f, 0.13f, 0f), new(0.42f, 0.28f, 0.3f), skin)
         .Block(Bone.Chest, new(0f, 0.16f, 0.01f), new(0.52f, 0.24f, 0.34f), skin)
         .Box(Bone.Chest, new(0f, 0.12f, 0.17f), new(0.3f, 0.12f, 0.02f), dark);
        // Big head with long ears, yellow eyes under a heavy brow, a toothy grin.
        s.Skull(Bone.Head, new(0f, 0.28f, 0.04f), new(0.72f, 0.6f, 0.64f), skin)
         .Box(Bone.Head, new(0f, 0.39f, 0.3f), new(0.46f, 0.07f, 0.08f), dark, new(-10f, 0f, 0f))
         .Box(Bone.Head, new(-0.13f, 0.32f, 0.33f), new(0.09f, 0.07f, 0.04f), eye)
         .Box(Bone.Head, new(0.13f, 0.32f, 0.33f), new(0.09f, 0.07f, 0.04f), eye)
         .Spike(Bone.Head, new(0f, 0.25f, 0.4f), new(0.1f, 0.16f, 0.1f), dark, new(80f, 0f, 0f))
         .Box(Bone.Head, new(0f, 0.13f, 0.31f), new(0.26f, 0.05f, 0.04f), Color.FromBytes(70, 30, 70))
         .Box(Bone.Head, new(-0.07f, 0.155f, 0.325f), new(0.04f, 0.04f, 0.02f), tooth)
         .Box(Bone.Head, new(0.07f, 0.155f, 0.325f), new(0.04f, 0.04f, 0.02f), tooth)
         .Spike(Bone.Head, new(-0.42f, 0.34f, 0f), new(0.14f, 0.36f, 0.08f), skin, new(0f, 0f, 70f))
         .Spike(Bone.Head, new(0.42f, 0.34f, 0f), new(0.14f, 0.36f, 0.08f), skin, new(0f, 0f, -70f));
        // Long thin arms with knobbly hands, short bowed legs with bare feet.
        s.Block(Bone.UpperArm_L, new(0f, -0.13f, 0f), new(0.13f, 0.28f, 0.13f), skin)
         .Block(Bone.UpperArm_R, new(0f, -0.13f, 0f), new(0.13f, 0.28f, 0.13f), skin)
         .Block(Bone.LowerArm_L, new(0f, -0.13f, 0f), new(0.12f, 0.28f, 0.12f), dark)
         .Block(Bone.LowerArm_R, new(0f, -0.13f, 0f), new(0.12f, 0.28f, 0.12f), dark)
         .Gem(Bone.LowerArm_L, new(0f, -0.3f, 0f), new(0.16f, 0.15f, 0.16f), skin)
         .Gem(Bone.LowerArm_R, new(0f, -0.3f, 0f), new(0.16f, 0.15f, 0.16f), skin);
        foreach (var (upper, lower) in new[] { (Bone.UpperLeg_L, Bone.LowerLeg_L), (Bone.UpperLeg_R, Bone.LowerLeg_R) })
        {
            s.Block(upper, new(0f, -0.12f, 0f), new(0.16f, 0.26f, 0.17f), dark)
             .Block(lower, new(0f, -0.12f, 0f), new(0.15f, 0.24f, 0.16f), skin)
             .Block(lower, new(0f, -0.215f, 0.07f), new(0.18f, 0.07f, 0.3f), dark);
        }
        // A spiked club: the handle in the fist, the head beyond it.
        s.Tube(Bone.Grip_R, new(0f, -0.16f, 0f), new(0.08f, 0.6f, 0.08f), wood)
         .Gem(Bone.Grip_R, new(0f, -0.52f, 0f), new(0.32f, 0.4f, 0.32f), wood)
         .Spike(Bone.Grip_R, new(0.18f, -0.54f, 0f), new(0.08f, 0.14f, 0.08f), iron, new(0f, 0f, -90f))
         .Spike(Bone.Grip_R, new(-0.18f, -0.54f, 0f), new(0.08f, 0.14f, 0.08f), iron, new(0f, 0f, 90f))
         .Spike(Bone.Grip_R, new(0f, -0.54f, 0.18f), new(0.08f, 0.14f, 0.08f), iron, new(90f, 0f, 0f))
         .Spike(Bone.Grip_R, new(0f, -0.54f, -0.18f), new(0.08f, 0.14f, 0.08f), iron, new(-90f, 0f, 0f))
         .Spike(Bone.Grip_R, new(0f, -0.76f, 0f), new(0.08f, 0.14f, 0.08f), iron, new(180f, 0f, 0f));
        return s.Build("goblin");
    }

    private static SkinnedMesh BruteMesh(Transform root, Transform[] bones, bool boss)
    {
        // The flag sets the palette here and adds parts further down. Pieces outside the boss
        // branches are shared, so moving them changes both monsters.
        var skin = boss ? Color.FromBytes(176, 44, 62) : Color.FromBytes(218, 78, 64);
        var dark = boss ? Color.FromBytes(108, 26, 48) : Color.FromBytes(150, 44, 40);
        var cloth = boss ? Color.FromBytes(58, 40, 70) : Color.FromBytes(86, 62, 46);
        var metal = boss ? Color.FromBytes(70, 66, 84) : Color.FromBytes(138, 140, 150);
        var eye = boss ? Color.FromBytes(255, 236, 120) : Color.FromBytes(255, 250, 220);
        var bone = Color.FromBytes(240, 228, 196);
        var gold = Color.FromBytes(255, 196, 58);
        var s = new RigPieces(root, bones, Skinned);
        s.Block(Bone.Hips, new(0f, -0.02f, 0f), new(0.6f, 0.22f, 0.4f), cloth)
         .Block(Bone.Hips, new(0f, 0.09f, 0f), new(0.64f, 0.08f, 0.44f), metal)
         .Box(Bone.Hips, new(0f, 0.09f, 0.225f), new(0.14f, 0.1f, 0.03f), gold)
         .Bend(Bone.Spine, Bone.Chest, new(0f, 0.16f, 0f), new(0.6f, 0.34f, 0.4f), skin)
         .Block(Bone.Chest, new(0f, 0.2f, 0.02f), new(0.86f, 0.36f, 0.5f), skin)
         .Box(Bone.Chest, new(0f, 0.2f, 0.26f), new(0.5f, 0.2f, 0.03f), dark);
        // Heavy shoulders: a pad on the left, and on the boss spiked pads on both.
        s.Block(Bone.Chest, new(-0.42f, 0.34f, 0f), new(0.34f, 0.16f, 0.42f), metal, new(0f, 0f, 14f));
        if (boss)
        {
            s.Block(Bone.Chest, new(0.42f, 0.34f, 0f), new(0.34f, 0.16f, 0.42f), metal, new(0f, 0f, -14f))
             .Spike(Bone.Chest, new(-0.46f, 0.46f, 0f), new(0.12f, 0.22f, 0.12f), bone, new(0f, 0f, 20f))
             .Spike(Bone.Chest, new(0.46f, 0.46f, 0f), new(0.12f, 0.22f, 0.12f), bone, new(0f, 0f, -20f))
             .Box(Bone.Chest, new(0f, 0.12f, -0.27f), new(0.7f, 0.5f, 0.04f), cloth);
        }
        // A small head sunk between the shoulders: brow, jaw with tusks, glaring eyes.
        s.Skull(Bone.Head, new(0f, 0.22f, 0.04f), new(0.56f, 0.52f, 0.54f), skin)
         .Box(Bone.Head, new(0f, 0.31f, 0.26f), new(0.42f, 0.08f, 0.08f), dark)
         .Box(Bone.Head, new(-0.1f, 0.25f, 0.28f), new(0.08f, 0.06f, 0.04f), eye)
         .Box(Bone.Head, new(0.1f, 0.25f, 0.28f), new(0.08f, 0.06f, 0.04f), eye)
         .Block(Bone.Head, new(0f, 0.07f, 0.12f), new(0.38f, 0.14f, 0.3f), skin)
         .Box(Bone.Head, new(0f, 0.12f, 0.27f), new(0.24f, 0.035f, 0.02f), Color.FromBytes(60, 16, 24))
         .Spike(Bone.Head, new(-0.12f, 0.17f, 0.25f), new(0.06f, 0.12f, 0.06f), bone)
         .Spike(Bone.Head, new(0.12f, 0.17f, 0.25f), new(0.06f, 0.12f, 0.06f), bone);
        if (boss)
        {
            // Curved horns and a spiked gold crown.
            s.Spike(Bone.Head, new(-0.28f, 0.42f, 0f), new(0.13f, 0.34f, 0.13f), bone, new(0f, 0f, 42f))
             .Spike(Bone.Head, new(0.28f, 0.42f, 0f), new(0.13f, 0.34f, 0.13f), bone, new(0f, 0f, -42f))
             .Spike(Bone.Head, new(-0.4f, 0.6f, 0f), new(0.07f, 0.18f, 0.07f), bone, new(0f, 0f, 8f))
             .Spike(Bone.Head, new(0.4f, 0.6f, 0f), new(0.07f, 0.18f, 0.07f), bone, new(0f, 0f, -8f))
             .Tube(Bone.Head, new(0f, 0.46f, 0.02f), new(0.42f, 0.1f, 0.42f), gold);
            for (var i = 0; i < 5; i++)
            {
                // The angles are -1.1, -0.55, 0, 0.55 and 1.1 radians from straight ahead, so the
                // spikes cover the crown's front: the outermost stand at x 0.169, z 0.086 and the
                // middle one at z 0.19. The radius of 0.19 keeps them on the gold band, whose own
                // is 0.21.
                var a = (i - 2) * 0.55f;
                s.Spike(Bone.Head, new(MathF.Sin(a) * 0.19f, 0.56f, MathF.Cos(a) * 0.19f), new(0.07f, 0.14f, 0.07f), gold);
            }
            s.Gem(Bone.Head, new(0f, 0.47f, 0.225f), new(0.07f, 0.07f, 0.04f), Color.FromBytes(80, 220, 255));
        }
        // Thick arms and big fists.
        BruteLimbs(s, skin, metal, dark, cloth);
        if (boss)
        {
            // A great axe: long haft from the fist, a broad two-faced blade near its end.
            var steel = Color.FromBytes(196, 200, 214);
            // The haft is 1.2 long about y -0.34 and ends at -0.94, inside the blades' span of
            // -0.53 to -1.03. The blade halves leave a gap of 0.06 in the middle, which the haft
            // and the gold block fill.
            s.Tube(Bone.Grip_R, new(0f, -0.34f, 0f), new(0.09f, 1.2f, 0.09f), Color.FromBytes(96, 60, 34))
             .Block(Bone.Grip_R, new(0.2f, -0.78f, 0f), new(0.34f, 0.5f, 0.06f), steel)
             .Block(Bone.Grip_R, new(-0.2f, -0.78f, 0f), new(0.34f, 0.5f, 0.06f), steel)
             .Box(Bone.Grip_R, new(0f, -0.78f, 0f), new(0.14f, 0.2f, 0.1f), gold)
             .Spike(Bone.Grip_R, new(0f, -1.02f, 0f), new(0.09f, 0.16f, 0.09f), gold, new(180f, 0f, 0f));
        }
        return s.Build(boss ? "boss" : "brute");
    }

    private static AnimationClip Idle(Style s)
    {
        // Length and second key both carry Weight, which holds that key at the midpoint: 0.72 s of
        // 1.44 s for the goblin. No key is written at the end, so the way back to the first pose
        // is left to the loop.
        var w = new ClipWriter(s.Proportions, "Idle", 1.8f * s.Weight, loop: true);
        foreach (var (t, b) in new[] { (0f, 0f), (0.9f * s.Weight, 1f) })
        {
            w.At(t);
            // b adds the breath: the chest goes from 4 to 7 degrees and the hips sink from -0.012
            // to -0.024. The head turns back 2 degrees against the chest's 3, which holds the gaze
            // nearly level.
            w.Rot(Bone.Spine, s.Lean * 0.4f).Rot(Bone.Chest, 4f + b * 3f).Rot(Bone.Head, -6f - b * 2f)
             .Rot(Bone.UpperArm_L, -10f, 0f, -14f - b * 4f).Rot(Bone.LowerArm_L, -30f)
             .Rot(Bone.UpperArm_R, -12f, 0f, 14f + b * 4f).Rot(Bone.LowerArm_R, -34f).Rot(Bone.Grip_R, -100f)
             .Rot(Bone.UpperLeg_L, -14f, 0f, -6f).Rot(Bone.LowerLeg_L, 22f).Rot(Bone.UpperLeg_R, -10f, 0f, 6f).Rot(Bone.LowerLeg_R, 20f)
             .Hips(-0.012f - b * 0.012f);
        }
        return w.Build();
    }

    /// <summary>A stride cycle leaning into the chase; arms swing opposite the legs (or reach forward on heavy kinds).</summary>
    private static void Stride(ClipWriter w, Style s, float cycle, float lean, float stride, Bone weaponHand)
    {
        // The keys are left contact, left passing, right contact and right passing, a quarter
        // cycle apart: 0, 0.125, 0.25 and 0.375 s for a 0.5 s cycle. left names the leading or
        // supporting leg, and sign flips the twist to match. There is no end key, so the clip has
        // to loop.
        for (var i = 0; i < 4; i++)
        {
            var left = i < 2;
            var contact = i % 2 == 0;
            var sign = left ? 1f : -1f;
            w.At(i * cycle / 4f);
            // The head turns back most of the lean. With 24 degrees that leaves 24 + 7.2 - 21.6 =
            // 9.6, so the monster looks ahead rather than at the ground.
            w.Rot(Bone.Spine, lean).Rot(Bone.Chest, lean * 0.3f, sign * 10f).Rot(Bone.Head, -lean * 0.9f, -sign * 8f);
            if (contact)
            {
                // Negative angles swing a limb forward. The goblin's leading thigh gets -34 - 12 =
                // -46 degrees and the trailing one 26 - 12 = 14. The arm opposite the leading leg
                // goes forward with it, by the same formula for light and heavy styles.
                w.Hips(-0.04f * stride)
                 .Rot(left ? Bone.UpperLeg_L : Bone.UpperLeg_R, -34f * stride - lean * 0.5f).Rot(left ? Bone.LowerLeg_L : Bone.LowerLeg_R, 16f)
                 .Rot(left ? Bone.UpperLeg_R : Bone.UpperLeg_L, 26f * stride - lean * 0.5f).Rot(left ? Bone.LowerLeg_R : Bone.LowerLeg_L, 50f)
                 .Rot(Bone.UpperArm_R, (left ? -40f : 30f) * stride - lean * 0.6f, 0f, 14f).Rot(Bone.LowerArm_R, -40f)
                 .Rot(Bone.UpperArm_L, (left ? 30f : -40f) * stride - lean * 0.6f, 0f, -14f).Rot(Bone.LowerArm_L, -40f);
            }
            else
            {
                // The supporting leg is nearly straight while the other swings through with its
                // knee bent 75 degrees to clear the ground. The hips rise here and dip at contact,
                // and a longer stride makes that bounce larger.
                w.Hips(0.03f * stride)
                 .Rot(left ? Bone.UpperLeg_L : Bone.UpperLeg_R, -lean * 0.5f).Rot(left ? Bone.LowerLeg_L : Bone.LowerLeg_R, 10f)
                 .Rot(left ? Bone.UpperLeg_R : Bone.UpperLeg_L, -30f * stride - lean * 0.5f).Rot(left ? Bone.LowerLeg_R : Bone.LowerLeg_L, 75f)
                 .Rot(Bone.UpperArm_R, -lean * 0.6f, 0f, 14f).Rot(Bone.LowerArm_R, -50f)
                 .Rot(Bone.UpperArm_L, -lean * 0.6f, 0f, -14f).Rot(Bone.LowerArm_L, -50f);
            }
            w.Rot(weaponHand, -100f);
        }
    }

    private static AnimationClip Move(Style s)
    {
        // The clip length and the cycle given to Stride must be equal, or the loop would stall
        // after the last step or cut it short.
        var w = new ClipWriter(s.Proportions, "Move", s.Cycle, loop: true);
        Stride(w, s, s.Cycle, s.Lean, s.Stride, Bone.Grip_R);
        return w.Build();
    }

    private static AnimationClip Rush(Style s)
    {
        // For the goblin the cycle falls from 0.5 to 0.35 s, the lean grows from 24 to 42 degrees
        // and the stride factor from 1 to 1.3. The 0.7 is written twice and has to stay the same
        // in both places.
        var w = new ClipWriter(s.Proportions, "Rush", s.Cycle * 0.7f, loop: true);
        Stride(w, s, s.Cycle * 0.7f, s.Lean + 18f, s.Stride * 1.3f, Bone.Grip_R);
        return w.Build();
    }

    /// <summary>Crouched and trembling with the arms spread, the body glowing hotter, while it takes aim.</summary>
    private static AnimationClip Aim(Style s)
    {
        // Four keys 0.06 s apart fill the 0.24 s, and j flips at each, so the body shakes there
        // and back twice per loop. An odd number of keys would put two equal poses next to each
        // other at the loop.
        var w = new ClipWriter(s.Proportions, "Aim", 0.24f, loop: true);
        for (var i = 0; i < 4; i++)
        {
            var j = i % 2 == 0 ? 1f : -1f;
            w.At(i * 0.06f, Ease.Linear);
            // j has the same sign on both arms, so they sway to one side together instead of
            // opening and closing. The hips stay 0.16 low throughout, which holds the crouch
            // steady under the shake.
            w.Rot(Bone.Spine, s.Lean + 10f, j * 3f).Rot(Bone.Chest, 6f, 0f, j * 2.5f).Rot(Bone.Head, -18f, -j * 4f)
             .Rot(Bone.UpperArm_L, -30f, 0f, -55f + j * 4f).Rot(Bone.LowerArm_L, -50f)
             .Rot(Bone.UpperArm_R, -30f, 0f, 55f + j * 4f).Rot(Bone.LowerArm_R, -50f).Rot(Bone.Grip_R, -70f)
             .Rot(Bone.UpperLeg_L, -46f, 0f, -10f).Rot(Bone.LowerLeg_L, 70f).Rot(Bone.UpperLeg_R, -20f, 0f, 10f).Rot(Bone.LowerLeg_R, 60f)
             .Hips(-0.16f, j * 0.025f, 0f);
        }
        var clip = w.Build();
        // The last key repeats the first colour, so the loop shows no jump. The key times are tied
        // to the clip's 0.24 s and must change with it.
        clip.Animate("", Glow, new TrackKey<Color>(0f, new Color(0.1f, 0.04f, 0f), Ease.InOutSine), new TrackKey<Color>(0.12f, new Color(0.3f, 0.12f, 0.02f), Ease.InOutSine), new TrackKey<Color>(0.24f, new Color(0.1f, 0.04f, 0f)));
        return clip;
    }

    /// <summary>Raised back, then brought down hard about 0.35 s after the trigger, then a heavy recovery.</summary>
    private static AnimationClip Attack(Style s)
    {
        var w = new ClipWriter(s.Proportions, "Attack", 1f, loop: false);
        // Writes legs, spine and hips into the key opened by the latest At, so it has to be called
        // after At. The leg angles are the same at all five keys, which holds the stance while the
        // spine and hips move.
        void Base(float lean, float hips) => w
            .Rot(Bone.UpperLeg_L, -30f, 0f, -6f).Rot(Bone.LowerLeg_L, 30f).Rot(Bone.UpperLeg_R, 14f, 0f, 6f).Rot(Bone.LowerLeg_R, 24f)
            .Rot(Bone.Spine, lean).Hips(hips);
        w.At(0f, Ease.OutQuad); Base(s.Lean * 0.5f, -0.04f);
        w.Rot(Bone.Chest, 4f).Rot(Bone.Head, -6f)
         .Rot(Bone.UpperArm_L, -14f, 0f, -14f).Rot(Bone.LowerArm_L, -30f).Rot(Bone.UpperArm_R, -14f, 0f, 14f).Rot(Bone.LowerArm_R, -34f).Rot(Bone.Grip_R, -100f);
        // Wind-up: rear back with the weapon (or both fists) high over the head.
        w.At(0.28f, Ease.InQuad); Base(-12f, 0.02f);
        // One-handed kinds twist the chest 24 degrees and hold the left arm out; two-handed ones
        // stay square and mirror the right arm. The ease given to At shapes the way to the next
        // key, so InQuad lets the blow gather speed over its 0.12 s.
        w.Rot(Bone.Chest, -14f, s.TwoHanded ? 0f : 24f).Rot(Bone.Head, 8f)
         .Rot(Bone.UpperArm_R, -165f, 0f, 22f).Rot(Bone.LowerArm_R, -40f).Rot(Bone.Grip_R, -70f)
         .Rot(Bone.UpperArm_L, s.TwoHanded ? -165f : -40f, 0f, s.TwoHanded ? -22f : -40f).Rot(Bone.LowerArm_L, s.TwoHanded ? -40f : -50f);
        // The blow lands.
        w.At(0.4f, Ease.OutQuad); Base(s.Lean + 22f, -0.12f);
        // The arms drop from -165 to -62 degrees while the spine goes from -12 to lean + 22, 46
        // for the goblin, so the body falls into the swing. The head's -26 turns against that to
        // keep the face up.
        w.Rot(Bone.Chest, 18f, s.TwoHanded ? 0f : -20f).Rot(Bone.Head, -26f)
         .Rot(Bone.UpperArm_R, -62f, 0f, 8f).Rot(Bone.LowerArm_R, -10f).Rot(Bone.Grip_R, -95f)
         .Rot(Bone.UpperArm_L, s.TwoHanded ? -62f : 20f, 0f, s.TwoHanded ? -8f : -30f).Rot(Bone.LowerArm_L, s.TwoHanded ? -10f : -40f);
        w.At(0.62f, Ease.InOutSine); Base(s.Lean + 16f, -0.1f);
        w.Rot(Bone.Chest, 14f, s.TwoHanded ? 0f : -14f).Rot(Bone.Head, -20f)
         .Rot(Bone.UpperArm_R, -50f, 0f, 10f).Rot(Bone.LowerArm_R, -16f).Rot(Bone.Grip_R, -95f)
         .Rot(Bone.UpperArm_L, s.TwoHanded ? -50f : 14f, 0f, s.TwoHanded ? -10f : -24f).Rot(Bone.LowerArm_L, -30f);
        // Repeats the pose of the first key, so the fade to Move or Idle starts from a calm
        // stance. A change to one of the two keys belongs in the other as well.
        w.At(1f); Base(s.Lean * 0.5f, -0.04f);
        w.Rot(Bone.Chest, 4f, 0f).Rot(Bone.Head, -6f)
         .Rot(Bone.UpperArm_R, -14f, 0f, 14f).Rot(Bone.LowerArm_R, -34f).Rot(Bone.Grip_R, -100f)
         .Rot(Bone.UpperArm_L, -14f, 0f, -14f).Rot(Bone.LowerArm_L, -30f);
        // The whoosh starts as the weapon comes down.
        return w.Build().Event(0.3f, "PlaySound", "monster_attack");
    }

    /// <summary>A white flash, a jolt back and a stagger step that keeps the legs going.</summary>
    private static AnimationClip Hit(Style s)
    {
        var w = new ClipWriter(s.Proportions, "Hit", 0.36f, loop: false);
        w.At(0f, Ease.OutQuad);
        w.Rot(Bone.Spine, s.Lean * 0.6f).Rot(Bone.Chest, 2f).Rot(Bone.Head, -8f)
         .Rot(Bone.UpperArm_L, -20f, 0f, -16f).Rot(Bone.UpperArm_R, -20f, 0f, 16f).Rot(Bone.LowerArm_L, -40f).Rot(Bone.LowerArm_R, -40f).Rot(Bone.Grip_R, -100f)
         .Rot(Bone.UpperLeg_L, -24f).Rot(Bone.LowerLeg_L, 20f).Rot(Bone.UpperLeg_R, 14f).Rot(Bone.LowerLeg_R, 40f).Hips(-0.03f);
        w.At(0.08f, Ease.InOutSine);
        // The thighs trade places with the first key, left from -24 to 10 and right from 14 to
        // -20, which makes the stagger step. The hips' last value, -0.05, carries the body back.
        w.Rot(Bone.Spine, -8f).Rot(Bone.Chest, -14f, 10f).Rot(Bone.Head, 16f, -10f)
         .Rot(Bone.UpperArm_L, -10f, 0f, -44f).Rot(Bone.UpperArm_R, -26f, 0f, 40f).Rot(Bone.LowerArm_L, -20f).Rot(Bone.LowerArm_R, -30f).Rot(Bone.Grip_R, -100f)
         .Rot(Bone.UpperLeg_L, 10f).Rot(Bone.LowerLeg_L, 40f).Rot(Bone.UpperLeg_R, -20f).Rot(Bone.LowerLeg_R, 18f).Hips(0.01f, 0f, -0.05f);
        w.At(0.36f);
        // The fractions of lean are those of Stride: 0.9 for the head, 0.6 for the arms, 0.5 for
        // the thighs. The clip so ends near a passing pose, and the fade into Move has little to
        // bridge.
        w.Rot(Bone.Spine, s.Lean).Rot(Bone.Chest, 3f, 0f).Rot(Bone.Head, -s.Lean * 0.9f, 0f)
         .Rot(Bone.UpperArm_L, -s.Lean * 0.6f, 0f, -14f).Rot(Bone.UpperArm_R, -s.Lean * 0.6f, 0f, 14f).Rot(Bone.LowerArm_L, -45f).Rot(Bone.LowerArm_R, -45f).Rot(Bone.Grip_R, -100f)
         .Rot(Bone.UpperLeg_L, -s.Lean * 0.5f).Rot(Bone.LowerLeg_L, 12f).Rot(Bone.UpperLeg_R, -s.Lean * 0.5f).Rot(Bone.LowerLeg_R, 12f).Hips(0f);
        return ClipWriter.WithFlash(w.Build());
    }

    /// <summary>Staggers, drops to the knees and falls forward.</summary>
    private static AnimationClip Die(Style s)
    {
        var w = new ClipWriter(s.Proportions, "Die", 1.2f, loop: false);
        // Hip drops are fractions of the hip height, so short and tall bodies both reach the
        // ground: 0.45, 0.7 and 0.74 give 0.225, 0.35 and 0.37 for the goblin, and 0.306, 0.476
        // and 0.503 for the brute.
        var drop = s.Proportions.HipHeight;
        w.At(0f, Ease.OutQuad);
        w.Rot(Bone.Spine, s.Lean * 0.5f).Rot(Bone.Chest, 0f).Rot(Bone.Head, 0f).Hips(0f)
         .Rot(Bone.UpperLeg_L, 0f).Rot(Bone.LowerLeg_L, 0f).Rot(Bone.UpperLeg_R, 0f).Rot(Bone.LowerLeg_R, 0f)
         .Rot(Bone.UpperArm_L, 0f, 0f, -14f).Rot(Bone.UpperArm_R, 0f, 0f, 14f);
        w.At(0.3f, Ease.InQuad);
        w.Rot(Bone.Spine, -18f).Rot(Bone.Chest, -10f).Rot(Bone.Head, 20f).Hips(-drop * 0.45f, 0f, -0.05f)
         .Rot(Bone.UpperLeg_L, -80f).Rot(Bone.LowerLeg_L, 110f).Rot(Bone.UpperLeg_R, -70f).Rot(Bone.LowerLeg_R, 100f)
         .Rot(Bone.UpperArm_L, -60f, 0f, -30f).Rot(Bone.UpperArm_R, -60f, 0f, 30f);
        w.At(0.75f, Ease.OutBounce);
        // The spine swings from -18 to 80 degrees, almost flat. OutBounce on this key shapes the
        // short way to the last pose, so the body seems to settle after it lands.
        w.Rot(Bone.Spine, 80f).Rot(Bone.Chest, 6f).Rot(Bone.Head, -30f).Hips(-drop * 0.7f, 0f, 0.1f)
         .Rot(Bone.UpperLeg_L, -20f).Rot(Bone.LowerLeg_L, 60f).Rot(Bone.UpperLeg_R, -10f).Rot(Bone.LowerLeg_R, 40f)
         .Rot(Bone.UpperArm_L, -150f, 0f, -40f).Rot(Bone.UpperArm_R, -140f, 0f, 50f);
        w.At(1.2f);
        // Little changes from the key before, and the clip doesn't loop, so the fall ends lying
        // down with the head turned 20 degrees aside.
        w.Rot(Bone.Spine, 86f).Rot(Bone.Chest, 4f).Rot(Bone.Head, -36f, 20f).Hips(-drop * 0.74f, 0f, 0.12f)
         .Rot(Bone.UpperLeg_L, -14f).Rot(Bone.LowerLeg_L, 50f).Rot(Bone.UpperLeg_R, -6f).Rot(Bone.LowerLeg_R, 30f)
         .Rot(Bone.UpperArm_L, -160f, 0f, -46f).Rot(Bone.UpperArm_R, -150f, 0f, 56f);
        return w.Build();
    }

    /// <summary>The character's own material glow (its emission), for the charge wind-up.</summary>
    public static readonly AnimatedProperty<Color> Glow =
        AnimatedProperty<Color>.Of<SkinnedMeshRenderer>("SkinnedMeshRenderer.material.emission", static r => r.Material.Emission, static (r, v) => r.Material.Emission = v);
}
