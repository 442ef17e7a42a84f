namespace Arrowstorm.Engine.Rendering;

/// <summary>A sprite drawn as a quad in the world, centred on its object and, by default, turned to face the
/// camera (the floating operator sign of a drop prop).</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    /// <summary>Multiplied into the sprite's pixels.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Height of the quad in world units (times the object's scale); the width follows the sprite's shape.</summary>
    public float Size { get; set; } = 1f;

    /// <summary>Turn to face the camera; off, the quad lies in the object's XY plane facing its −Z.</summary>
    public bool FaceCamera { get; set; } = true;

    /// <summary>Added to the colour, for a glow.</summary>
    public Color Emission { get; set; } = Color.Clear;

    /// <summary>Draw over everything in the world (a sign that must never hide in a wall).</summary>
    public bool AlwaysOnTop { get; set; }

    public override void Accept(IRendererVisitor visitor) => visitor.Visit(this);
}
