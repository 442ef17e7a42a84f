using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's world placement.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>Draw a soft round contact shadow on the ground under the object.</summary>
    public bool BlobShadow { get; set; }

    /// <summary>Radius of the blob shadow in world units.</summary>
    public float BlobShadowRadius { get; set; } = 0.5f;
}
