/*
 * Supplies the style numbers and meshes for the monsters beyond goblin, brute and plain boss.
 * BuildMesh hands the kinds it doesn't list to KindMesh, which picks a mesh method, while StyleOf
 * feeds both the rig measures and the clips, so the two come from the same Style. A mesh method
 * opens one RigPieces over the given root and bones, hangs coloured pieces on named bones and
 * finishes with Build. The biome bosses take their arms and legs from BruteLimbs, so a change
 * there alters them along with the brute.
 */
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Animation;
using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Game.content.Characters;

/// <summary>The campaign's further monsters: a bone-white skeleton with a rusty sword, a bandaged mummy with glowing
/// green eyes, a shaggy white yeti with a blue face, a small red imp with horns, wings and a tail; and a boss for
/// each biome past the meadow: the gold-masked Pharaoh with a staff, the ice-crowned Frost Giant with a crystal club,
/// the moss-grown Bog Horror with a log, the black Inferno Lord with a burning axe.</summary>
internal static partial class MonsterModel
{
    /// <summary>
    /// HipHeight equals UpperLeg plus LowerLeg (0.29 + 0.29 = 0.58), as in the goblin's 0.25 + 0.25
    /// = 0.5. Change the three together, or a straight leg no longer spans the distance from hip to
    /// ground.
    /// </summary>
    private static readonly RigProportions SkeletonProportions = GoblinProportions with { HeadRadius = 0.3f, ShoulderWidth = 0.26f, HipHeight = 0.58f, UpperLeg = 0.29f, LowerLeg = 0.29f, Scale = 1f };
    private static readonly RigProportions MummyProportions = BruteProportions with { ShoulderWidth = 0.36f, HeadRadius = 0.26f, Scale = 1.05f };
    private static readonly RigProportions YetiProportions = BruteProportions with { ShoulderWidth = 0.5f, HeadRadius = 0.3f, Scale = 1.35f };
    private static readonly RigProportions ImpProportions = GoblinProportions with { HeadRadius = 0.32f, Scale = 0.88f }; // small, but its head still meets the level stream of arrows

    /// <summary>
    /// Static initializers in one file run from top to bottom, so the styles must stay below the
    /// proportions they use. The numbers are lean in degrees, stride factor, seconds per stride
    /// cycle, two-handed blow and idle weight. For the skeleton, Move lasts 0.42 s, Rush 0.42 * 0.7
    /// = 0.294 s and Idle 1.8 * 0.7 = 1.26 s.
    /// </summary>
    private static readonly Style SkeletonStyle = new(SkeletonProportions, 16f, 1.1f, 0.42f, false, 0.7f);
    /// <summary>
    /// Short, slow steps: at contact the leading thigh turns -34 * 0.6 - 8 * 0.5 = -24.4 degrees,
    /// against -46 for the goblin.
    /// </summary>
    private static readonly Style MummyStyle = new(MummyProportions, 8f, 0.6f, 0.95f, true, 1.3f);
    private static readonly Style YetiStyle = new(YetiProportions, 20f, 0.85f, 0.7f, true, 1.4f);
    private static readonly Style ImpStyle = new(ImpProportions, 30f, 1.1f, 0.38f, false, 0.6f);
    /// <summary>
    /// TwoHanded is true although the club hangs from the right grip alone: it makes Attack raise
    /// and drop both arms together.
    /// </summary>
    private static readonly Style GiantStyle = new(BossProportions with { Scale = 2.1f }, 14f, 0.8f, 0.85f, true, 1.5f);
    private static readonly Style BogStyle = new(BossProportions with { Scale = 2.2f, ShoulderWidth = 0.5f }, 10f, 0.7f, 1f, true, 1.7f);

    /// <summary>
    /// BossPharaoh has no arm and takes the Boss style through the default, as would a new kind
    /// until it gets one. ProportionsOf and BuildOverride both come through here, which keeps a
    /// rig's measures and its clips in step.
    /// </summary>
    private static Style StyleOf(CharacterKind kind) => kind switch
    {
        CharacterKind.Goblin => Goblin,
        CharacterKind.Brute => Brute,
        CharacterKind.Skeleton => SkeletonStyle,
        CharacterKind.Mummy => MummyStyle,
        CharacterKind.Yeti => YetiStyle,
        CharacterKind.Imp => ImpStyle,
        CharacterKind.BossFrost => GiantStyle,
        CharacterKind.BossBog => BogStyle,
        _ => Boss,
    };

    /// <summary>
    /// BuildMesh has already taken Goblin, Brute and Boss, so the default serves the biome bosses
    /// and a kind without an arm. The colours go in as main, second and eye, and the string is more
    /// than a label: HulkMesh reads it to choose the body.
    /// </summary>
    private static SkinnedMesh KindMesh(CharacterKind kind, Transform root, Transform[] bones) => kind switch
    {
        CharacterKind.Skeleton => SkeletonMesh(root, bones),
        CharacterKind.Imp => ImpMesh(root, bones),
        CharacterKind.Mummy => HulkMesh(root, bones, Color.FromBytes(214, 202, 170), Color.FromBytes(160, 146, 112), Color.FromBytes(120, 255, 120), "mummy"),
        CharacterKind.Yeti => HulkMesh(root, bones, Color.FromBytes(240, 244, 250), Color.FromBytes(96, 150, 206), Color.FromBytes(40, 60, 110), "yeti"),
        _ => BossMesh(kind, root, bones),
    };

    /// <summary>
    /// Positions are relative to the named bone, with +z to the front and limbs running down -y.
    /// Pieces may go on the bones listed in Skinned, which holds Grip_R for the sword but not
    /// Grip_L.
    /// </summary>
    private static SkinnedMesh SkeletonMesh(Transform root, Transform[] bones)
    {
        var bone = Color.FromBytes(236, 230, 210);
        var shade = Color.FromBytes(186, 176, 150);
        var hole = Color.FromBytes(40, 30, 40);
        var rust = Color.FromBytes(150, 96, 60);
        var s = new RigPieces(root, bones, Skinned);
        s.Block(Bone.Hips, new(0f, -0.02f, 0f), new(0.34f, 0.12f, 0.2f), shade)
         .Tube(Bone.Spine, new(0f, 0.12f, -0.04f), new(0.08f, 0.3f, 0.08f), bone);
        // A rib cage: four curved bars over a spine.
        for (var i = 0; i < 4; i++)
        {
            // From i = 0 to 3 the bars rise through y 0.05, 0.125, 0.2 and 0.275 while the width
            // shrinks through 0.44, 0.41, 0.38 and 0.35.
            s.Block(Bone.Chest, new(0f, 0.05f + i * 0.075f, 0.02f), new(0.44f - i * 0.03f, 0.045f, 0.3f), bone);
        }
        s.Block(Bone.Chest, new(0f, 0.34f, 0f), new(0.5f, 0.06f, 0.16f), shade);
        // Eye sockets, nose and mouth are dark boxes set into the front of the skull, not holes in
        // it. If the skull's depth of 0.56 changes, their z values have to follow.
        s.Skull(Bone.Head, new(0f, 0.26f, 0.03f), new(0.56f, 0.54f, 0.56f), bone)
         .Box(Bone.Head, new(-0.11f, 0.29f, 0.27f), new(0.12f, 0.11f, 0.04f), hole)
         .Box(Bone.Head, new(0.11f, 0.29f, 0.27f), new(0.12f, 0.11f, 0.04f), hole)
         .Box(Bone.Head, new(0f, 0.2f, 0.285f), new(0.05f, 0.06f, 0.03f), hole)
         .Block(Bone.Head, new(0f, 0.08f, 0.13f), new(0.34f, 0.08f, 0.26f), shade)
         .Box(Bone.Head, new(0f, 0.11f, 0.26f), new(0.24f, 0.03f, 0.02f), hole);
        foreach (var b in new[] { Bone.UpperArm_L, Bone.UpperArm_R, Bone.LowerArm_L, Bone.LowerArm_R })
        {
            s.Tube(b, new(0f, -0.13f, 0f), new(0.07f, 0.28f, 0.07f), bone);
        }
        s.Gem(Bone.LowerArm_L, new(0f, -0.29f, 0f), new(0.1f, 0.1f, 0.1f), shade)
         .Gem(Bone.LowerArm_R, new(0f, -0.29f, 0f), new(0.1f, 0.1f, 0.1f), shade);
        // The foot hangs on the lower leg, so it turns with the shin and has no motion of its own.
        foreach (var (upper, lower) in new[] { (Bone.UpperLeg_L, Bone.LowerLeg_L), (Bone.UpperLeg_R, Bone.LowerLeg_R) })
        {
            s.Tube(upper, new(0f, -0.14f, 0f), new(0.08f, 0.3f, 0.08f), bone)
             .Tube(lower, new(0f, -0.14f, 0f), new(0.07f, 0.28f, 0.07f), bone)
             .Block(lower, new(0f, -0.27f, 0.06f), new(0.12f, 0.05f, 0.24f), shade);
        }
        // A notched, rusty sword.
        s.Box(Bone.Grip_R, new(0f, -0.06f, 0f), new(0.06f, 0.16f, 0.06f), Color.FromBytes(90, 60, 40))
         .Box(Bone.Grip_R, new(0f, -0.16f, 0f), new(0.26f, 0.05f, 0.06f), rust)
         .Box(Bone.Grip_R, new(0f, -0.48f, 0f), new(0.1f, 0.6f, 0.03f), Color.FromBytes(176, 150, 120))
         .Spike(Bone.Grip_R, new(0f, -0.82f, 0f), new(0.1f, 0.1f, 0.03f), Color.FromBytes(176, 150, 120), new(180f, 0f, 0f));
        return s.Build("skeleton");
    }

    private static SkinnedMesh ImpMesh(Transform root, Transform[] bones)
    {
        var skin = Color.FromBytes(236, 84, 48);
        var dark = Color.FromBytes(150, 36, 30);
        var horn = Color.FromBytes(250, 220, 150);
        var wing = Color.FromBytes(120, 30, 40);
        var eye = Color.FromBytes(255, 250, 120);
        var s = new RigPieces(root, bones, Skinned);
        // The tail is two stiff pieces on the hips: a tube tilted by -60 degrees, and a tip with
        // the same tilt placed by hand at the tube's upper, rear end. Move or turn one and the
        // other must follow. The wings mirror by negating x and the y and z angles.
        s.Block(Bone.Hips, new(0f, -0.02f, 0f), new(0.36f, 0.18f, 0.26f), dark)
         .Bend(Bone.Spine, Bone.Chest, new(0f, 0.12f, 0f), new(0.36f, 0.26f, 0.26f), skin)
         .Block(Bone.Chest, new(0f, 0.15f, 0f), new(0.46f, 0.22f, 0.3f), skin)
         // Bat wings folded on the back, and a tail with a spade tip.
         .Box(Bone.Chest, new(-0.3f, 0.2f, -0.2f), new(0.42f, 0.36f, 0.03f), wing, new(0f, 30f, -20f))
         .Box(Bone.Chest, new(0.3f, 0.2f, -0.2f), new(0.42f, 0.36f, 0.03f), wing, new(0f, -30f, 20f))
         .Tube(Bone.Hips, new(0f, -0.05f, -0.28f), new(0.05f, 0.4f, 0.05f), dark, new(-60f, 0f, 0f))
         .Spike(Bone.Hips, new(0f, 0.08f, -0.5f), new(0.14f, 0.16f, 0.05f), dark, new(-60f, 0f, 0f));
        // Left and right copies negate x and the z angle: the left horn at -0.2 turns 18 degrees
        // and the right one at 0.2 turns -18, so both lean outward.
        s.Skull(Bone.Head, new(0f, 0.27f, 0.04f), new(0.64f, 0.56f, 0.58f), skin)
         .Box(Bone.Head, new(-0.12f, 0.31f, 0.3f), new(0.1f, 0.06f, 0.04f), eye)
         .Box(Bone.Head, new(0.12f, 0.31f, 0.3f), new(0.1f, 0.06f, 0.04f), eye)
         .Box(Bone.Head, new(0f, 0.15f, 0.3f), new(0.24f, 0.04f, 0.03f), Color.FromBytes(70, 10, 20))
         .Spike(Bone.Head, new(-0.2f, 0.56f, 0.02f), new(0.1f, 0.28f, 0.1f), horn, new(0f, 0f, 18f))
         .Spike(Bone.Head, new(0.2f, 0.56f, 0.02f), new(0.1f, 0.28f, 0.1f), horn, new(0f, 0f, -18f))
         .Spike(Bone.Head, new(-0.36f, 0.32f, 0f), new(0.1f, 0.2f, 0.06f), skin, new(0f, 0f, 75f))
         .Spike(Bone.Head, new(0.36f, 0.32f, 0f), new(0.1f, 0.2f, 0.06f), skin, new(0f, 0f, -75f));
        s.Block(Bone.UpperArm_L, new(0f, -0.13f, 0f), new(0.11f, 0.26f, 0.11f), skin)
         .Block(Bone.UpperArm_R, new(0f, -0.13f, 0f), new(0.11f, 0.26f, 0.11f), skin)
         .Block(Bone.LowerArm_L, new(0f, -0.13f, 0f), new(0.1f, 0.26f, 0.1f), dark)
         .Block(Bone.LowerArm_R, new(0f, -0.13f, 0f), new(0.1f, 0.26f, 0.1f), dark)
         // Claws.
         .Spike(Bone.LowerArm_L, new(0f, -0.32f, 0.03f), new(0.1f, 0.16f, 0.1f), horn, new(180f, 0f, 0f))
         .Spike(Bone.LowerArm_R, new(0f, -0.32f, 0.03f), new(0.1f, 0.16f, 0.1f), horn, new(180f, 0f, 0f));
        foreach (var (upper, lower) in new[] { (Bone.UpperLeg_L, Bone.LowerLeg_L), (Bone.UpperLeg_R, Bone.LowerLeg_R) })
        {
            s.Block(upper, new(0f, -0.12f, 0f), new(0.14f, 0.25f, 0.15f), dark)
             .Block(lower, new(0f, -0.12f, 0f), new(0.13f, 0.24f, 0.14f), skin)
             .Spike(lower, new(0f, -0.23f, 0.08f), new(0.14f, 0.2f, 0.08f), dark, new(90f, 0f, 0f));
        }
        return s.Build("imp");
    }

    /// <summary>A big two-fisted body: the mummy (bandage stripes, glowing eyes) or the yeti (shaggy fur, blue face,
    /// small horns).</summary>
    private static SkinnedMesh HulkMesh(Transform root, Transform[] bones, Color main, Color second, Color eye, string name)
    {
        // The name both labels the mesh and picks the body. The comparison is exact, so a string
        // other than "yeti", even one that differs in case, gives the mummy.
        var yeti = name == "yeti";
        var s = new RigPieces(root, bones, Skinned);
        s.Block(Bone.Hips, new(0f, -0.02f, 0f), new(0.56f, 0.22f, 0.4f), second)
         .Bend(Bone.Spine, Bone.Chest, new(0f, 0.16f, 0f), new(0.56f, 0.34f, 0.4f), main)
         .Block(Bone.Chest, new(0f, 0.2f, 0.02f), new(yeti ? 0.94f : 0.72f, 0.38f, yeti ? 0.56f : 0.44f), main);
        // The mummy's bands lie at z 0.232, right at the front face of its chest (0.02 + 0.44 / 2
        // = 0.24), so they must move if that depth changes. Their heights are 0.06, 0.19 and 0.32,
        // and (i - 1) * 12 tilts them by -12, 0 and 12 degrees.
        if (yeti)
        {
            // Shaggy tufts on the shoulders and back.
            s.Ball(Bone.Chest, new(-0.4f, 0.36f, 0f), new(0.36f, 0.3f, 0.4f), main)
             .Ball(Bone.Chest, new(0.4f, 0.36f, 0f), new(0.36f, 0.3f, 0.4f), main)
             .Ball(Bone.Chest, new(0f, 0.26f, -0.22f), new(0.7f, 0.4f, 0.2f), Color.FromBytes(222, 228, 238));
        }
        else
        {
            // Wrappings: darker bands across the body, a loose end hanging from the waist.
            for (var i = 0; i < 3; i++) s.Box(Bone.Chest, new(0f, 0.06f + i * 0.13f, 0.232f), new(0.7f, 0.035f, 0.02f), second, new(0f, 0f, (i - 1) * 12f));
            s.Box(Bone.Hips, new(0.16f, -0.22f, 0.2f), new(0.08f, 0.34f, 0.02f), main, new(0f, 0f, 8f));
        }
        s.Skull(Bone.Head, new(0f, 0.22f, 0.04f), new(0.52f, 0.52f, 0.52f), main)
         .Box(Bone.Head, new(-0.1f, 0.25f, 0.27f), new(0.09f, 0.06f, 0.04f), eye)
         .Box(Bone.Head, new(0.1f, 0.25f, 0.27f), new(0.09f, 0.06f, 0.04f), eye);
        if (yeti)
        {
            // The face plate reaches z 0.2 + 0.14 / 2 = 0.27, where the eyes are centred, so half
            // of their 0.04 thickness shows in front of it. A deeper plate would bury them.
            s.Block(Bone.Head, new(0f, 0.17f, 0.2f), new(0.36f, 0.28f, 0.14f), second)
             .Box(Bone.Head, new(0f, 0.1f, 0.275f), new(0.22f, 0.04f, 0.02f), Color.FromBytes(30, 40, 70))
             .Spike(Bone.Head, new(-0.24f, 0.44f, 0f), new(0.09f, 0.2f, 0.09f), Color.FromBytes(200, 190, 170), new(0f, 0f, 30f))
             .Spike(Bone.Head, new(0.24f, 0.44f, 0f), new(0.09f, 0.2f, 0.09f), Color.FromBytes(200, 190, 170), new(0f, 0f, -30f));
        }
        else
        {
            s.Box(Bone.Head, new(0f, 0.33f, 0.262f), new(0.46f, 0.04f, 0.02f), second, new(0f, 0f, 10f))
             .Box(Bone.Head, new(0f, 0.15f, 0.262f), new(0.46f, 0.04f, 0.02f), second, new(0f, 0f, -8f));
        }
        foreach (var (upper, lower) in new[] { (Bone.UpperArm_L, Bone.LowerArm_L), (Bone.UpperArm_R, Bone.LowerArm_R) })
        {
            // The flag also swaps colours: the yeti has a main forearm and a second-colour fist,
            // the mummy the reverse, so the fist stands out on both.
            s.Block(upper, new(0f, -0.15f, 0f), new(yeti ? 0.28f : 0.18f, 0.34f, yeti ? 0.28f : 0.18f), main)
             .Block(lower, new(0f, -0.15f, 0f), new(yeti ? 0.26f : 0.16f, 0.32f, yeti ? 0.26f : 0.16f), yeti ? main : second)
             .Gem(lower, new(0f, -0.37f, 0.01f), new(0.3f, 0.26f, 0.3f), yeti ? second : main);
        }
        foreach (var (upper, lower) in new[] { (Bone.UpperLeg_L, Bone.LowerLeg_L), (Bone.UpperLeg_R, Bone.LowerLeg_R) })
        {
            s.Block(upper, new(0f, -0.16f, 0f), new(0.26f, 0.34f, 0.27f), yeti ? main : second)
             .Block(lower, new(0f, -0.15f, 0f), new(0.24f, 0.3f, 0.25f), main)
             .Block(lower, new(0f, -0.29f, 0.07f), new(0.28f, 0.1f, 0.38f), yeti ? second : main);
        }
        return s.Build(name);
    }

    /// <summary>The four biome bosses: one heavy frame, each with its own colours, headgear and weapon.</summary>
    private static SkinnedMesh BossMesh(CharacterKind kind, Transform root, Transform[] bones)
    {
        // The order is skin, dark, cloth, metal, eye. They share one type, so a swapped pair
        // compiles unnoticed. The default palette goes with the default case of the switch further
        // down.
        var (skin, dark, cloth, metal, eye) = kind switch
        {
            CharacterKind.BossPharaoh => (Color.FromBytes(196, 150, 96), Color.FromBytes(130, 92, 56), Color.FromBytes(240, 236, 220), Palette.Gold, Color.FromBytes(120, 220, 255)),
            CharacterKind.BossFrost => (Color.FromBytes(150, 196, 236), Color.FromBytes(80, 120, 180), Color.FromBytes(60, 80, 130), Color.FromBytes(210, 240, 255), Color.White),
            CharacterKind.BossBog => (Color.FromBytes(98, 132, 70), Color.FromBytes(60, 84, 44), Color.FromBytes(96, 74, 50), Color.FromBytes(140, 120, 80), Color.FromBytes(230, 255, 120)),
            _ => (Color.FromBytes(52, 44, 50), Color.FromBytes(30, 24, 30), Color.FromBytes(90, 30, 20), Color.FromBytes(255, 120, 40), Color.FromBytes(255, 200, 60)),
        };
        var s = new RigPieces(root, bones, Skinned);
        // Torso, belt and pads repeat the numbers used for the boss in BruteMesh, so a change of
        // build has to be made in both places to keep the bosses alike.
        s.Block(Bone.Hips, new(0f, -0.02f, 0f), new(0.6f, 0.22f, 0.4f), cloth)
         .Block(Bone.Hips, new(0f, 0.09f, 0f), new(0.64f, 0.08f, 0.44f), metal)
         .Bend(Bone.Spine, Bone.Chest, new(0f, 0.16f, 0f), new(0.6f, 0.34f, 0.4f), skin)
         .Block(Bone.Chest, new(0f, 0.2f, 0.02f), new(0.86f, 0.36f, 0.5f), skin)
         .Box(Bone.Chest, new(0f, 0.2f, 0.26f), new(0.5f, 0.2f, 0.03f), dark)
         .Block(Bone.Chest, new(-0.42f, 0.34f, 0f), new(0.34f, 0.16f, 0.42f), metal, new(0f, 0f, 14f))
         .Block(Bone.Chest, new(0.42f, 0.34f, 0f), new(0.34f, 0.16f, 0.42f), metal, new(0f, 0f, -14f));
        s.Skull(Bone.Head, new(0f, 0.22f, 0.04f), new(0.56f, 0.52f, 0.54f), skin)
         .Box(Bone.Head, new(0f, 0.31f, 0.26f), new(0.42f, 0.08f, 0.08f), dark)
         .Box(Bone.Head, new(-0.1f, 0.25f, 0.28f), new(0.08f, 0.06f, 0.04f), eye)
         .Box(Bone.Head, new(0.1f, 0.25f, 0.28f), new(0.08f, 0.06f, 0.04f), eye)
         .Block(Bone.Head, new(0f, 0.07f, 0.12f), new(0.38f, 0.14f, 0.3f), skin);
        switch (kind)
        {
            case CharacterKind.BossPharaoh:
                // A striped headdress falling to the shoulders, a gold mask band and a cobra at the brow.
                s.Block(Bone.Head, new(0f, 0.36f, -0.02f), new(0.66f, 0.3f, 0.6f), cloth);
                // The stripes sit at heights 0.26, 0.35 and 0.44 and are 0.02 wider and deeper
                // than the 0.66 by 0.6 cloth. They stand out 0.01 on each side; at equal size the
                // surfaces would coincide and flicker.
                for (var i = 0; i < 3; i++) s.Box(Bone.Head, new(0f, 0.26f + i * 0.09f, -0.02f), new(0.68f, 0.03f, 0.62f), Color.FromBytes(40, 90, 180));
                // The staff is 1.4 long about y -0.3, so it runs from 0.4 down to -1.0: the
                // crossbar at 0.42 caps one end and the gem at -1.02 the other.
                s.Box(Bone.Head, new(-0.32f, 0.05f, 0f), new(0.1f, 0.4f, 0.3f), cloth)
                 .Box(Bone.Head, new(0.32f, 0.05f, 0f), new(0.1f, 0.4f, 0.3f), cloth)
                 .Spike(Bone.Head, new(0f, 0.5f, 0.3f), new(0.08f, 0.16f, 0.08f), metal)
                 .Tube(Bone.Grip_R, new(0f, -0.3f, 0f), new(0.08f, 1.4f, 0.08f), metal)
                 .Gem(Bone.Grip_R, new(0f, -1.02f, 0f), new(0.28f, 0.28f, 0.28f), eye)
                 .Block(Bone.Grip_R, new(0f, 0.42f, 0f), new(0.3f, 0.08f, 0.08f), metal);
                break;
            case CharacterKind.BossFrost:
                // A crown of ice crystals and a club of blue crystal.
                for (var i = 0; i < 5; i++)
                {
                    // The angles are -1, -0.5, 0, 0.5 and 1 radian from straight ahead, so the
                    // crystals cover the front of the head and leave the back bare. Their heights
                    // are 0.18, 0.24, 0.3, 0.24 and 0.18, tallest over the brow.
                    var a = (i - 2) * 0.5f;
                    s.Spike(Bone.Head, new(MathF.Sin(a) * 0.22f, 0.52f, MathF.Cos(a) * 0.16f), new(0.09f, 0.3f - MathF.Abs(i - 2) * 0.06f, 0.09f), metal);
                }
                s.Spike(Bone.Chest, new(-0.46f, 0.5f, 0f), new(0.12f, 0.3f, 0.12f), metal, new(0f, 0f, 20f))
                 .Spike(Bone.Chest, new(0.46f, 0.5f, 0f), new(0.12f, 0.3f, 0.12f), metal, new(0f, 0f, -20f))
                 .Tube(Bone.Grip_R, new(0f, -0.3f, 0f), new(0.1f, 0.9f, 0.1f), dark)
                 .Gem(Bone.Grip_R, new(0f, -0.86f, 0f), new(0.42f, 0.6f, 0.42f), Color.FromBytes(150, 220, 255));
                break;
            // Growths and weeds differ in size and height from side to side, so one side can't be
            // edited by mirroring the other.
            case CharacterKind.BossBog:
                // Mushrooms and moss on the shoulders, hanging weed, a rotten log for a club.
                s.Ball(Bone.Chest, new(-0.44f, 0.46f, 0f), new(0.3f, 0.12f, 0.3f), Color.FromBytes(200, 80, 60))
                 .Ball(Bone.Chest, new(0.4f, 0.48f, 0.06f), new(0.22f, 0.1f, 0.22f), Color.FromBytes(236, 220, 180))
                 .Box(Bone.Chest, new(-0.2f, 0.0f, 0.26f), new(0.06f, 0.4f, 0.02f), dark)
                 .Box(Bone.Chest, new(0.18f, 0.02f, 0.26f), new(0.06f, 0.34f, 0.02f), dark)
                 .Ball(Bone.Head, new(0f, 0.46f, 0f), new(0.5f, 0.16f, 0.46f), dark)
                 .Tube(Bone.Grip_R, new(0f, -0.5f, 0f), new(0.24f, 1.1f, 0.24f), Color.FromBytes(100, 76, 50))
                 .Ball(Bone.Grip_R, new(0.1f, -0.7f, 0.12f), new(0.14f, 0.08f, 0.14f), Color.FromBytes(200, 80, 60));
                break;
            // The axe has the haft and blade sizes of the one in BruteMesh, but one half of the
            // blade takes the metal colour and the other the eye colour.
            default:
                // Burning horns and a fiery axe.
                s.Spike(Bone.Head, new(-0.28f, 0.42f, 0f), new(0.13f, 0.4f, 0.13f), metal, new(0f, 0f, 36f))
                 .Spike(Bone.Head, new(0.28f, 0.42f, 0f), new(0.13f, 0.4f, 0.13f), metal, new(0f, 0f, -36f))
                 .Spike(Bone.Chest, new(0f, 0.3f, -0.28f), new(0.2f, 0.36f, 0.1f), metal, new(-30f, 0f, 0f))
                 .Tube(Bone.Grip_R, new(0f, -0.34f, 0f), new(0.09f, 1.2f, 0.09f), dark)
                 .Block(Bone.Grip_R, new(0.2f, -0.78f, 0f), new(0.34f, 0.5f, 0.06f), metal)
                 .Block(Bone.Grip_R, new(-0.2f, -0.78f, 0f), new(0.34f, 0.5f, 0.06f), eye);
                break;
        }
        // The argument order is skin, metal, dark, cloth, which differs from the tuple above. The
        // limbs must be added before Build makes the mesh.
        BruteLimbs(s, skin, metal, dark, cloth);
        return s.Build(kind.ToString());
    }
}
