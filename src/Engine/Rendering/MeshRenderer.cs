namespace Arrowstorm.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's world placement.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    /// <summary>Draw a soft round contact shadow on the ground under the object.</summary>
    public bool BlobShadow { get; set; }

    /// <summary>Radius of the blob shadow in world units.</summary>
    public float BlobShadowRadius { get; set; } = 0.5f;

    public override void Accept(IRendererVisitor visitor) => visitor.Visit(this);
}
