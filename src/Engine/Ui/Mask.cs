using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Engine.Ui;

/// <summary>Clips the children of this element to its rectangle, like <see cref="RectMask2D"/>, and decides
/// whether the element's own graphic is drawn. Clipping is rectangular (scissor on the screen box); a rounded
/// or sprite-shaped mask clips to its bounds.</summary>
public sealed class Mask : Component
{
    /// <summary>Draws the graphic on the mask's object (a viewport's background); off keeps it invisible
    /// while it still clips and takes the pointer.</summary>
    public bool ShowMaskGraphic { get; set; } = true;
}
