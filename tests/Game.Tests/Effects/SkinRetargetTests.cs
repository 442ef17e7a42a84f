/*
 * Checks how ChangeSkinnedMeshRenderer moves one skinned renderer's look onto another rig by
 * matching bone names. Rig builds the source and target, and each test then inspects the target
 * renderer. The first test sets src and dest on the component and steps a frame, while the others
 * call the static ReplaceSkinnedMeshNonOptimized directly. xUnit makes a new instance for each
 * test, so no two share a host or its logged errors.
 */
using System.Numerics;
using Arrowstorm.Engine.Animation;
using Arrowstorm.Engine.Logging;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Game.gameplay;
using Arrowstorm.Game.Tests.TestSupport;

namespace Arrowstorm.Game.Tests.Effects;

/// <summary>Moving a skin onto another rig by bone names.</summary>
public sealed class SkinRetargetTests : IDisposable
{
    private readonly GameTestHost _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>A rig root with a chain of bones by the given names, and a skinned renderer beside them.</summary>
    private static (SkinnedMeshRenderer Renderer, Transform Root) Rig(string name, params string[] bones)
    {
        var root = new GameObject(name).Transform;
        var parent = root;
        var list = new Transform[bones.Length];
        for (var i = 0; i < bones.Length; i++)
        {
            // Each bone hangs under the one before, so a search by name has to go down the chain
            // and not just over the root's children.
            list[i] = new GameObject(bones[i], parent).Transform;
            parent = list[i];
        }
        var skin = new GameObject("skin", root).AddComponent<SkinnedMeshRenderer>();
        var mesh = MeshFactory.Box(Vector3.One);
        skin.SharedMesh = new SkinnedMesh(mesh, mesh.Vertices.Select(_ => BoneWeight.Rigid(0)).ToArray(), bones.Select(_ => Matrix4x4.Identity).ToArray());
        skin.Bones = list;
        skin.RootBone = list.Length > 0 ? list[0] : null;
        skin.SharedMaterial = new Material(ShaderKind.Lit, Color.FromBytes(10, 20, 30)) { Name = name };
        // The first argument follows the bone count, so the three-bone source and four-bone target
        // start with different bounds and equal ones prove a copy.
        skin.LocalBounds = new Bounds(Vector3.One * bones.Length, Vector3.One);
        return (skin, root);
    }

    [Fact]
    public void The_skin_moves_onto_the_bones_of_the_same_names_in_the_source_order()
    {
        var (src, _) = Rig("source", "hips", "spine", "head");
        var (dst, dstRoot) = Rig("target", "hips", "spine", "head", "tail");
        var component = new GameObject("swap").AddComponent<ChangeSkinnedMeshRenderer>();
        component.src = src;
        component.dest = dst;
        _run.Step();

        Assert.Same(src.SharedMesh, dst.SharedMesh);
        Assert.Same(src.SharedMaterial, dst.SharedMaterial);
        Assert.Equal(src.LocalBounds, dst.LocalBounds);
        Assert.Equal(["hips", "spine", "head"], dst.Bones.Select(b => b.Name));
        Assert.All(dst.Bones, b => Assert.True(b.IsChildOf(dstRoot)));
        // Rig makes the bones before the skin object, so child 0 of the root is the target's own
        // hips.
        Assert.Same(dstRoot.GetChild(0), dst.RootBone);
    }

    [Fact]
    public void A_missing_bone_is_an_error_and_leaves_the_target_untouched()
    {
        // The hips match and only the wing is missing, so a swap that wrote while it searched
        // would be caught half done.
        var (src, _) = Rig("source", "hips", "wing");
        var (dst, _) = Rig("target", "hips", "spine");
        var mesh = dst.SharedMesh;
        var bones = dst.Bones;
        ChangeSkinnedMeshRenderer.ReplaceSkinnedMeshNonOptimized(src, dst);

        Assert.Same(mesh, dst.SharedMesh);
        Assert.Same(bones, dst.Bones);
        Assert.Equal("target", dst.SharedMaterial!.Name);
        Assert.Equal(1, _run.LogCount(LogLevel.Error, "wing"));
    }

    [Fact]
    public void Of_two_objects_with_a_bone_name_the_later_one_is_used()
    {
        var (src, _) = Rig("source", "hips");
        var (dst, dstRoot) = Rig("target", "hips");
        var late = new GameObject("hips", dstRoot).Transform;
        late.GameObject.SetActive(false); // inactive ones count too
        ChangeSkinnedMeshRenderer.ReplaceSkinnedMeshNonOptimized(src, dst);
        Assert.Same(late, dst.Bones[0]);
    }
}
