using System.Runtime.InteropServices;

namespace Arrowstorm.Engine.Raylib.Native;

/// <summary>
/// OpenGL's depth comparison, which raylib sets once (less-or-equal) and does not expose. The drawing of figures seen
/// through what hides them needs the opposite test for one pass.
/// </summary>
/// <remarks>
/// <c>glDepthFunc</c> is an OpenGL 1.1 entry point, exported by the system's OpenGL library on every platform we
/// build for (libGL on Linux, opengl32 on Windows, the OpenGL framework on macOS); it acts on the current context,
/// which raylib's window makes current on the main thread. Where it cannot be found <see cref="Available"/> is
/// false and the pass that needs it is left out.
/// </remarks>
internal static unsafe class GlDepthFunc
{
    public const int LessOrEqual = 0x0203;
    public const int Greater = 0x0204;

    private static delegate* unmanaged[Cdecl]<int, void> _depthFunc;
    private static bool _looked;

    /// <summary>Whether the entry point was found (looked up on first use).</summary>
    public static bool Available
    {
        get
        {
            if (!_looked) Look();
            return _depthFunc != null;
        }
    }

    /// <summary>Sets the depth comparison; does nothing where it is not <see cref="Available"/>.</summary>
    public static void Set(int func)
    {
        if (Available) _depthFunc(func);
    }

    private static void Look()
    {
        _looked = true;
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            if (!NativeLibrary.TryGetExport(library, "glDepthFunc", out var address)) continue;
            _depthFunc = (delegate* unmanaged[Cdecl]<int, void>)address;
            return;
        }
    }
}
