/*
 * Builds the characters' object trees from primitive meshes and hands back the joints needed to
 * animate them. Each public builder calls Frame for the shared skeleton, then uses Part to hang
 * its own ornaments and weapon on the returned pivots, so they move with that head, arm or body.
 * Limb makes the swinging joints within Frame. Nothing is kept between calls: each one creates a
 * new tree under the given parent, and the Rig is the caller's handle to it.
 */
using System.Numerics;
using Arrowstorm.Engine.Mathematics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Game.content.Level;

/// <summary>
/// The level's figures, built from shaded low-poly parts on a small rig of pivots (body, arms, legs) that
/// <see cref="CharacterPose"/> moves: the archer in a blue tunic with a recurve bow, the purple goblin, the
/// red brute and the crowned boss. Proportions are chunky, the head about a third of the height.
/// </summary>
internal static class LevelFigures
{
    /// <summary>
    /// Handles into one built tree. The required members make the compiler reject an initializer
    /// that leaves out a pivot, so a new one must also be set in Frame.
    /// </summary>
    public sealed class Rig
    {
        public required GameObject Root;
        public required Transform Body;
        public required Transform WeaponArm;
        /// <summary>
        /// The left arm. On the archer it carries the bow, while WeaponArm is the right arm for all
        /// four figures.
        /// </summary>
        public required Transform OtherArm;
        public required Transform LeftLeg;
        public required Transform RightLeg;
        public required Transform Head;
        /// <summary>
        /// The torso's renderer, coloured by Frame's cloth argument; the skull and arms have
        /// renderers of their own.
        /// </summary>
        public required MeshRenderer Skin;
        /// <summary>
        /// Child of the right arm, so its world position follows the swing and the figure's scale.
        /// </summary>
        public required Transform WeaponTip;
        public readonly List<GameObject> Loose = new();
    }

    /// <summary>Every figure's size over its modelled proportions: big enough to read from the overview camera.</summary>
    public const float FigureScale = 1.35f;

    public static readonly Color Tunic = Color.FromBytes(62, 118, 210);
    public static readonly Color Leather = Color.FromBytes(122, 78, 44);
    public static readonly Color SkinTone = Color.FromBytes(246, 204, 162);
    /// <summary>
    /// This and the next two colours are passed as cloth, so they paint the torso; heads and arms
    /// take the separate skin colour given in each builder.
    /// </summary>
    public static readonly Color GoblinSkin = Color.FromBytes(148, 92, 196);
    public static readonly Color BruteSkin = Color.FromBytes(214, 74, 60);
    public static readonly Color BossHide = Color.FromBytes(120, 40, 52);
    public static readonly Color Bone = Color.FromBytes(240, 232, 210);

    public static Rig Archer(Transform parent)
    {
        var rig = Frame("Archer", parent, Tunic, SkinTone, Leather, scale: 1f);
        // Hood and quiver.
        Part(rig.Head, "hood", MeshFactory.Cone(0.36f, 0.42f, 10, Color.FromBytes(44, 90, 170)), new Vector3(0f, 0.3f, -0.02f));
        Part(rig.Body, "quiver", MeshFactory.Cylinder(0.11f, 0.6f, 8, Leather), new Vector3(0.12f, 0.95f, -0.28f), Mathf.Euler(-20f, 0f, 15f));
        Part(rig.Body, "belt", MeshFactory.Box(new Vector3(0.62f, 0.1f, 0.5f), Leather), new Vector3(0f, 0.62f, 0f));
        // The recurve bow in the left hand: two limbs and a grip.
        var bow = new GameObject("bow", rig.OtherArm);
        // Near the lower end of the hanging arm, where the hand would be.
        bow.Transform.LocalPosition = new Vector3(0f, -0.55f, 0.08f);
        var wood = Color.FromBytes(150, 96, 52);
        Part(bow.Transform, "grip", MeshFactory.Box(new Vector3(0.07f, 0.22f, 0.07f), wood), Vector3.Zero);
        // The limbs extend along the arm's Z, not its length, so the bow stands upright once the
        // arm is raised to point forward.
        Part(bow.Transform, "upper", MeshFactory.Box(new Vector3(0.06f, 0.5f, 0.06f), wood), new Vector3(0f, 0f, 0.3f), Mathf.Euler(70f, 0f, 0f));
        Part(bow.Transform, "lower", MeshFactory.Box(new Vector3(0.06f, 0.5f, 0.06f), wood), new Vector3(0f, 0f, -0.3f), Mathf.Euler(-70f, 0f, 0f));
        return rig;
    }

    /// <summary>
    /// The ears repeat the skin colour passed to Frame, so change all three together to keep them
    /// matching the head.
    /// </summary>
    public static Rig Goblin(Transform parent)
    {
        var rig = Frame("Goblin", parent, GoblinSkin, Color.FromBytes(170, 200, 110), Color.FromBytes(90, 60, 110), scale: 0.9f);
        // Pointed ears and a bone club.
        Part(rig.Head, "ear L", MeshFactory.Cone(0.08f, 0.3f, 6, Color.FromBytes(170, 200, 110)), new Vector3(-0.3f, 0.05f, 0f), Mathf.Euler(0f, 0f, 70f));
        Part(rig.Head, "ear R", MeshFactory.Cone(0.08f, 0.3f, 6, Color.FromBytes(170, 200, 110)), new Vector3(0.3f, 0.05f, 0f), Mathf.Euler(0f, 0f, -70f));
        Part(rig.WeaponArm, "club", MeshFactory.Capsule(0.12f, 0.7f, 8, 2, Bone), new Vector3(0f, -0.75f, 0.2f), Mathf.Euler(70f, 0f, 0f));
        return rig;
    }

    public static Rig Brute(Transform parent)
    {
        var rig = Frame("Brute", parent, BruteSkin, Color.FromBytes(230, 140, 110), Color.FromBytes(90, 50, 40), scale: 1.15f);
        Part(rig.Head, "horn L", MeshFactory.Cone(0.09f, 0.3f, 6, Bone), new Vector3(-0.22f, 0.25f, 0.05f), Mathf.Euler(0f, 0f, 30f));
        Part(rig.Head, "horn R", MeshFactory.Cone(0.09f, 0.3f, 6, Bone), new Vector3(0.22f, 0.25f, 0.05f), Mathf.Euler(0f, 0f, -30f));
        // Uses the same colour as the skin argument above, so the fist reads as part of the arm.
        Part(rig.WeaponArm, "fist", MeshFactory.Sphere(0.22f, 8, 6, Color.FromBytes(230, 140, 110), faceted: true), new Vector3(0f, -0.62f, 0f));
        return rig;
    }

    public static Rig Boss(Transform parent)
    {
        var rig = Frame("Boss", parent, BossHide, Color.FromBytes(196, 86, 92), Color.FromBytes(60, 30, 40), scale: 2f);
        var gold = Color.FromBytes(255, 196, 58);
        for (var i = 0; i < 5; i++)
        {
            // Spaces five spikes evenly round the head, 72 degrees apart, starting at the front.
            // For i = 1, sine 0.951 and cosine 0.309 times 0.24 give X 0.228 and Z 0.074. The
            // float divisor matters: integer division would put them all at angle zero.
            var a = i / 5f * MathF.Tau;
            Part(rig.Head, "crown", MeshFactory.Cone(0.07f, 0.22f, 5, gold), new Vector3(MathF.Sin(a) * 0.24f, 0.32f, MathF.Cos(a) * 0.24f));
        }
        Part(rig.Head, "band", MeshFactory.Cylinder(0.27f, 0.08f, 12, gold), new Vector3(0f, 0.22f, 0f));
        Part(rig.WeaponArm, "maul", MeshFactory.BeveledBox(new Vector3(0.36f, 0.3f, 0.5f), 0.05f, Color.FromBytes(90, 90, 100)), new Vector3(0f, -0.8f, 0.15f));
        return rig;
    }

    // Legs, body, head and two arms on pivots; the figure faces +Z.
    private static Rig Frame(string name, Transform parent, Color cloth, Color skin, Color boots, float scale)
    {
        // The root keeps its own scale and only its child "figure" is enlarged, so objects added
        // directly under the root are not magnified with the body.
        var root = new GameObject(name, parent);
        var figure = new GameObject("figure", root.Transform);
        // Folded in once here, because both the figure's scale and the shadow radius below use the
        // result. The boss gets 2 × 1.35 = 2.7, which puts its head pivot 1.5 × 2.7 = 4.05 units
        // above the root.
        scale *= FigureScale;
        figure.Transform.LocalScale = new Vector3(scale);
        var bodyPivot = new GameObject("body", figure.Transform).Transform;
        var torso = Part(bodyPivot, "torso", MeshFactory.Capsule(0.3f, 0.75f, 10, 3, cloth), new Vector3(0f, 0.85f, 0f));
        var head = new GameObject("head", bodyPivot).Transform;
        head.LocalPosition = new Vector3(0f, 1.5f, 0f);
        Part(head, "skull", MeshFactory.Sphere(0.3f, 12, 8, skin), Vector3.Zero);
        Part(head, "eye L", MeshFactory.Sphere(0.05f, 6, 4, Color.FromBytes(30, 30, 40)), new Vector3(-0.11f, 0.03f, 0.27f));
        Part(head, "eye R", MeshFactory.Sphere(0.05f, 6, 4, Color.FromBytes(30, 30, 40)), new Vector3(0.11f, 0.03f, 0.27f));
        var right = Limb(bodyPivot, "arm R", new Vector3(0.38f, 1.15f, 0f), MeshFactory.Capsule(0.09f, 0.5f, 8, 2, skin));
        var left = Limb(bodyPivot, "arm L", new Vector3(-0.38f, 1.15f, 0f), MeshFactory.Capsule(0.09f, 0.5f, 8, 2, skin));
        // Legs hang from the figure rather than the body pivot, so leaning or bobbing the body
        // carries the head and arms but leaves the feet in place.
        var legL = Limb(figure.Transform, "leg L", new Vector3(-0.14f, 0.5f, 0f), MeshFactory.Capsule(0.11f, 0.45f, 8, 2, boots));
        var legR = Limb(figure.Transform, "leg R", new Vector3(0.14f, 0.5f, 0f), MeshFactory.Capsule(0.11f, 0.45f, 8, 2, boots));
        var shadow = new GameObject("shadow", root.Transform);
        torso.BlobShadow = true;
        // Multiplied by hand so the shadow grows with the figure: 0.55 × 2.7 = 1.485 for the boss.
        torso.BlobShadowRadius = 0.55f * scale;
        _ = shadow;
        var tip = new GameObject("tip", right).Transform;
        tip.LocalPosition = new Vector3(0f, -0.7f, 0.2f);
        return new Rig
        {
            Root = root,
            Body = bodyPivot,
            WeaponArm = right,
            OtherArm = left,
            LeftLeg = legL,
            RightLeg = legR,
            Head = head,
            Skin = torso,
            WeaponTip = tip,
        };
    }

    /// <summary>
    /// The pivot sits at the shoulder or hip and the mesh hangs 0.3 below it, so turning the pivot
    /// swings the limb from its joint instead of spinning it about its middle.
    /// </summary>
    private static Transform Limb(Transform parent, string name, Vector3 at, Mesh mesh)
    {
        var pivot = new GameObject(name, parent).Transform;
        pivot.LocalPosition = at;
        Part(pivot, "part", mesh, new Vector3(0f, -0.3f, 0f));
        return pivot;
    }

    /// <summary>
    /// Position and rotation are local to the parent, and a null rotation means none. Each call
    /// makes its own material, so changing one part's material leaves the others alone; the colour
    /// comes with the mesh.
    /// </summary>
    public static MeshRenderer Part(Transform parent, string name, Mesh mesh, Vector3 at, Quaternion? rotation = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(ShaderKind.Lit) { Name = name };
        return r;
    }
}
