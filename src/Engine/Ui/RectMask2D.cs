using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Engine.Ui;

/// <summary>Clips everything below this element to its rectangle (by scissor, on the rectangle's screen box), and
/// the pointer too: a child outside the rectangle cannot be hit. Nested clips intersect.</summary>
public sealed class RectMask2D : Component
{
}
