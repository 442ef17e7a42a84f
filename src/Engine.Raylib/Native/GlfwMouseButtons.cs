using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Arrowstorm.Engine.Raylib.Native;

/// <summary>
/// The left mouse button's presses and releases as GLFW reports them, in order, however quickly they follow each
/// other. raylib keeps only the button's state, sampled once a frame, so a press and release inside one frame (a
/// quick click, a touchpad tap) vanish; GLFW's own mouse-button callback sees both.
/// </summary>
/// <remarks>
/// <para>raylib links GLFW into its library without exporting it, but the Linux build ships with its symbol table:
/// the address of <c>glfwSetMouseButtonCallback</c> is found there, relative to an exported raylib function. Our
/// callback is put in front of raylib's and hands every event on to it, so raylib sees exactly what it saw before.
/// Where the table is not there (another platform, a stripped library), <see cref="Install"/> says so and the
/// input falls back to the sampled state.</para>
/// <para>The callback runs inside <c>glfwPollEvents</c>, which raylib calls on the main thread when a frame is
/// presented; the queue is read on the same thread.</para>
/// </remarks>
internal static unsafe class GlfwMouseButtons
{
    private const int LeftButton = 0;
    private const int Press = 1;
    private const int Release = 0;

    private static readonly List<bool> Changes = [];
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibCallback;

    /// <summary>Whether the callback is in place.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Puts the callback in front of raylib's on <paramref name="window"/> (raylib's <c>GetWindowHandle</c>).
    /// Null when it is in place, else why not.</summary>
    public static string? Install(nint window)
    {
        if (Installed) return null;
        if (window == 0) return "no window handle";
        if (!OperatingSystem.IsLinux()) return "only the Linux build of raylib is known to carry GLFW's symbols";
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var library)) return "raylib's library is not loaded";
            const string Anchor = "InitWindow";
            if (!NativeLibrary.TryGetExport(library, Anchor, out var anchorAddress)) return $"raylib exports no {Anchor}";
            var path = MappedFile(anchorAddress);
            if (path is null) return "raylib's library file was not found among the process's mappings";
            var symbols = ElfSymbols.Read(path, Anchor, "glfwSetMouseButtonCallback");
            if (symbols is not [var anchor, var setter] || anchor == 0 || setter == 0) return $"{Path.GetFileName(path)} has no symbol table naming glfwSetMouseButtonCallback";
            var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)
                (anchorAddress - (nint)anchor + (nint)setter);
            _raylibCallback = set(window, &OnMouseButton);
            Installed = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or BadImageFormatException)
        {
            return e.Message;
        }
    }

    /// <summary>Presses and releases heard and not yet drained.</summary>
    public static int Pending => Changes.Count;

    /// <summary>Moves the changes heard since the last call into <paramref name="into"/>, oldest first.</summary>
    public static void Drain(List<bool>? into)
    {
        into?.AddRange(Changes);
        Changes.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        // A bound on the queue: nothing reads it while the game is not polling input (a window moved, say).
        if (button == LeftButton && action is Press or Release && Changes.Count < 256) Changes.Add(action == Press);
        if (_raylibCallback is not null) _raylibCallback(window, button, action, mods);
    }

    /// <summary>The file mapped at <paramref name="address"/> in this process, from /proc/self/maps.</summary>
    private static string? MappedFile(nint address)
    {
        var at = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // "start-end perms offset dev inode path"
            var dash = line.IndexOf('-');
            var space = line.IndexOf(' ');
            if (dash < 0 || space < dash) continue;
            if (!ulong.TryParse(line.AsSpan(0, dash), System.Globalization.NumberStyles.HexNumber, null, out var start)) continue;
            if (!ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), System.Globalization.NumberStyles.HexNumber, null, out var end)) continue;
            if (at < start || at >= end) continue;
            var slash = line.IndexOf('/');
            return slash < 0 ? null : line[slash..];
        }
        return null;
    }

    /// <summary>Just enough of an ELF64 little-endian reader to look symbols up in a shared library's full symbol table.</summary>
    private static class ElfSymbols
    {
        /// <summary>The values (offsets from the load address) of <paramref name="names"/>, 0 for one not found; null
        /// when the file has no full symbol table.</summary>
        public static ulong[]? Read(string path, params string[] names)
        {
            var elf = File.ReadAllBytes(path);
            var span = elf.AsSpan();
            if (elf.Length < 64 || !span[..4].SequenceEqual("\u007fELF"u8) || elf[4] != 2 || elf[5] != 1) throw new InvalidDataException($"{path} is not a 64-bit little-endian ELF file");
            var sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
            int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
            int count = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
            const uint SymbolTable = 2;
            for (var i = 0; i < count; i++)
            {
                var header = Slice(span, sectionsAt + (long)i * entrySize, 64);
                if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable) continue;
                var tableAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
                var tableSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
                var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
                var symbolSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]);
                var strings = Slice(span, sectionsAt + (long)link * entrySize, 64);
                var stringsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
                var stringsSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
                var names8 = Slice(span, stringsAt, stringsSize);
                var found = new ulong[names.Length];
                var wanted = Array.ConvertAll(names, System.Text.Encoding.ASCII.GetBytes);
                for (long s = 0; symbolSize > 0 && s + symbolSize <= tableSize; s += symbolSize)
                {
                    var symbol = Slice(span, tableAt + s, 24);
                    var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                    if (nameAt <= 0 || nameAt >= names8.Length) continue;
                    var rest = names8[nameAt..];
                    var name = rest[..Math.Max(0, rest.IndexOf((byte)0))];
                    for (var n = 0; n < names.Length; n++)
                    {
                        if (found[n] == 0 && name.SequenceEqual(wanted[n]))
                        {
                            found[n] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                        }
                    }
                }
                return found;
            }
            return null;
        }

        private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> span, long at, long length)
            => at < 0 || length < 0 || at + length > span.Length ? throw new InvalidDataException("the ELF file is cut short") : span.Slice((int)at, (int)length);
    }
}
