using System.Runtime.InteropServices;

namespace Arrowstorm.Engine.Raylib;

/// <summary>
/// glibc trims and regrows the heap every frame under raylib's per-frame buffers, which costs a fifth of the
/// frame rate; keeping the heap makes raylib as fast as the alternatives we measured.
/// </summary>
internal static partial class MallocTuning
{
    private const int TrimThreshold = -1;
    private const int TopPad = -2;
    private const int MmapThreshold = -3;

    public static void Apply()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            Mallopt(TrimThreshold, 1 << 30);
            Mallopt(TopPad, 64 << 20);
            Mallopt(MmapThreshold, 32 << 20);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl, for one): nothing to tune.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);
}
