using System.Runtime.InteropServices;

namespace Arrowstorm.Engine.Raylib.Native;

/// <summary>
/// Whether a window can be opened at all, asked before raylib is: on Linux raylib's window set-up crashes the process
/// (a segfault, no message) when there is no display, so the check must come first.
/// </summary>
public static class DisplayProbe
{
    /// <summary>Null when a display is there (or the platform needs none checked); else one line for the player.</summary>
    /// <remarks>On Linux: the X display named by <c>DISPLAY</c> is opened and closed again, or, without
    /// <c>DISPLAY</c>, a Wayland compositor's socket is looked for.</remarks>
    public static string? Check() => OperatingSystem.IsLinux()
        ? Check(Environment.GetEnvironmentVariable, TryOpenX)
        : null;

    internal static string? Check(Func<string, string?> environment, Func<string, bool?> openX)
    {
        const string Advice = "run under a desktop session or xvfb-run (xvfb-run -a Arrowstorm)";
        var display = environment("DISPLAY");
        if (!string.IsNullOrEmpty(display))
        {
            // null: Xlib is not installed, so nothing can be checked here; let the window set-up try.
            return openX(display) == false ? $"no display: {Advice}; the X display \"{display}\" cannot be opened" : null;
        }
        var wayland = environment("WAYLAND_DISPLAY");
        if (!string.IsNullOrEmpty(wayland))
        {
            var socket = Path.IsPathRooted(wayland) ? wayland : Path.Combine(environment("XDG_RUNTIME_DIR") ?? "", wayland);
            if (File.Exists(socket)) return null;
            return $"no display: {Advice}; DISPLAY is not set and the Wayland socket \"{socket}\" does not exist";
        }
        return $"no display: {Advice}; DISPLAY is not set";
    }

    /// <summary>True when the X display opens, false when it does not, null when Xlib is not there to ask.</summary>
    private static unsafe bool? TryOpenX(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var xlib)) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(xlib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(xlib, "XCloseDisplay", out var close)) return null;
            var name = Marshal.StringToCoTaskMemUTF8(display);
            try
            {
                var handle = ((delegate* unmanaged<nint, nint>)open)(name);
                if (handle == 0) return false;
                ((delegate* unmanaged<nint, int>)close)(handle);
                return true;
            }
            finally
            {
                Marshal.FreeCoTaskMem(name);
            }
        }
        finally
        {
            NativeLibrary.Free(xlib);
        }
    }
}
