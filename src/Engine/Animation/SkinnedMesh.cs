using System.Numerics;
using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Engine.Animation;

/// <summary>
/// A mesh that bones deform: the geometry (in the rig's bind pose, in the space of the renderer's object), one
/// <see cref="BoneWeight"/> per vertex, and per bone its bind pose: the renderer's world matrix times the inverse
/// of the bone's world matrix, both taken at bind time. A vertex then lands at
/// <c>v × bindPose[b] × bone[b].world</c>, blended over its bones.
/// </summary>
/// <remarks>Shared like a mesh asset: several renderers may draw it on different rigs of the same shape.</remarks>
public sealed class SkinnedMesh
{
    /// <summary>Most bones one mesh may use; the GPU keeps them all in one uniform array.</summary>
    public const int MaxBones = 48;

    public SkinnedMesh(Mesh mesh, BoneWeight[] weights, Matrix4x4[] bindPoses)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (weights.Length != mesh.Vertices.Length) throw new ArgumentException($"{weights.Length} bone weights for {mesh.Vertices.Length} vertices.", nameof(weights));
        if (bindPoses.Length is 0 or > MaxBones) throw new ArgumentException($"A skinned mesh uses 1 to {MaxBones} bones, not {bindPoses.Length}.", nameof(bindPoses));
        foreach (var w in weights)
        {
            if (!InRange(w.Bone0, w.Weight0, bindPoses.Length) || !InRange(w.Bone1, w.Weight1, bindPoses.Length)
                || !InRange(w.Bone2, w.Weight2, bindPoses.Length) || !InRange(w.Bone3, w.Weight3, bindPoses.Length))
            {
                throw new ArgumentException($"A bone weight names a bone outside the {bindPoses.Length} bind poses.", nameof(weights));
            }
        }
        Mesh = mesh;
        BoneWeights = weights;
        BindPoses = bindPoses;
        var (min, max) = mesh.Bounds();
        Bounds = Bounds.FromMinMax(min, max);
    }

    public string Name
    {
        get => Mesh.Name;
        set => Mesh.Name = value;
    }

    public Mesh Mesh { get; }

    public BoneWeight[] BoneWeights { get; }

    public Matrix4x4[] BindPoses { get; }

    public int BoneCount => BindPoses.Length;

    /// <summary>Bounds of the geometry in its bind pose.</summary>
    public Bounds Bounds { get; }

    /// <summary>Backend-owned handle (GPU buffers with the bone attributes); the engine never reads it.</summary>
    public object? BackendHandle { get; set; }

    private static bool InRange(int bone, float weight, int count) => weight == 0f || (uint)bone < (uint)count;
}
