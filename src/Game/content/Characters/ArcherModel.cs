/*
 * Builds the hero characters' look and motion in code: a skinned mesh assembled from simple
 * shapes, and an animator controller with its five clips. CharacterFactory calls BuildMesh for a
 * kind the first time it is needed and caches the result, while one controller from
 * BuildController serves all the heroes. OutfitOf supplies the colours and headgear that tell the
 * heroes apart; build, bow and clips are common to them. The clips are posed through ClipWriter
 * against Proportions, the same measurements the factory gives the rig, so mesh, rig and clips
 * must change together.
 */
using Arrowstorm.Engine.Animation;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Engine.Tweening;
using Arrowstorm.Game.view;

namespace Arrowstorm.Game.content.Characters;

/// <summary>
/// The archer: chunky (the head a third of the height), blue tunic, brown belt and boots, a recurve bow in the
/// left hand and a quiver on the back; idle breathing, a run with arm swing, a draw-and-release loop, a recoil
/// and a fall.
/// </summary>
/// <remarks>Animator parameters: bool "b_Shoot" (standing and shooting), trigger "t_hit", floats "Speed" (ground
/// speed) and "RunRate" (the run cycle's pace), both fed by <see cref="LocomotionFeed"/>; the state "Die" is played
/// by name.</remarks>
internal static class ArcherModel
{
    /// <summary>
    /// Shared by the rig and the clips: ClipWriter adds its hip offsets to the rest position taken
    /// from here, so a clip written for other proportions would lift or sink the body.
    /// </summary>
    public static readonly RigProportions Proportions = new();

    /// <summary>
    /// These colours are the plain archer's. Tunic, TunicDark, Trousers, Hair and Feather are
    /// replaced per hero in BuildMesh; the others, such as Skin, Belt and Wood, stay the same for
    /// each hero.
    /// </summary>
    private static readonly Color Skin = Color.FromBytes(250, 210, 172);
    private static readonly Color Tunic = Color.FromBytes(58, 118, 218);
    private static readonly Color TunicDark = Color.FromBytes(38, 82, 170);
    private static readonly Color Belt = Color.FromBytes(122, 76, 40);
    private static readonly Color Boots = Color.FromBytes(104, 64, 36);
    private static readonly Color Trousers = Color.FromBytes(66, 64, 92);
    private static readonly Color Hair = Color.FromBytes(118, 66, 30);
    private static readonly Color Eye = Color.FromBytes(30, 32, 48);
    private static readonly Color Wood = Color.FromBytes(160, 100, 50);
    private static readonly Color WoodDark = Color.FromBytes(96, 58, 30);
    private static readonly Color Gold = Color.FromBytes(255, 200, 70);
    private static readonly Color String = Color.FromBytes(240, 236, 220);
    private static readonly Color Feather = Color.FromBytes(236, 72, 64);

    /// <summary>
    /// The order here is the bone order of the mesh, and CharacterFactory fills the renderer's bone
    /// list from the same array, so the two agree. Leaving out Grip_R shifts what follows: Nock is
    /// 14 in the enum but 13 here. Index the full rig by the enum value, not by a position in this
    /// array.
    /// </summary>
    public static readonly Bone[] Skinned = Enum.GetValues<Bone>().Where(b => b != Bone.Grip_R).ToArray();

    /// <summary>A hero's colours and headgear over the archer's build.</summary>
    private sealed record Outfit(Color Tunic, Color TunicDark, Color Trousers, Color Hair, Color Feather, string Head);

    /// <summary>
    /// The Head text must match a case in BuildMesh's switch, since an unknown one adds no headgear
    /// and raises no error. The fallback arm gives the archer's own colours with an empty Head.
    /// </summary>
    private static Outfit OutfitOf(CharacterKind kind) => kind switch
    {
        // A green hood and cape: the woodland ranger.
        CharacterKind.Ranger => new(Color.FromBytes(70, 150, 76), Color.FromBytes(44, 104, 54), Color.FromBytes(96, 78, 56), Color.FromBytes(60, 40, 24), Color.FromBytes(250, 230, 120), "hood"),
        // The ranger evolved: dark pine green with a silver trim and a taller hood.
        CharacterKind.Warden => new(Color.FromBytes(38, 92, 70), Color.FromBytes(24, 62, 48), Color.FromBytes(54, 58, 64), Color.FromBytes(40, 30, 24), Color.FromBytes(210, 220, 235), "hood"),
        // Crimson tunic, golden hair in a long tail.
        CharacterKind.Huntress => new(Color.FromBytes(206, 58, 70), Color.FromBytes(150, 36, 52), Color.FromBytes(70, 52, 48), Color.FromBytes(246, 206, 110), Color.FromBytes(90, 200, 255), "tail"),
        // The huntress evolved: violet and white, a gold circlet.
        CharacterKind.Stormcaller => new(Color.FromBytes(130, 84, 210), Color.FromBytes(92, 56, 160), Color.FromBytes(236, 232, 244), Color.FromBytes(250, 250, 255), Color.FromBytes(255, 230, 90), "circlet"),
        _ => new(Tunic, TunicDark, Trousers, Hair, Feather, ""),
    };

    public static SkinnedMesh BuildMesh(Transform root, Transform[] bones) => BuildMesh(CharacterKind.Archer, root, bones);

    /// <summary>
    /// The bones array covers the whole rig and is indexed by Bone value. The factory calls this
    /// before it adds the Animator, so the pieces are laid over the rest pose and not over a clip's
    /// pose. Later copies of the kind reuse the mesh with their own bones.
    /// </summary>
    public static SkinnedMesh BuildMesh(CharacterKind kind, Transform root, Transform[] bones)
    {
        var o = OutfitOf(kind);
        // These locals deliberately hide the static fields of the same names, so the pieces below
        // take the hero's colours. Without this line the code would still compile, but each hero
        // would wear the archer's blue.
        var (Tunic, TunicDark, Trousers, Hair, Feather) = (o.Tunic, o.TunicDark, o.Trousers, o.Hair, o.Feather);
        var s = new RigPieces(root, bones, Skinned);
        // Hips: belt with a buckle, the tunic's hem over the tops of the legs.
        s.Block(Bone.Hips, new(0f, 0.02f, 0f), new(0.5f, 0.12f, 0.34f), Belt)
         .Box(Bone.Hips, new(0f, 0.03f, 0.172f), new(0.1f, 0.08f, 0.02f), Gold)
         .Block(Bone.Hips, new(0f, -0.1f, 0f), new(0.52f, 0.16f, 0.36f), TunicDark);
        // Torso bends between spine and chest; the chest carries the shoulders and a collar.
        s.Bend(Bone.Spine, Bone.Chest, new(0f, 0.18f, 0f), new(0.5f, 0.34f, 0.34f), Tunic)
         .Block(Bone.Chest, new(0f, 0.2f, 0f), new(0.6f, 0.22f, 0.38f), Tunic)
         .Box(Bone.Chest, new(0f, 0.315f, 0.02f), new(0.3f, 0.05f, 0.3f), TunicDark)
         .Box(Bone.Chest, new(0.12f, 0.14f, 0.195f), new(0.07f, 0.36f, 0.02f), Belt, new(0f, 0f, -38f));
        // Quiver across the back, with fletchings.
        s.Tube(Bone.Chest, new(0.1f, 0.18f, -0.27f), new(0.17f, 0.55f, 0.17f), Belt, new(0f, 0f, -28f))
         .Box(Bone.Chest, new(0.24f, 0.46f, -0.27f), new(0.06f, 0.12f, 0.03f), Feather, new(0f, 0f, -28f))
         .Box(Bone.Chest, new(0.18f, 0.48f, -0.24f), new(0.06f, 0.12f, 0.03f), String, new(0f, 20f, -28f))
         .Box(Bone.Chest, new(0.2f, 0.47f, -0.31f), new(0.06f, 0.12f, 0.03f), Feather, new(0f, -20f, -28f));
        // Head: neck, round face, eyes and a mouth on the front, hair over the top and back.
        s.Tube(Bone.Head, new(0f, 0.02f, 0f), new(0.18f, 0.1f, 0.18f), Skin)
         .Skull(Bone.Head, new(0f, 0.3f, 0f), new(0.66f, 0.62f, 0.62f), Skin)
         .Ball(Bone.Head, new(0f, 0.4f, -0.05f), new(0.7f, 0.52f, 0.64f), Hair)
         .Box(Bone.Head, new(0f, 0.52f, 0.2f), new(0.5f, 0.1f, 0.14f), Hair, new(12f, 0f, 0f))
         .Box(Bone.Head, new(-0.11f, 0.3f, 0.3f), new(0.065f, 0.1f, 0.05f), Eye)
         .Box(Bone.Head, new(0.11f, 0.3f, 0.3f), new(0.065f, 0.1f, 0.05f), Eye)
         .Box(Bone.Head, new(0f, 0.19f, 0.3f), new(0.1f, 0.025f, 0.03f), Color.FromBytes(196, 110, 96))
         .Box(Bone.Head, new(0f, 0.25f, 0.315f), new(0.07f, 0.07f, 0.06f), Color.FromBytes(240, 190, 150), new(0f, 0f, 45f));
        // Headgear goes on top of the common head and hair. The plain archer's empty Head matches
        // no case and adds nothing.
        switch (o.Head)
        {
            case "hood":
                // The hood is larger than the hair ball on each axis (0.76 by 0.6 by 0.7 against
                // 0.7 by 0.52 by 0.64), so it covers the hair; enlarging the hair means enlarging
                // the hood.
                s.Ball(Bone.Head, new(0f, 0.44f, -0.07f), new(0.76f, 0.6f, 0.7f), TunicDark)
                 .Spike(Bone.Head, new(0f, 0.62f, -0.3f), new(0.2f, 0.3f, 0.16f), TunicDark, new(-60f, 0f, 0f))
                 .Box(Bone.Chest, new(0f, 0.1f, -0.22f), new(0.62f, 0.56f, 0.04f), TunicDark, new(8f, 0f, 0f))
                 .Box(Bone.Chest, new(0f, 0.33f, 0.2f), new(0.1f, 0.06f, 0.04f), Feather);
                break;
            case "tail":
                s.Tube(Bone.Head, new(0f, 0.38f, -0.38f), new(0.14f, 0.4f, 0.14f), Hair, new(-150f, 0f, 0f))
                 .Ball(Bone.Head, new(0f, 0.2f, -0.5f), new(0.16f, 0.2f, 0.16f), Hair)
                 .Box(Bone.Head, new(0f, 0.47f, 0.26f), new(0.5f, 0.05f, 0.06f), Feather, new(12f, 0f, 0f));
                break;
            case "circlet":
                s.Tube(Bone.Head, new(0f, 0.5f, 0f), new(0.68f, 0.06f, 0.64f), Feather)
                 .Gem(Bone.Head, new(0f, 0.5f, 0.33f), new(0.08f, 0.1f, 0.04f), Color.FromBytes(120, 220, 255))
                 .Box(Bone.Chest, new(0f, 0.1f, -0.22f), new(0.62f, 0.56f, 0.04f), TunicDark, new(8f, 0f, 0f));
                break;
        }
        // Arms: blue sleeves, bare forearms, a bracer on the bow arm, hands.
        s.Block(Bone.UpperArm_L, new(0f, -0.11f, 0f), new(0.19f, 0.28f, 0.19f), Tunic)
         .Block(Bone.UpperArm_R, new(0f, -0.11f, 0f), new(0.19f, 0.28f, 0.19f), Tunic)
         .Box(Bone.LowerArm_L, new(0f, -0.12f, 0f), new(0.14f, 0.26f, 0.14f), Skin)
         .Box(Bone.LowerArm_R, new(0f, -0.12f, 0f), new(0.14f, 0.26f, 0.14f), Skin)
         .Box(Bone.LowerArm_L, new(0f, -0.17f, 0f), new(0.16f, 0.12f, 0.16f), Belt)
         .Block(Bone.LowerArm_L, new(0f, -0.28f, 0f), new(0.14f, 0.13f, 0.14f), Skin)
         .Block(Bone.LowerArm_R, new(0f, -0.28f, 0f), new(0.14f, 0.13f, 0.14f), Skin);
        // Legs: trousers, boots with their toes forward.
        foreach (var (upper, lower, x) in new[] { (Bone.UpperLeg_L, Bone.LowerLeg_L, -1f), (Bone.UpperLeg_R, Bone.LowerLeg_R, 1f) })
        {
            // The sole is 0.32 deep but centred 0.06 ahead of the shin, so it reaches 0.22 forward
            // and only 0.10 back.
            s.Block(upper, new(0f, -0.17f, 0f), new(0.2f, 0.36f, 0.21f), Trousers)
             .Block(lower, new(0f, -0.17f, 0f), new(0.21f, 0.3f, 0.22f), Boots)
             .Block(lower, new(0f, -0.31f, 0.06f), new(0.22f, 0.1f, 0.32f), WoodDark)
             .Box(lower, new(0f, -0.03f, 0f), new(0.23f, 0.05f, 0.23f), Belt);
        }
        // Recurve bow on the left grip: long axis up, belly forward (+Z), string behind; tips curl forward.
        s.Box(Bone.Grip_L, new(0f, 0f, 0.02f), new(0.06f, 0.18f, 0.07f), WoodDark)
         .Box(Bone.Grip_L, new(0f, 0.24f, 0.05f), new(0.065f, 0.34f, 0.07f), Wood, new(-14f, 0f, 0f))
         .Box(Bone.Grip_L, new(0f, -0.24f, 0.05f), new(0.065f, 0.34f, 0.07f), Wood, new(14f, 0f, 0f))
         .Box(Bone.Grip_L, new(0f, 0.47f, 0.05f), new(0.055f, 0.17f, 0.06f), Wood, new(30f, 0f, 0f))
         .Box(Bone.Grip_L, new(0f, -0.47f, 0.05f), new(0.055f, 0.17f, 0.06f), Wood, new(-30f, 0f, 0f))
         .Box(Bone.Grip_L, new(0f, 0f, -0.06f), new(0.012f, 1.02f, 0.012f), String);
        // The nocked arrow lies along the bow's draw axis, from the string back past the archer's cheek.
        s.Box(Bone.Nock, new(0f, 0f, -0.2f), new(0.022f, 0.022f, 0.72f), Wood)
         .Spike(Bone.Nock, new(0f, 0f, 0.19f), new(0.06f, 0.1f, 0.06f), Color.FromBytes(200, 204, 214), new(90f, 0f, 0f))
         .Box(Bone.Nock, new(0f, 0f, -0.52f), new(0.07f, 0.012f, 0.12f), Feather);
        return s.Build(kind == CharacterKind.Archer ? "archer" : kind.ToString().ToLowerInvariant());
    }

    /// <summary>
    /// Idle and Run follow the speed, Shoot overrides both while b_Shoot is set, and Hit can
    /// interrupt any of the three. State and parameter names are looked up as text by callers, as
    /// CharacterLineup does with "Shoot" and "b_Shoot", so renaming one means changing them too.
    /// </summary>
    public static AnimatorController BuildController()
    {
        var c = new AnimatorController("Archer");
        c.AddParameter("b_Shoot", AnimatorControllerParameterType.Bool);
        c.AddParameter("t_hit", AnimatorControllerParameterType.Trigger);
        c.AddParameter(LocomotionFeed.Parameter, AnimatorControllerParameterType.Float);
        // Starts at 1 so the run plays at its written pace until a rate is fed; starting at 0
        // would freeze the cycle.
        c.AddParameter(LocomotionFeed.RateParameter, AnimatorControllerParameterType.Float).DefaultFloat = 1f;
        var idle = c.AddState("Idle", Idle());
        var run = c.AddState("Run", Run());
        run.SpeedParameter = LocomotionFeed.RateParameter;
        var shoot = c.AddState("Shoot", Shoot());
        var hit = c.AddState("Hit", Hit());
        // No transition leads into or out of this state, so a dead hero is not pulled back to idle
        // by speed, shooting or a hit.
        c.AddState("Die", Die());

        idle.AddTransition(shoot).If("b_Shoot").Fade(0.12f);
        run.AddTransition(shoot).If("b_Shoot").Fade(0.1f);
        // The gap between 0.6 to start and 0.3 to stop prevents flicker: at a speed of 0.45 the
        // hero keeps whichever of the two states it is in.
        idle.AddTransition(run).Greater(LocomotionFeed.Parameter, 0.6f).Fade(0.12f);
        run.AddTransition(idle).Less(LocomotionFeed.Parameter, 0.3f).Fade(0.15f);
        // Above a speed of 0.6 the idle transition below matches as well, because it tests only
        // b_Shoot. Keep the run first.
        shoot.AddTransition(run).IfNot("b_Shoot").Greater(LocomotionFeed.Parameter, 0.6f).Fade(0.1f);
        shoot.AddTransition(idle).IfNot("b_Shoot").Fade(0.15f);
        // Hit is not in its own list, so a second blow during the flinch does not restart it.
        foreach (var from in new[] { idle, run, shoot }) from.AddTransition(hit).If("t_hit").Fade(0.05f);
        // Exit time 1 is the end of the clip, so the flinch plays in full. There is no direct way
        // from Hit to Run: a moving hero passes through Idle, whose speed test then starts the
        // run.
        hit.AddTransition(shoot).AtExitTime(1f).If("b_Shoot").Fade(0.12f);
        hit.AddTransition(idle).AtExitTime(1f).Fade(0.12f);
        return c;
    }

    /// <summary>Arms relaxed, the bow carried upright at the side, the nocked arrow hidden.</summary>
    private static ClipWriter Relaxed(ClipWriter w, float breathe) => w
        .Rot(Bone.Chest, 2f + breathe * 2f).Rot(Bone.Head, -breathe)
        .Rot(Bone.UpperArm_L, -8f - breathe * 2f, 0f, -10f).Rot(Bone.LowerArm_L, -25f)
        .Rot(Bone.UpperArm_R, 4f, 0f, 9f + breathe * 2f).Rot(Bone.LowerArm_R, -18f)
        .Rot(Bone.Grip_L, 0f, 0f, -6f).Scale(Bone.Nock, 0f);

    /// <summary>
    /// Only two poses are written, at 0 and at the halfway point; ClipWriter repeats the first at
    /// 2.4 s because the clip loops. The chest pitch thus goes from 2 to 4 degrees and back.
    /// </summary>
    private static AnimationClip Idle()
    {
        var w = new ClipWriter(Proportions, "Idle", 2.4f, loop: true);
        // The legs are keyed only here, and a bone with a single key holds it for the whole clip,
        // so the feet stay put while the upper body breathes.
        w.At(0f); Relaxed(w, 0f).Hips(0f).Pair(Bone.UpperLeg_L, Bone.UpperLeg_R, 0f, 0f, -3f).Pair(Bone.LowerLeg_L, Bone.LowerLeg_R, 2f);
        w.At(1.2f); Relaxed(w, 1f).Hips(-0.015f);
        return w.Build();
    }

    /// <summary>
    /// Four evenly spaced keys make two steps: left contact at 0 s, left passing at 0.155, right
    /// contact at 0.31, right passing at 0.465. The second half mirrors the first.
    /// </summary>
    private static AnimationClip Run()
    {
        const float t = 0.62f;
        var w = new ClipWriter(Proportions, "Run", t, loop: true);
        for (var i = 0; i < 4; i++)
        {
            // The leading leg: it lands in the contact pose and carries the body in the passing
            // pose that follows, while the other leg swings through.
            var left = i < 2;
            var contact = i % 2 == 0;
            var sign = left ? 1f : -1f;
            w.At(i * t / 4f);
            // The head undoes most of the torso's motion so the gaze stays steady: pitch 10 + 6 -
            // 12 leaves 4 degrees, and yaw 8 - 6 leaves 2. The arrow is keyed to zero size because
            // Shoot shows it.
            w.Rot(Bone.Spine, 10f).Rot(Bone.Chest, 6f, sign * 8f).Rot(Bone.Head, -12f, -sign * 6f).Scale(Bone.Nock, 0f);
            if (contact)
            {
                // Front foot lands, back leg pushes off; the opposite arm swings forward.
                w.Hips(-0.04f)
                 .Rot(left ? Bone.UpperLeg_L : Bone.UpperLeg_R, -38f).Rot(left ? Bone.LowerLeg_L : Bone.LowerLeg_R, 14f)
                 .Rot(left ? Bone.UpperLeg_R : Bone.UpperLeg_L, 30f).Rot(left ? Bone.LowerLeg_R : Bone.LowerLeg_L, 52f)
                 .Rot(Bone.UpperArm_R, left ? -42f : 36f, 0f, 10f).Rot(Bone.LowerArm_R, left ? -70f : -30f)
                 .Rot(Bone.UpperArm_L, left ? 22f : -20f, 0f, -12f).Rot(Bone.LowerArm_L, -40f).Rot(Bone.Grip_L, 0f, 0f, -6f);
            }
            else
            {
                // Passing: the back leg swings through with the knee high, the body at its highest.
                w.Hips(0.035f)
                 .Rot(left ? Bone.UpperLeg_L : Bone.UpperLeg_R, 4f).Rot(left ? Bone.LowerLeg_L : Bone.LowerLeg_R, 8f)
                 .Rot(left ? Bone.UpperLeg_R : Bone.UpperLeg_L, -28f).Rot(left ? Bone.LowerLeg_R : Bone.LowerLeg_L, 78f)
                 .Rot(Bone.UpperArm_R, 0f, 0f, 10f).Rot(Bone.LowerArm_R, -50f)
                 .Rot(Bone.UpperArm_L, 0f, 0f, -12f).Rot(Bone.LowerArm_L, -40f).Rot(Bone.Grip_L, 0f, 0f, -6f);
            }
        }
        // The last key is at 0.465 s, so Build repeats the first pose at 0.62 s and the loop
        // closes without a jump.
        return w.Build();
    }

    /// <summary>Side-on stance, bow arm out front, the string hand drawing to the cheek and snapping back on release.</summary>
    private static AnimationClip Shoot()
    {
        const float t = 0.5f;
        var w = new ClipWriter(Proportions, "Shoot", t, loop: true);
        // Keys the whole body at the current time from two amounts between 0 and 1. The right
        // forearm shows how they combine: -118 degrees at rest, -142 at full draw, -102 with full
        // recoil added. It leaves out the arrow, so each call is followed by a Scale of Nock.
        void Stance(float drawn, float recoil)
        {
            // The head's yaw of 44 offsets the spine's -30 and the chest's -18, so the face looks
            // ahead over a turned body. Likewise the grip's 90 offsets the raised arm's -88 and -4
            // to hold the bow upright; change these angles together.
            w.Rot(Bone.Spine, 2f, -30f).Rot(Bone.Chest, -3f - recoil * 3f, -18f).Rot(Bone.Head, 0f, 44f, 0f)
             .Rot(Bone.UpperArm_L, -88f + recoil * 6f, 46f, 0f).Rot(Bone.LowerArm_L, -4f).Rot(Bone.Grip_L, 90f, 0f, 0f)
             .Rot(Bone.UpperArm_R, -84f + recoil * 10f, -30f + drawn * 8f, 8f).Rot(Bone.LowerArm_R, -118f - drawn * 24f + recoil * 40f, 0f, 0f)
             .Rot(Bone.UpperLeg_L, -14f, 30f, -6f).Rot(Bone.LowerLeg_L, 12f)
             .Rot(Bone.UpperLeg_R, 12f, 30f, 6f).Rot(Bone.LowerLeg_R, 14f)
             .Hips(-0.03f);
        }
        // The ease given to At shapes the segment after the key, so this one governs the draw up
        // to 0.3 s.
        w.At(0f, Ease.OutQuad); Stance(0f, 0f); w.Scale(Bone.Nock, 1f);
        w.At(0.3f, Ease.Linear); Stance(1f, 0f); w.Scale(Bone.Nock, 1f);
        // Release: recoil jumps from 0 to 1 in 0.03 s, and the arrow shrinks away over the same
        // moment.
        w.At(0.33f, Ease.OutCubic); Stance(1f, 1f); w.Scale(Bone.Nock, 0f);
        w.At(0.42f, Ease.InOutSine); Stance(0.2f, 0.4f); w.Scale(Bone.Nock, 0f);
        // The next arrow grows back between 0.42 and 0.44 s. It must be full size before the loop
        // ends, since the repeated first key at 0.5 s shows it.
        w.At(0.44f, Ease.Linear); Stance(0.1f, 0.3f); w.Scale(Bone.Nock, 1f);
        return w.Build();
    }

    private static AnimationClip Hit()
    {
        // A clip that does not loop gets no closing key, so the return to rest has to be written
        // out at 0.42 s.
        var w = new ClipWriter(Proportions, "Hit", 0.42f, loop: false);
        w.At(0f, Ease.OutQuad); Relaxed(w, 0f).Hips(0f);
        w.At(0.1f, Ease.InOutSine);
        w.Rot(Bone.Spine, -16f).Rot(Bone.Chest, -12f, 8f).Rot(Bone.Head, -22f)
         .Rot(Bone.UpperArm_L, -30f, 0f, -40f).Rot(Bone.LowerArm_L, -50f)
         .Rot(Bone.UpperArm_R, -20f, 0f, 46f).Rot(Bone.LowerArm_R, -60f)
         .Rot(Bone.UpperLeg_L, -16f).Rot(Bone.LowerLeg_L, 22f).Rot(Bone.UpperLeg_R, 10f).Rot(Bone.LowerLeg_R, 20f)
         .Hips(-0.06f, 0f, -0.08f);
        // Relaxed does not touch the spine or the legs, so they are brought back here. Without
        // this key the spine would have only the one at 0.1 s and stay bent at -16 degrees
        // throughout.
        w.At(0.42f); Relaxed(w, 0f).Hips(0f).Rot(Bone.Spine, 0f).Pair(Bone.UpperLeg_L, Bone.UpperLeg_R, 0f).Pair(Bone.LowerLeg_L, Bone.LowerLeg_R, 2f);
        // The flash peaks at a grey of 0.4 after 0.03 s and is gone by 0.16 s, well before the
        // pose settles.
        return ClipWriter.WithFlash(w.Build(), 0.4f);
    }

    /// <summary>Knees give, the body topples backward and lies still.</summary>
    private static AnimationClip Die()
    {
        var w = new ClipWriter(Proportions, "Die", 1.3f, loop: false);
        // The forearms and the hidden arrow are keyed only in this pose, so they hold it through
        // the whole fall.
        w.At(0f, Ease.OutQuad); Relaxed(w, 0f).Hips(0f).Rot(Bone.Spine, 0f).Pair(Bone.UpperLeg_L, Bone.UpperLeg_R, 0f).Pair(Bone.LowerLeg_L, Bone.LowerLeg_R, 0f);
        w.At(0.35f, Ease.InQuad);
        // Thighs and shins fold in opposite directions (-70 and 100 on the left) while the hips
        // drop 0.32, which reads as the knees giving way.
        w.Hips(-0.32f, 0f, -0.05f).Rot(Bone.Spine, -20f).Rot(Bone.Chest, -10f).Rot(Bone.Head, 18f)
         .Rot(Bone.UpperLeg_L, -70f).Rot(Bone.LowerLeg_L, 100f).Rot(Bone.UpperLeg_R, -60f).Rot(Bone.LowerLeg_R, 95f)
         .Rot(Bone.UpperArm_L, -40f, 0f, -30f).Rot(Bone.UpperArm_R, -40f, 0f, 30f);
        // The bounce belongs to the segment from here to 1.3 s. The two poses are close, the spine
        // going from -85 to -90 degrees, so it shows as a small jolt on landing.
        w.At(0.8f, Ease.OutBounce);
        w.Hips(-0.58f, 0f, -0.3f).Rot(Bone.Spine, -85f).Rot(Bone.Chest, -5f).Rot(Bone.Head, -10f, 25f)
         .Rot(Bone.UpperLeg_L, -95f).Rot(Bone.LowerLeg_L, 50f).Rot(Bone.UpperLeg_R, -80f).Rot(Bone.LowerLeg_R, 30f)
         .Rot(Bone.UpperArm_L, -150f, 0f, -50f).Rot(Bone.UpperArm_R, -160f, 0f, 60f);
        w.At(1.3f);
        w.Hips(-0.6f, 0f, -0.3f).Rot(Bone.Spine, -90f).Rot(Bone.Chest, -4f).Rot(Bone.Head, -8f, 30f)
         .Rot(Bone.UpperLeg_L, -92f).Rot(Bone.LowerLeg_L, 40f).Rot(Bone.UpperLeg_R, -84f).Rot(Bone.LowerLeg_R, 24f)
         .Rot(Bone.UpperArm_L, -160f, 0f, -55f).Rot(Bone.UpperArm_R, -165f, 0f, 62f);
        return w.Build();
    }
}
