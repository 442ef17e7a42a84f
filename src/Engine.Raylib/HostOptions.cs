namespace Arrowstorm.Engine.Raylib;

/// <summary>How the window host runs.</summary>
public sealed class HostOptions
{
    /// <summary>Run exactly this many frames, then return 0; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last frame as a PNG here.</summary>
    public string? ScreenshotPath { get; init; }

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public string Title { get; init; } = "Arrowstorm";

    /// <summary>4× multisampling; costly on software renderers.</summary>
    public bool Msaa { get; init; }
}
