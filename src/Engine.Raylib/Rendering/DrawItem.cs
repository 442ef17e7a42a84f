using System.Numerics;
using System.Runtime.CompilerServices;
using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Engine.Raylib.Rendering;

/// <summary>One mesh to draw this camera pass.</summary>
internal struct DrawItem
{
    public GpuMesh Mesh;
    public Material Material;
    public Matrix4x4 World;

    /// <summary>Distance along the camera's forward axis, for back-to-front order.</summary>
    public float Depth;

    /// <summary>Groups equal materials next to each other when sorted (identity hash; collisions only cost batching).</summary>
    public int MaterialKey;

    public static int KeyOf(Material m) => ((int)m.Shader << 24) ^ RuntimeHelpers.GetHashCode(m);
}

/// <summary>Sorts by shader, then material: neighbours can share a batch.</summary>
internal sealed class ByMaterial : IComparer<DrawItem>
{
    public static readonly ByMaterial Instance = new();

    public int Compare(DrawItem a, DrawItem b) => a.MaterialKey.CompareTo(b.MaterialKey);
}

/// <summary>Sorts far to near, for blending.</summary>
internal sealed class BackToFront : IComparer<DrawItem>
{
    public static readonly BackToFront Instance = new();

    public int Compare(DrawItem a, DrawItem b) => b.Depth.CompareTo(a.Depth);
}
