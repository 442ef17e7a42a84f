namespace Arrowstorm.Engine.Hosting;

/// <summary>What the game may change about the window it runs in. The window host provides it; a headless engine
/// has none (<see cref="Engine.Window"/> is null), so settings stored for it simply wait for a window.</summary>
/// <remarks>Main thread only. Changes take effect at once.</remarks>
public interface IWindowControl
{
    /// <summary>Borderless fullscreen at the desktop's size; off is the stored window size and position.</summary>
    bool Fullscreen { get; set; }

    /// <summary>Presents frames in step with the display's refresh.</summary>
    bool VSync { get; set; }
}
