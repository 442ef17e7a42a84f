using System.Numerics;

namespace Arrowstorm.Engine.Rendering;

/// <summary>One piece of a <see cref="MeshFactory.Combine"/>: a mesh, where it goes, and an optional tint
/// multiplied into its vertex colours.</summary>
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Transform, Color? Tint = null)
{
    /// <summary>A part placed by scale, then rotation, then translation (as a transform would place it).</summary>
    public static MeshPart At(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color? tint = null)
        => new(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), tint);

    public static MeshPart At(Mesh mesh, Vector3 position, Color? tint = null)
        => new(mesh, Matrix4x4.CreateTranslation(position), tint);
}
