using System.Numerics;
using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Engine.Raylib.Rendering;

/// <summary>One mesh to draw this camera pass.</summary>
internal struct DrawItem
{
    public GpuMesh Mesh;
    public Material Material;
    public Matrix4x4 World;

    /// <summary>Set for geometry written at draw time (particles, lines, sprites, text); <see cref="Mesh"/> is
    /// then unused.</summary>
    public Renderer? Generated;

    /// <summary>A GL texture bound instead of the material's (font atlases); 0 for none.</summary>
    public uint TextureOverride;

    /// <summary>Which part of a generated renderer this item draws (the font face of a text).</summary>
    public int Part;

    /// <summary>Distance along the camera's forward axis, for back-to-front order.</summary>
    public float Depth;

    /// <summary>Groups materials that draw alike next to each other when sorted (a collision only costs a batch).</summary>
    public static int KeyOf(Material m) => m.BatchKey;
}
