using System.Numerics;
using Arrowstorm.Engine.Animation;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Game.view;

namespace Arrowstorm.Game.content.Characters;

/// <summary>
/// Builds the game's characters in code: a root object with an <see cref="Animator"/>, a
/// <see cref="SkinnedMeshRenderer"/> and a <see cref="CharacterRig"/> naming its bones and attach points, over a
/// rig of bone objects ("Rig/Hips/Spine/Chest/Head", the arms with "Grip_L"/"Grip_R", the legs). Characters face
/// +Z and stand with their feet at the root.
/// </summary>
/// <remarks>
/// Meshes, clips and controllers are built once per kind and shared by every copy (clips carry events added at
/// run time to every copy, as shared clips do). Each copy gets its own material on first change, so a flash or a
/// dissolve touches one character only. The archer is 450 triangles or so, the boss about 1,000: on the software
/// rasteriser vertex setup is a main cost, and these read well from the game camera.
/// </remarks>
public static class CharacterFactory
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<CharacterKind, SkinnedMesh> Meshes = new();
    private static readonly Dictionary<CharacterKind, RuntimeAnimatorController> Controllers = new();
    private static readonly Dictionary<CharacterKind, Material> Materials = new();

    public static GameObject Archer(Transform? parent = null) => Build(CharacterKind.Archer, parent);

    public static GameObject Goblin(Transform? parent = null) => Build(CharacterKind.Goblin, parent);

    public static GameObject Brute(Transform? parent = null) => Build(CharacterKind.Brute, parent);

    public static GameObject Boss(Transform? parent = null) => Build(CharacterKind.Boss, parent);

    /// <summary>The shared controller of a kind: the archer's, the monster controller, or an override of it.</summary>
    public static RuntimeAnimatorController ControllerFor(CharacterKind kind)
    {
        lock (Gate)
        {
            if (Controllers.TryGetValue(kind, out var c)) return c;
            if (IsHero(kind))
            {
                if (!Controllers.TryGetValue(CharacterKind.Archer, out var archer)) Controllers[CharacterKind.Archer] = archer = ArcherModel.BuildController();
                c = archer;
            }
            else
            {
                if (!Controllers.TryGetValue(CharacterKind.Goblin, out var monster)) Controllers[CharacterKind.Goblin] = monster = MonsterModel.BuildController();
                c = kind == CharacterKind.Goblin ? monster : MonsterModel.BuildOverride((AnimatorController)monster, kind);
            }
            Controllers[kind] = c;
            return c;
        }
    }

    public static RigProportions ProportionsFor(CharacterKind kind) => IsHero(kind) ? ArcherModel.Proportions : MonsterModel.ProportionsOf(kind);

    /// <summary>The heroes share the archer's build, rig and clips; each wears its own outfit.</summary>
    public static bool IsHero(CharacterKind kind) => kind is CharacterKind.Archer or CharacterKind.Ranger or CharacterKind.Warden or CharacterKind.Huntress or CharacterKind.Stormcaller;

    public static GameObject Build(CharacterKind kind, Transform? parent = null)
    {
        var body = ProportionsFor(kind);
        var root = new GameObject(kind.ToString(), parent);
        var rig = root.AddComponent<CharacterRig>();
        rig.Kind = kind;
        rig.Proportions = body;
        var bones = RigBuilder.Build(root.Transform, body, rig);
        var hero = IsHero(kind);
        var skinned = hero ? ArcherModel.Skinned : MonsterModel.Skinned;

        SkinnedMesh mesh;
        Material material;
        lock (Gate)
        {
            if (!Meshes.TryGetValue(kind, out mesh!))
            {
                mesh = hero ? ArcherModel.BuildMesh(kind, root.Transform, bones) : MonsterModel.BuildMesh(kind, root.Transform, bones);
                Meshes[kind] = mesh;
            }
            if (!Materials.TryGetValue(kind, out material!)) Materials[kind] = material = new Material(ShaderKind.Lit, Color.White) { Name = kind.ToString() };
        }

        var renderer = root.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = mesh;
        renderer.SharedMaterial = material;
        renderer.Bones = skinned.Select(b => bones[(int)b]).ToArray();
        renderer.RootBone = bones[(int)Bone.Hips];
        // In the hips' space (unscaled): from below the feet to a weapon held high overhead, and a fall's length around.
        var arm = body.UpperArm + body.LowerArm;
        var reach = MathF.Max(body.Height * 0.8f, body.ShoulderWidth + arm + 1f);
        renderer.LocalBounds = Bounds.FromMinMax(
            new Vector3(-reach, -body.HipHeight - 0.25f, -reach),
            new Vector3(reach, body.SpineLength + body.ShoulderHeight + arm + 1f, reach));
        renderer.BlobShadowRadius = (body.ShoulderWidth + 0.4f) * body.Scale;
        rig.Renderer = renderer;

        AddAttachPoints(kind, body, rig, root.Transform, bones);

        var animator = root.AddComponent<Animator>();
        animator.Controller = ControllerFor(kind);
        rig.Animator = animator;
        if (hero) root.AddComponent<LocomotionFeed>().Animator = animator;
        // The first pose is written now, so a character built this frame never shows its bind pose.
        animator.Advance(0f);
        return root;
    }

    private static void AddAttachPoints(CharacterKind kind, RigProportions body, CharacterRig rig, Transform root, Transform[] bones)
    {
        Transform Point(string name, Transform parent, Vector3 at)
        {
            var t = new GameObject(name, parent).Transform;
            t.LocalPosition = at;
            return t;
        }

        switch (kind)
        {
            case CharacterKind.Archer or CharacterKind.Ranger or CharacterKind.Warden or CharacterKind.Huntress or CharacterKind.Stormcaller:
                // Ahead of the bow at draw height, on the root: arrows leave along the facing, not the swaying arm.
                rig.ArrowSpawn = Point("ArrowSpawn", root, new Vector3(-0.08f, (body.HipHeight + body.SpineLength + body.ShoulderHeight) * body.Scale, 0.85f * body.Scale));
                break;
            case CharacterKind.Goblin:
                rig.Weapon = Point("Weapon", bones[(int)Bone.Grip_R], new Vector3(0f, -0.52f, 0f));
                rig.AddStriker(rig.Weapon);
                break;
            case CharacterKind.Skeleton:
                rig.Weapon = Point("Weapon", bones[(int)Bone.Grip_R], new Vector3(0f, -0.5f, 0f));
                rig.AddStriker(rig.Weapon);
                break;
            case CharacterKind.Brute or CharacterKind.Mummy or CharacterKind.Yeti or CharacterKind.Imp:
                rig.AddStriker(Point("Fist_L", bones[(int)Bone.Grip_L], new Vector3(0f, -0.04f, 0f)));
                rig.AddStriker(Point("Fist_R", bones[(int)Bone.Grip_R], new Vector3(0f, -0.04f, 0f)));
                break;
            case CharacterKind.Boss or CharacterKind.BossPharaoh or CharacterKind.BossFrost or CharacterKind.BossBog or CharacterKind.BossInferno:
                rig.Weapon = Point("Weapon", bones[(int)Bone.Grip_R], new Vector3(0f, -0.78f, 0f));
                rig.AddStriker(rig.Weapon);
                rig.AddStriker(Point("Fist_L", bones[(int)Bone.Grip_L], new Vector3(0f, -0.04f, 0f)));
                break;
        }
    }
}
