namespace Arrowstorm.Engine.Raylib;

/// <summary>
/// The render scale: the fraction of the window's resolution the 3D world is drawn at before it is stretched
/// (bilinear) over the window. The UI is always drawn at the window's own resolution, so text stays sharp.
/// </summary>
/// <remarks>On the software rasteriser the frame's cost follows the shaded pixels, so 0.75 (56 % of the pixels)
/// buys about a third of the world's frame time for a slightly softer picture.</remarks>
public static class RenderScaling
{
    /// <summary>Below this the picture turns to mush; requests are raised to it.</summary>
    public const float Minimum = 0.5f;

    /// <summary>The scale a quality level draws at: 2 (best) the full resolution, 1 and 0 three quarters.</summary>
    public static float ForQuality(int qualityLevel) => qualityLevel >= 2 ? 1f : 0.75f;

    /// <summary>A requested scale made usable: within <see cref="Minimum"/>..1, and 1 for anything not a number.</summary>
    public static float Clamp(float scale) => float.IsNaN(scale) ? 1f : Math.Clamp(scale, Minimum, 1f);

    /// <summary>The size of the off-screen picture for a window of <paramref name="width"/> × <paramref name="height"/>
    /// pixels: each side rounded, at least 1. A scale of 1 (or one that rounds to the window's size) needs no
    /// off-screen picture: <paramref name="scaled"/> is false and the world is drawn straight into the window.</summary>
    public static (int Width, int Height) TargetSize(int width, int height, float scale, out bool scaled)
    {
        scale = Clamp(scale);
        var w = Math.Max(1, (int)MathF.Round(width * scale));
        var h = Math.Max(1, (int)MathF.Round(height * scale));
        scaled = w < width || h < height;
        return scaled ? (w, h) : (Math.Max(width, 1), Math.Max(height, 1));
    }
}
