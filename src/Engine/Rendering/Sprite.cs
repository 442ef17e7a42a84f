using System.Numerics;

namespace Arrowstorm.Engine.Rendering;

/// <summary>A named rectangle of a texture (an atlas entry), optionally nine-sliced by <see cref="Border"/>.</summary>
public sealed class Sprite(string name, Texture2D texture, RectangleF rect)
{
    public string Name { get; } = name;

    public Texture2D Texture { get; } = texture;

    /// <summary>Pixel rectangle in the texture, origin top-left.</summary>
    public RectangleF Rect { get; } = rect;

    /// <summary>Left, bottom, right, top border in pixels kept unscaled when sliced.</summary>
    public Vector4 Border { get; init; }

    public static Sprite WholeTexture(Texture2D texture) => new(texture.Name, texture, new RectangleF(0, 0, texture.Width, texture.Height));
}
