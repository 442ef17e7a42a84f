using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Engine.Rendering;

/// <summary>A light. A directional light shines along its transform's forward direction.</summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of a point light in world units.</summary>
    public float Range { get; set; } = 5f;
}
