using Arrowstorm.Engine.Hosting;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Arrowstorm.Engine.Raylib;

/// <summary>The window's fullscreen and vsync switches on raylib. Fullscreen is borderless at the desktop's size
/// (no mode change, so switching is instant and other windows stay where they are); leaving it gives back the
/// window's size and place from before.</summary>
/// <remarks>Main thread only; needs the window open.</remarks>
public sealed class RaylibWindowControl : IWindowControl
{
    private bool _vsync;

    public bool Fullscreen
    {
        get => Rl.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set
        {
            if (value != Fullscreen) Rl.ToggleBorderlessWindowed();
        }
    }

    public bool VSync
    {
        get => _vsync;
        set
        {
            _vsync = value;
            if (value) Rl.SetWindowState(ConfigFlags.VSyncHint);
            else Rl.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    /// <summary>The window's size and place when not fullscreen, as the next start should restore them.</summary>
    public (int Width, int Height, int X, int Y) Placement
    {
        get
        {
            var p = Rl.GetWindowPosition();
            return (Rl.GetScreenWidth(), Rl.GetScreenHeight(), (int)p.X, (int)p.Y);
        }
    }
}
