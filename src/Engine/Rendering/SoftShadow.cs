using System.Numerics;
using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Engine.Rendering;

/// <summary>A soft drop shadow under the UI image on the same object: the image's rounded shape, offset and
/// blurred. Drawn before the image, faded with it.</summary>
public sealed class SoftShadow : Component
{
    public Color Color { get; set; } = new(0f, 0f, 0f, 0.3f);

    /// <summary>Offset in canvas units (y up: negative drops it below).</summary>
    public Vector2 Offset { get; set; } = new(0f, -10f);

    /// <summary>Width of the blurred edge in canvas units.</summary>
    public float Softness { get; set; } = 24f;
}
