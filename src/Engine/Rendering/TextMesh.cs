using Arrowstorm.Engine.Ui;

namespace Arrowstorm.Engine.Rendering;

/// <summary>Text drawn in the world with the UI's fonts (Chinese included), centred on its object by default
/// and turned to face the camera (the number on a drop prop).</summary>
public sealed class TextMesh : Renderer
{
    public string Text { get; set; } = "";

    /// <summary>Height of one line in world units (times the object's scale).</summary>
    public float CharacterSize { get; set; } = 0.5f;

    public Color Color { get; set; } = Color.White;

    /// <summary>A dark rim around the glyphs so they read over any background; alpha 0 draws none.</summary>
    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 0.85f);

    public FontStyle FontStyle { get; set; } = FontStyle.Display;

    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Turn to face the camera; off, the text lies in the object's XY plane, read from its −Z side.</summary>
    public bool FaceCamera { get; set; } = true;

    /// <summary>Draw over everything in the world.</summary>
    public bool AlwaysOnTop { get; set; }

    public override void Accept(IRendererVisitor visitor) => visitor.Visit(this);
}
