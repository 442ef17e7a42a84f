using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Engine.Ui;

/// <summary>A texture (not an atlas sprite) over its rectangle, showing the part given by <see cref="UvRect"/>.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }

    /// <summary>The part of the texture shown, in 0..1 texture units with the origin at the bottom-left;
    /// values beyond 0..1 repeat or clamp as the texture is set up. The default is the whole texture.</summary>
    public RectangleF UvRect { get; set; } = new(0f, 0f, 1f, 1f);
}
