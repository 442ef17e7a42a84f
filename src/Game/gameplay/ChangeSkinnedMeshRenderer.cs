using Arrowstorm.Engine.Animation;
using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Game.gameplay;

/// <summary>
/// Puts the look of <see cref="src"/> (mesh, materials, bounds) on <see cref="dest"/> and rebinds it to the bones
/// of the same names under <see cref="dest"/>'s parent, so one rig can wear another character's skin.
/// </summary>
public class ChangeSkinnedMeshRenderer : Component
{
    public SkinnedMeshRenderer? src;
    public SkinnedMeshRenderer? dest;

    protected override void Start()
    {
        if (src is not null && dest is not null) ReplaceSkinnedMeshNonOptimized(src, dest);
    }

    /// <summary>Gives <paramref name="dst"/> the shared materials, mesh and local bounds of <paramref name="src"/>,
    /// and for bones the objects under <paramref name="dst"/>'s parent named as <paramref name="src"/>'s bones
    /// (in their order), its root bone likewise. A bone name with no such object logs an error and abandons the
    /// replacement before anything of <paramref name="dst"/> has changed, so a failed swap never leaves a
    /// half-bound skin.</summary>
    public static void ReplaceSkinnedMeshNonOptimized(SkinnedMeshRenderer src, SkinnedMeshRenderer dst)
    {
        var map = new Dictionary<string, Transform>(StringComparer.Ordinal);
        var root = dst.Transform.Parent;
        if (root is not null) MapDescendants(root, map);

        var bones = new Transform[src.Bones.Length];
        for (var i = 0; i < bones.Length; i++)
        {
            var name = src.Bones[i]?.Name;
            if (name is null || !map.TryGetValue(name, out var bone))
            {
                dst.Engine.Log.Error($"ChangeSkinnedMeshRenderer: no bone named '{name}' under '{root?.Name}'; the skin was not replaced");
                return;
            }
            bones[i] = bone;
        }
        Transform? rootBone = null;
        if (src.RootBone is { } srcRoot && !map.TryGetValue(srcRoot.Name, out rootBone))
        {
            dst.Engine.Log.Error($"ChangeSkinnedMeshRenderer: no root bone named '{srcRoot.Name}' under '{root?.Name}'; the skin was not replaced");
            return;
        }

        dst.SharedMaterials = src.SharedMaterials;
        dst.SharedMesh = src.SharedMesh;
        dst.Bones = bones;
        dst.RootBone = rootBone;
        dst.LocalBounds = src.LocalBounds;
    }

    /// <summary>Every descendant, inactive ones included, by name; a later one of the same name wins.</summary>
    private static void MapDescendants(Transform t, Dictionary<string, Transform> map)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            map[child.Name] = child;
            MapDescendants(child, map);
        }
    }
}
