using Arrowstorm.Engine.Logging;
using Arrowstorm.Engine.Ui;
using Raylib_cs;

namespace Arrowstorm.Engine.Raylib.Ui;

/// <summary>
/// The UI's typefaces: a bold display face and a regular one (DejaVu Sans, else a common system sans), and a
/// CJK face for whatever they lack. The CJK face bakes only the codepoints texts have asked for, and is baked
/// again when a text brings new ones, so Chinese strings work without baking tens of thousands of glyphs.
/// </summary>
/// <remarks>Created lazily by the renderer once the window is open; main thread only.</remarks>
internal sealed class FontLibrary : IDisposable
{
    private const int DisplaySize = 96;
    private const int RegularSize = 72;
    private const int CjkSize = 72;

    private static readonly string[] DisplayFiles =
    [
        "content/Fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
    ];

    private static readonly string[] RegularFiles =
    [
        "content/Fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/Library/Fonts/Arial.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    ];

    private static readonly string[] CjkFiles =
    [
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/wqy-microhei/wqy-microhei.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-zenhei.ttc",
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/noto-cjk/NotoSansCJK-Regular.ttc",
        "/System/Library/Fonts/PingFang.ttc",
        @"C:\Windows\Fonts\msyh.ttc",
    ];

    private readonly EngineLog _log;
    private readonly SortedSet<int> _cjkWanted = new();
    private readonly FontFace _display;
    private readonly FontFace _regular;
    private FontFace? _cjk;
    private byte[]? _cjkFile;
    private bool _cjkLookedFor;

    /// <summary>The UI faces rasterising in the background (<see cref="RasterizeInBackground"/>), taken by the
    /// first library made afterwards.</summary>
    private static Task<Rasterized>[]? _pending;

    public FontLibrary(EngineLog log)
    {
        _log = log;
        var pending = Interlocked.Exchange(ref _pending, null);
        _display = Load(pending?[0].Result ?? Rasterize(DisplayFiles, DisplaySize, "display"));
        _regular = Load(pending?[1].Result ?? Rasterize(RegularFiles, RegularSize, "regular"));
    }

    /// <summary>Starts rasterising the two UI faces on worker threads, so that the first frame finds them ready
    /// instead of spending a tenth of a second or more on them. Call once, early (before the window opens is
    /// fine); the next library made waits for them and uploads them.</summary>
    public static void RasterizeInBackground()
    {
        Task<Rasterized>[] tasks =
        [
            Task.Run(static () => Rasterize(DisplayFiles, DisplaySize, "display")),
            Task.Run(static () => Rasterize(RegularFiles, RegularSize, "regular")),
        ];
        Interlocked.CompareExchange(ref _pending, tasks, null);
    }

    public FontFace Face(FontStyle style) => style == FontStyle.Display ? _display : _regular;

    /// <summary>The face and glyph to draw <paramref name="codepoint"/> with: the style's own, else the CJK face,
    /// else the style's '?'. False when nothing can show it.</summary>
    public bool Resolve(FontStyle style, int codepoint, out FontFace face, out int glyph)
    {
        face = Face(style);
        if (face.TryGlyph(codepoint, out glyph)) return true;
        if (_cjk is not null && _cjk.TryGlyph(codepoint, out glyph))
        {
            face = _cjk;
            return true;
        }
        return face.TryGlyph('?', out glyph);
    }

    /// <summary>Makes sure every codepoint of <paramref name="text"/> has a glyph if any installed font has one.
    /// Returns true when the CJK face was baked again (its old atlas is gone: the caller must have flushed
    /// anything queued with it, which is why this runs before a text is drawn, never halfway).</summary>
    public bool Cover(string text, FontStyle style)
    {
        var primary = Face(style);
        var added = false;
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp < 32 || primary.Has(cp)) continue;
            if (_cjkWanted.Add(cp)) added = true;
        }
        if (!added) return false;
        return RebakeCjk();
    }

    public void Dispose()
    {
        _display.Dispose();
        _regular.Dispose();
        _cjk?.Dispose();
        _cjk = null;
    }

    private bool RebakeCjk()
    {
        if (!_cjkLookedFor)
        {
            _cjkLookedFor = true;
            var path = FirstExisting(CjkFiles);
            // Without one, characters the UI fonts lack are drawn as '?'.
            if (path is null) return false;
            try
            {
                _cjkFile = TrueTypeCollection.FirstFont(File.ReadAllBytes(path));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                _log.Warning($"fonts: cannot read the CJK font {path}: {e.Message}");
                return false;
            }
        }
        if (_cjkFile is null) return false;
        Rlgl.DrawRenderBatchActive();
        var codepoints = new int[_cjkWanted.Count + 1];
        codepoints[0] = '?';
        _cjkWanted.CopyTo(codepoints, 1);
        var baked = FontFace.Bake("cjk", _cjkFile, CjkSize, codepoints);
        if (baked is null)
        {
            _log.Warning("fonts: the CJK font could not be read; characters the UI fonts lack are drawn as '?'");
            _cjkFile = null;
            return false;
        }
        _cjk?.Dispose();
        _cjk = baked;
        return true;
    }

    /// <summary>The first of <paramref name="candidates"/> that is a readable font, rasterised; any thread. What went
    /// wrong on the way is kept for the log, which belongs to the main thread.</summary>
    private static Rasterized Rasterize(string[] candidates, int size, string role)
    {
        var problems = new List<string>();
        foreach (var candidate in candidates)
        {
            var path = Path.IsPathRooted(candidate) ? candidate : Path.Combine(AppContext.BaseDirectory, candidate);
            if (!File.Exists(path)) continue;
            try
            {
                if (FontFace.Rasterize(Path.GetFileName(path), File.ReadAllBytes(path), size, LatinCodepoints()) is { } font) return new Rasterized(font, role, problems);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problems.Add($"fonts: cannot read {path}: {e.Message}");
            }
        }
        return new Rasterized(null, role, problems);
    }

    private FontFace Load(Rasterized r)
    {
        foreach (var problem in r.Problems) _log.Warning(problem);
        if (r.Font is { } font) return FontFace.Upload(font);
        _log.Warning($"fonts: no {r.Role} font found; using raylib's built-in font");
        return FontFace.BuiltIn();
    }

    private static string? FirstExisting(string[] candidates)
    {
        foreach (var c in candidates)
        {
            if (File.Exists(c)) return c;
        }
        return null;
    }

    private sealed record Rasterized(RasterizedFont? Font, string Role, List<string> Problems);

    /// <summary>ASCII, Latin-1, Latin Extended-A, and the typographic marks and symbols UI texts use.</summary>
    private static int[] LatinCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 384; c++) list.Add(c);
        list.AddRange([
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193,
            0x2212, 0x221E, 0x2605, 0x2606, 0x2665, 0x2666, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x2713, 0x2714, 0x2715, 0x2716,
        ]);
        return list.ToArray();
    }
}
