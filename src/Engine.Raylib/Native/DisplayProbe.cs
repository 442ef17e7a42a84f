using System.Runtime.InteropServices;

namespace Arrowstorm.Engine.Raylib.Native;

/// <summary>
/// Whether a window can be opened at all, asked before raylib is: on Linux raylib's window set-up crashes the process
/// (a segfault, no message) when there is no display, so the check must come first.
/// </summary>
/// <remarks>
/// On Linux the X display named by <c>DISPLAY</c> is opened, or, without <c>DISPLAY</c>, a Wayland compositor's socket
/// is looked for. Keep the probe until the window is open: an X server whose last client leaves resets itself (Xvfb
/// does, under xvfb-run), and a window opened during that reset fails exactly as if there were no display.
/// </remarks>
public sealed class DisplayProbe : IDisposable
{
    private const string Advice = "run under a desktop session or xvfb-run (xvfb-run -a Arrowstorm)";

    private nint _xlib;
    private nint _display;
    private nint _close;

    private DisplayProbe(string? problem) => Problem = problem;

    /// <summary>Null when a display is there (or the platform needs none checked); else one line for the player.</summary>
    public string? Problem { get; }

    /// <summary>Looks for the display and, on X, stays connected to it until disposed.</summary>
    public static DisplayProbe Open()
    {
        if (!OperatingSystem.IsLinux()) return new DisplayProbe(null);
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return new DisplayProbe(CheckWayland(Environment.GetEnvironmentVariable));
        var probe = new DisplayProbe(null);
        return probe.TryConnect(display) == false
            ? new DisplayProbe($"no display: {Advice}; the X display \"{display}\" cannot be opened")
            : probe;
    }

    /// <summary>The verdict without <c>DISPLAY</c>: a Wayland socket, or no display at all.</summary>
    internal static string? CheckWayland(Func<string, string?> environment)
    {
        var wayland = environment("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(wayland)) return $"no display: {Advice}; DISPLAY is not set";
        var socket = Path.IsPathRooted(wayland) ? wayland : Path.Combine(environment("XDG_RUNTIME_DIR") ?? "", wayland);
        return File.Exists(socket) ? null : $"no display: {Advice}; DISPLAY is not set and the Wayland socket \"{socket}\" does not exist";
    }

    public unsafe void Dispose()
    {
        if (_display != 0)
        {
            ((delegate* unmanaged<nint, int>)_close)(_display);
            _display = 0;
        }
        if (_xlib != 0)
        {
            NativeLibrary.Free(_xlib);
            _xlib = 0;
        }
    }

    /// <summary>True when the X display opened, false when it did not, null when Xlib is not there to ask (the
    /// window set-up then tries by itself).</summary>
    private unsafe bool? TryConnect(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out _xlib)) return null;
        if (!NativeLibrary.TryGetExport(_xlib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(_xlib, "XCloseDisplay", out _close))
        {
            Dispose();
            return null;
        }
        var name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            _display = ((delegate* unmanaged<nint, nint>)open)(name);
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
        if (_display != 0) return true;
        Dispose();
        return false;
    }
}
