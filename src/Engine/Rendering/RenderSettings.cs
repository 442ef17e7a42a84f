namespace Arrowstorm.Engine.Rendering;

/// <summary>Scene-wide look: ambient light, rim light and fog.</summary>
public sealed class RenderSettings
{
    public Color AmbientSky { get; set; } = new(0.55f, 0.62f, 0.75f);

    public Color AmbientGround { get; set; } = new(0.35f, 0.33f, 0.28f);

    /// <summary>Strength of the rim light that separates characters from the floor.</summary>
    public float RimStrength { get; set; } = 0.25f;

    public bool FogEnabled { get; set; } = true;

    public Color FogColor { get; set; } = Color.FromBytes(178, 220, 245);

    /// <summary>Distance from the camera where fog starts, and where it is total.</summary>
    public float FogStart { get; set; } = 35f;

    public float FogEnd { get; set; } = 90f;
}
