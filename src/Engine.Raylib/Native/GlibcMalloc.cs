using System.Runtime.InteropServices;

namespace Arrowstorm.Engine.Raylib.Native;

/// <summary>
/// glibc's heap tuning. By default glibc hands memory back to the system as soon as the top of the heap is
/// free and takes it again a moment later; the window loop's native allocations make it do that thousands of
/// times a second, which costs a fifth or more of the frame rate. Large trim and top-pad thresholds stop it.
/// </summary>
internal static partial class GlibcMalloc
{
    private const int MTrimThreshold = -1;
    private const int MTopPad = -2;
    private const int MMmapThreshold = -3;

    /// <summary>Applies the tuning once per process on Linux with glibc; elsewhere, or without glibc, does
    /// nothing. Returns whether every option was accepted.</summary>
    public static bool Tune()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            // mallopt returns 1 on success, 0 when it rejects a value.
            var ok = MallOpt(MTrimThreshold, 1 << 30) == 1;
            ok &= MallOpt(MTopPad, 64 << 20) == 1;
            ok &= MallOpt(MMmapThreshold, 32 << 20) == 1;
            return ok;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);
}
