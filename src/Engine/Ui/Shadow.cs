using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Engine.Ui;

/// <summary>Draws the graphic on the same object once more under itself, offset and in <see cref="EffectColor"/>:
/// a hard drop shadow for texts and images.</summary>
public class Shadow : Component
{
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>Offset in canvas units (y up: negative drops it below).</summary>
    public Vector2 EffectDistance { get; set; } = new(1f, -1f);

    /// <summary>Multiplies the effect's alpha by the graphic's own alpha, so it fades with it.</summary>
    public bool UseGraphicAlpha { get; set; } = true;

    /// <summary>The offsets the copies are drawn at; a shadow has one.</summary>
    public virtual int CopyCount => 1;

    public virtual Vector2 CopyOffset(int index) => EffectDistance;
}
