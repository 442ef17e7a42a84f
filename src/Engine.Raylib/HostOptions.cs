using Arrowstorm.Engine.Hosting;

namespace Arrowstorm.Engine.Raylib;

/// <summary>How the window host runs.</summary>
public sealed class HostOptions
{
    /// <summary>Run exactly this many frames, then return; null runs until the window closes or the game quits.
    /// A counted run is not paced and every frame reports <see cref="ScriptFrameSeconds"/>, whatever the frame cap,
    /// so scripted runs are repeatable and finish as fast as the machine draws.</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last frame as a PNG here (folders are created).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>With <see cref="ScreenshotDir"/>: save every Nth frame as "frame-NNNNN.png" there (a filmstrip).</summary>
    public int? ScreenshotEvery { get; init; }

    public string? ScreenshotDir { get; init; }

    /// <summary>What one frame of a counted run reports: a thirtieth of a second.</summary>
    public const double ScriptFrameSeconds = 1.0 / 30.0;

    /// <summary>Given the seconds the host measured (or scripted) for the frame about to run, the seconds it
    /// reports: a recorder notes them, a replay gives back the recorded ones. Null reports what was measured.</summary>
    public Func<double, double>? FrameSeconds { get; init; }

    /// <summary>Runs after the last frame, before the engine is disposed (and the store saved): the run's end
    /// state is still there to read, and what it writes to the store is saved.</summary>
    public Action? Closing { get; init; }

    /// <summary>Open the window hidden, at <see cref="Width"/> × <see cref="Height"/>: the caller gives it its size,
    /// place and mode with <see cref="RaylibHost.Show"/> when it knows them (the game reads them from its save while the
    /// window opens). <see cref="Position"/> and <see cref="Fullscreen"/> are then not used.</summary>
    public bool Hidden { get; init; }

    /// <summary>Where the window's top-left corner goes; null lets the system place it.</summary>
    public (int X, int Y)? Position { get; init; }

    /// <summary>Open in borderless fullscreen at the desktop's size.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>The window's icon: RGBA pixels, rows from the top, <see cref="IconSize"/> square (see <see cref="RaylibHost.SetIcon"/>).</summary>
    public byte[]? Icon { get; init; }

    public int IconSize { get; init; }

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
