namespace Arrowstorm.Engine.Rendering;

public enum LightKind
{
    /// <summary>A sun: parallel rays along the light's forward direction.</summary>
    Directional,

    /// <summary>A point light with a range.</summary>
    Point,
}
