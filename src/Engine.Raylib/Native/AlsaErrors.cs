using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Arrowstorm.Engine.Raylib.Native;

/// <summary>
/// ALSA's own error printer. Without a sound card, opening the audio device makes ALSA write some thirty lines of
/// configuration errors straight to standard error; the game says "no sound device" once instead.
/// </summary>
internal static unsafe class AlsaErrors
{
    private static bool _silenced;

    /// <summary>Installs a handler that drops ALSA's messages, before the audio device is opened. Does nothing off
    /// Linux or without ALSA. The library stays loaded for the life of the process, as the handler must.</summary>
    public static void Silence()
    {
        if (_silenced || !OperatingSystem.IsLinux()) return;
        // The same soname the audio back end opens, so both share one library and one handler.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)set)(&Drop);
        _silenced = true;
    }

    // ALSA's handler is variadic; the fixed arguments come first and the rest are never read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(nint file, int line, nint function, int error, nint format)
    {
    }
}
