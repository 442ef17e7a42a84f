namespace Arrowstorm.Engine.Raylib;

/// <summary>
/// The render scale: the fraction of the window's resolution the 3D world is drawn at before it is stretched
/// (bilinear) over the window. The UI is always drawn at the window's own resolution, so text stays sharp.
/// </summary>
/// <remarks>On the software rasteriser the frame's cost follows the shaded pixels, so 0.75 (56 % of the pixels)
/// buys about a third of the world's frame time for a slightly softer picture. Below the best quality the world
/// also keeps to a pixel budget (<see cref="PixelBudget"/>): a landscape or a large window would otherwise shade
/// nearly twice the pixels of the portrait window at the same quality, and run that much slower.</remarks>
public static class RenderScaling
{
    /// <summary>Below this the picture turns to mush; requests are raised to it.</summary>
    public const float Minimum = 0.5f;

    /// <summary>The scale the lower quality levels draw at when the window is within the budget.</summary>
    public const float Reduced = 0.75f;

    /// <summary>The most pixels the world is drawn at below the best quality: the default 540 × 960 window's at
    /// three quarters (405 × 720).</summary>
    public const int PixelBudget = 405 * 720;

    /// <summary>The scale a quality level draws at in a window of <paramref name="width"/> × <paramref name="height"/>:
    /// 2 (best) the full resolution; 1 and 0 three quarters, lowered so that the picture keeps to
    /// <see cref="PixelBudget"/>, but never below <see cref="Minimum"/>.</summary>
    public static float ForQuality(int qualityLevel, int width, int height)
    {
        if (qualityLevel >= 2) return 1f;
        var pixels = (double)Math.Max(width, 1) * Math.Max(height, 1);
        var withinBudget = (float)Math.Sqrt(PixelBudget / pixels);
        return Math.Clamp(withinBudget, Minimum, Reduced);
    }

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
