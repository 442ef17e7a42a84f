using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Engine.Ui;

/// <summary>A text drawn in its rectangle; size in canvas units; "\n" breaks lines.</summary>
public sealed class Text : Graphic
{
    public string Value { get; set; } = "";

    public float FontSize { get; set; } = 48f;

    public FontStyle Style { get; set; } = FontStyle.Regular;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Outline colour; transparent draws none.</summary>
    public Color Outline { get; set; } = Color.Clear;

    public float OutlineWidth { get; set; } = 3f;

    public Text() => RaycastTarget = false;
}
