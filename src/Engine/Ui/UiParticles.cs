using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Engine.Ui;

/// <summary>
/// Draws the particle system on the same object as part of its canvas, in canvas order (after the element's
/// own graphic, before its children), each particle a square of its size in canvas units showing
/// <see cref="Sprite"/>.
/// </summary>
/// <remarks>
/// A particle system under a canvas lives in that canvas's units: its world space is canvas units (origin at
/// the canvas's bottom-left, y up, z ignored), and its transform's position places the emitter in that space
/// (the rectangle layout does not move it). <see cref="UiLayout.PivotOnCanvas"/> gives an element's point in
/// the same space, for aiming particles at it. Without this component a system under a canvas is drawn
/// with soft dots; it is never drawn in the 3D world.
/// </remarks>
public sealed class UiParticles : Component
{
    /// <summary>The picture of one particle; null draws a soft dot.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Multiplied into every particle's colour.</summary>
    public Color Tint { get; set; } = Color.White;
}
