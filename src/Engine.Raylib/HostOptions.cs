namespace Arrowstorm.Engine.Raylib;

/// <summary>How the window host runs.</summary>
public sealed class HostOptions
{
    /// <summary>Run exactly this many frames, then return 0; null runs until the window closes or the game quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last frame as a PNG here (folders are created).</summary>
    public string? ScreenshotPath { get; init; }

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>4× multisampling: smoother edges, at a fifth of the frame rate on a software renderer.</summary>
    public bool Msaa { get; init; }

    public string Title { get; init; } = "Arrowstorm";
}
