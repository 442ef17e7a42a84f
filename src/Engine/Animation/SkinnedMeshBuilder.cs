using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Engine.Animation;

/// <summary>
/// Builds a <see cref="SkinnedMesh"/> from low-poly pieces placed on the bones of a rig in its bind pose: each piece
/// follows one bone rigidly, or bends between two (a torso from hips to chest, a sleeve over an elbow).
/// </summary>
/// <remarks>Pose the rig in its bind pose first; the bind poses are taken from the bones' placement when
/// <see cref="Build"/> runs. Pieces are given in their bone's local space.</remarks>
public sealed class SkinnedMeshBuilder
{
    private readonly Transform _root;
    private readonly List<Transform> _bones;
    private readonly List<MeshPart> _parts = new();
    private readonly List<Piece> _pieces = new();

    /// <param name="root">The object the renderer sits on: vertices are stored in its space.</param>
    /// <param name="bones">The bones in skinning order.</param>
    public SkinnedMeshBuilder(Transform root, IEnumerable<Transform> bones)
    {
        _root = root;
        _bones = bones.ToList();
        if (_bones.Count is 0 or > SkinnedMesh.MaxBones) throw new ArgumentException($"A rig has 1 to {SkinnedMesh.MaxBones} bones, not {_bones.Count}.", nameof(bones));
    }

    public IReadOnlyList<Transform> Bones => _bones;

    /// <summary>Adds <paramref name="mesh"/> placed by <paramref name="local"/> in <paramref name="bone"/>'s space,
    /// moving rigidly with it.</summary>
    public SkinnedMeshBuilder Add(Mesh mesh, Transform bone, Matrix4x4 local, Color? tint = null)
        => Add(mesh, bone, local, tint, null, 0f, 0f);

    /// <summary>Adds a piece placed like <see cref="Add(Mesh, Transform, Matrix4x4, Color?)"/>; its vertices hand over
    /// from <paramref name="bone"/> to <paramref name="blendBone"/> as the piece's own Y runs from
    /// <paramref name="blendFrom"/> to <paramref name="blendTo"/> (smoothly, in the mesh's unplaced coordinates).</summary>
    public SkinnedMeshBuilder Add(Mesh mesh, Transform bone, Matrix4x4 local, Color? tint, Transform? blendBone, float blendFrom, float blendTo)
    {
        var a = IndexOf(bone);
        var b = blendBone is null ? -1 : IndexOf(blendBone);
        var toRoot = local * bone.WorldMatrix * Inverse(_root.WorldMatrix);
        _parts.Add(new MeshPart(mesh, toRoot, tint));
        _pieces.Add(new Piece(mesh, a, b, blendFrom, blendTo));
        return this;
    }

    /// <summary>Merges the pieces, computes each bone's bind pose, and returns the skinned mesh.</summary>
    public SkinnedMesh Build(string name)
    {
        var mesh = MeshFactory.Combine(_parts, name);
        var weights = new BoneWeight[mesh.Vertices.Length];
        var v = 0;
        foreach (var piece in _pieces)
        {
            var src = piece.Mesh.Vertices;
            for (var i = 0; i < src.Length; i++)
            {
                if (piece.BlendBone < 0)
                {
                    weights[v++] = BoneWeight.Rigid(piece.Bone);
                    continue;
                }
                var span = piece.BlendTo - piece.BlendFrom;
                var t = span == 0f ? (src[i].Y >= piece.BlendTo ? 1f : 0f) : Math.Clamp((src[i].Y - piece.BlendFrom) / span, 0f, 1f);
                t = t * t * (3f - 2f * t);
                weights[v++] = t <= 0f ? BoneWeight.Rigid(piece.Bone) : t >= 1f ? BoneWeight.Rigid(piece.BlendBone) : BoneWeight.Blend(piece.Bone, piece.BlendBone, t);
            }
        }
        var rootWorld = _root.WorldMatrix;
        var bindPoses = new Matrix4x4[_bones.Count];
        for (var i = 0; i < _bones.Count; i++) bindPoses[i] = rootWorld * Inverse(_bones[i].WorldMatrix);
        return new SkinnedMesh(mesh, weights, bindPoses);
    }

    private int IndexOf(Transform bone)
    {
        var i = _bones.IndexOf(bone);
        if (i < 0) throw new ArgumentException($"'{bone.Name}' is not one of the rig's bones.", nameof(bone));
        return i;
    }

    private static Matrix4x4 Inverse(in Matrix4x4 m) => Matrix4x4.Invert(m, out var inverse) ? inverse : Matrix4x4.Identity;

    private readonly record struct Piece(Mesh Mesh, int Bone, int BlendBone, float BlendFrom, float BlendTo);
}
