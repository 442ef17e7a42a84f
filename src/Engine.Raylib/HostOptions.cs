using Arrowstorm.Engine.Hosting;

namespace Arrowstorm.Engine.Raylib;

/// <summary>How the window host runs.</summary>
public sealed class HostOptions
{
    /// <summary>Run exactly this many frames, then return; null runs until the window closes or the game quits.
    /// A counted run is not paced and every frame reports one frame at the target rate (1/60 s when unpaced),
    /// so scripted runs are repeatable and finish as fast as the machine draws.</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last frame as a PNG here (folders are created).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>With <see cref="ScreenshotDir"/>: save every Nth frame as "frame-NNNNN.png" there (a filmstrip).</summary>
    public int? ScreenshotEvery { get; init; }

    public string? ScreenshotDir { get; init; }

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>4× multisampling: smoother edges, at a fifth of the frame rate on a software renderer.</summary>
    public bool Msaa { get; init; }

    /// <summary>The world's render scale, 0.5 to 1 (see <see cref="RenderScaling"/>); null follows the engine's
    /// quality level. The renderer's <see cref="RaylibRenderer.RenderScale"/> changes it while running.</summary>
    public float? RenderScale { get; init; }

    /// <summary>The window's title; the game passes its name.</summary>
    public string Title { get; init; } = AppIdentity.Default.Name;
}
