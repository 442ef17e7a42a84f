/*
 * Tests skinned meshes on a small two-bone arm: skin matrices, world bounds, materials, validation
 * and the list of renderers to draw. Arm builds the rig and its bind poses, and Skin repeats the
 * vertex blending on the CPU so that a test can compare positions in world space. Tests turn a
 * bone's transform and read the result straight away, without stepping a frame.
 */
using System.Numerics;
using Arrowstorm.Engine.Animation;
using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Engine.Tests.Animation;

public class SkinnedMeshRendererTests
{
    /// <summary>A two-bone arm: a renderer at the root, bone 0 at the shoulder, bone 1 one unit out along X.</summary>
    private static (SkinnedMeshRenderer Renderer, Transform Upper, Transform Lower) Arm(HeadlessHost host)
    {
        var root = new GameObject(host.Engine, "arm");
        root.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
        var upper = new GameObject(host.Engine, "upper", root.Transform).Transform;
        var lower = new GameObject(host.Engine, "lower", upper).Transform;
        lower.LocalPosition = new Vector3(1f, 0f, 0f);
        // One vertex for each case: 0.5 follows the upper bone, 2 follows the lower one, and 1
        // sits on the elbow and is shared half and half.
        var mesh = new Mesh { Vertices = [new Vector3(0.5f, 0f, 0f), new Vector3(2f, 0f, 0f), new Vector3(1f, 0f, 0f)], Triangles = [0, 1, 2] };
        var bones = new[] { upper, lower };
        var bindPoses = new Matrix4x4[2];
        for (var i = 0; i < 2; i++)
        {
            Matrix4x4.Invert(bones[i].WorldMatrix, out var inverse);
            // Vectors are rows here, so the product reads left to right: from mesh space to the
            // world through the root, then into the bone's space. The bones must still be in their
            // rest pose at this point. For the lower bone the result is a shift of -1 along X.
            bindPoses[i] = root.Transform.WorldMatrix * inverse;
        }
        var skin = new SkinnedMesh(mesh, [BoneWeight.Rigid(0), BoneWeight.Rigid(1), BoneWeight.Blend(0, 1, 0.5f)], bindPoses);
        var r = root.AddComponent<SkinnedMeshRenderer>();
        r.SharedMesh = skin;
        r.Bones = bones;
        r.RootBone = upper;
        r.LocalBounds = new Bounds(new Vector3(1f, 0f, 0f), new Vector3(1f, 0.2f, 0.2f));
        return (r, upper, lower);
    }

    /// <summary>
    /// Blends the first two influences, which is enough because no vertex of Arm has more. The
    /// matrices already include the bones' world placement, so the result carries the root's z of
    /// 5.
    /// </summary>
    private static Vector3 Skin(SkinnedMeshRenderer r, int vertex)
    {
        Span<Matrix4x4> m = stackalloc Matrix4x4[4];
        r.ComputeSkinMatrices(m);
        var w = r.SharedMesh!.BoneWeights[vertex];
        var v = r.SharedMesh.Mesh.Vertices[vertex];
        return Vector3.Transform(v, m[w.Bone0]) * w.Weight0 + Vector3.Transform(v, m[w.Bone1]) * w.Weight1;
    }

    [Fact]
    public void In_the_bind_pose_vertices_sit_where_the_mesh_has_them_and_bent_bones_carry_them()
    {
        using var host = new HeadlessHost();
        var (r, _, lower) = Arm(host);
        Assert.Equal(new Vector3(2f, 0f, 5f), Skin(r, 1));
        Assert.Equal(new Vector3(1f, 0f, 5f), Skin(r, 2));

        // Bend the elbow 90 degrees about Z: the hand vertex swings from +X to +Y of the elbow.
        lower.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        // The vertex lies one unit beyond the elbow at (1, 0, 5). The turn makes that offset (0,
        // 1, 0), so the hand lands on (1, 1, 5), while vertex 0 belongs to the upper bone alone
        // and stays.
        var hand = Skin(r, 1);
        Assert.Equal(1f, hand.X, 4);
        Assert.Equal(1f, hand.Y, 4);
        Assert.Equal(new Vector3(0.5f, 0f, 5f), Skin(r, 0));
    }

    [Fact]
    public void World_bounds_follow_the_root_bone()
    {
        using var host = new HeadlessHost();
        var (r, upper, _) = Arm(host);
        Assert.Equal(new Vector3(1f, 0f, 5f), r.WorldBounds.Center);
        // A quarter turn about Y takes +X to -Z, so the centre goes to (0, 0, 4). The box stays
        // aligned to the axes: its long extent of 1 moves to Z and a thin 0.2 to X.
        upper.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var b = r.WorldBounds;
        Assert.Equal(0f, b.Center.X, 4);
        Assert.Equal(1f, b.Extents.Z, 4);
        Assert.Equal(0.2f, b.Extents.X, 4);
    }

    [Fact]
    public void The_material_copy_is_per_renderer_and_bad_skins_are_refused()
    {
        using var host = new HeadlessHost();
        var (r, _, _) = Arm(host);
        var shared = new Material(ShaderKind.Lit, Color.White);
        r.SharedMaterial = shared;
        // Taken before Material is first read. That read gives the renderer its own copy, and this
        // earlier list must still hold the shared one.
        var sharedList = r.SharedMaterials;
        r.Material.Color = Color.Red;
        Assert.Equal(Color.White, shared.Color);
        Assert.Same(r.Material, r.SharedMaterial);
        Assert.Same(shared, sharedList[0]);
        var own = new Material();
        r.Material = own;
        Assert.Same(own, r.Material);

        var mesh = new Mesh { Vertices = [Vector3.Zero], Triangles = [] };
        // Each call breaks one rule: a weight for each vertex, bone indices within the bind poses,
        // and no more than MaxBones bones.
        Assert.Throws<ArgumentException>(() => new SkinnedMesh(mesh, [], [Matrix4x4.Identity]));
        Assert.Throws<ArgumentException>(() => new SkinnedMesh(mesh, [BoneWeight.Rigid(3)], [Matrix4x4.Identity]));
        Assert.Throws<ArgumentException>(() => new SkinnedMesh(mesh, [BoneWeight.Rigid(0)], new Matrix4x4[SkinnedMesh.MaxBones + 1]));
    }

    [Fact]
    public void Only_enabled_renderers_on_active_objects_are_listed_for_drawing()
    {
        using var host = new HeadlessHost();
        var (a, _, _) = Arm(host);
        var (b, _, _) = Arm(host);
        var (c, _, _) = Arm(host);
        // Fetched once and reused below, so the list must be a live view that follows enabling,
        // activation and destruction without a step.
        var listed = host.Engine.Animation.SkinnedRenderers;
        Assert.Equal(3, listed.Count);
        a.Enabled = false;
        b.GameObject.SetActive(false);
        Assert.Equal([c], listed);
        host.Engine.DestroyImmediate(c.GameObject);
        Assert.Empty(listed);
        b.GameObject.SetActive(true);
        Assert.Equal([b], listed);
    }
}
