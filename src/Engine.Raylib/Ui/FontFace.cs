using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Arrowstorm.Engine.Raylib.Ui;

/// <summary>One baked font: its glyph atlas and a codepoint → glyph lookup (raylib's own lookup is a linear
/// scan, too slow for a few thousand glyphs a frame).</summary>
internal sealed unsafe class FontFace : IDisposable
{
    /// <summary>Atlas padding in pixels: wide enough that the smaller mipmap levels do not bleed neighbours in.</summary>
    private const int Padding = 8;

    private readonly Dictionary<int, int> _glyphs;
    private readonly bool _owned;
    private Font _font;

    private FontFace(Font font, bool owned)
    {
        _font = font;
        _owned = owned;
        _glyphs = new Dictionary<int, int>(font.GlyphCount);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            // raylib keeps a blank entry for a codepoint the font lacks; leave it out so a fallback font is asked.
            if (g.AdvanceX <= 0 && g.Image.Width <= 0) continue;
            _glyphs.TryAdd(g.Value, i);
        }
    }

    public string Name { get; private init; } = "";

    public int BaseSize => _font.BaseSize;

    public uint TextureId => _font.Texture.Id;

    public int TextureWidth => _font.Texture.Width;

    public int TextureHeight => _font.Texture.Height;

    public int GlyphPadding => _font.GlyphPadding;

    public int Count => _glyphs.Count;

    public bool TryGlyph(int codepoint, out int index) => _glyphs.TryGetValue(codepoint, out index);

    public bool Has(int codepoint) => _glyphs.ContainsKey(codepoint);

    public GlyphInfo Glyph(int index) => _font.Glyphs[index];

    public Rectangle Rect(int index) => _font.Recs[index];

    /// <summary>Bakes <paramref name="codepoints"/> of a TrueType file at <paramref name="size"/> pixels; null
    /// when the data is not a font raylib can read. Main thread, with the window open.</summary>
    public static FontFace? Bake(string name, byte[] ttf, int size, int[] codepoints) =>
        Rasterize(name, ttf, size, codepoints) is { } glyphs ? Upload(glyphs) : null;

    /// <summary>The half of <see cref="Bake"/> that needs no window: the glyphs rasterised and packed into an atlas
    /// image with its mipmaps. Any thread; null when the data is not a font raylib can read. Hand the result to <see cref="Upload"/>
    /// once (it owns raylib memory until then).</summary>
    public static RasterizedFont? Rasterize(string name, byte[] ttf, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = ttf)
        fixed (int* cps = codepoints)
        {
            glyphs = Rl.LoadFontData(data, ttf.Length, size, cps, codepoints.Length, FontType.Default);
        }
        if (glyphs is null) return null;
        Rectangle* recs = null;
        var atlas = Rl.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 1);
        // The mipmaps too: the software driver builds them far more slowly, and on the main thread.
        Rl.ImageMipmaps(&atlas);
        return new RasterizedFont(name, size, codepoints.Length, (nint)glyphs, (nint)recs, atlas);
    }

    /// <summary>The other half: the atlas into a texture with its mipmaps. Main thread, with the window open.</summary>
    public static FontFace Upload(RasterizedFont r)
    {
        var atlas = r.Atlas;
        var texture = Rl.LoadTextureFromImage(atlas);
        Rl.UnloadImage(atlas);
        if (texture.Mipmaps <= 1) Rl.GenTextureMipmaps(ref texture);
        Rl.SetTextureFilter(texture, TextureFilter.Trilinear);
        var font = new Font
        {
            BaseSize = r.Size,
            GlyphCount = r.GlyphCount,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = (Rectangle*)r.Recs,
            Glyphs = (GlyphInfo*)r.Glyphs,
        };
        return new FontFace(font, owned: true) { Name = r.Name };
    }

    /// <summary>raylib's built-in bitmap font: ASCII only, the last resort when no font file is found.</summary>
    public static FontFace BuiltIn() => new(Rl.GetFontDefault(), owned: false) { Name = "raylib default" };

    public void Dispose()
    {
        if (_owned && _font.Texture.Id != 0) Rl.UnloadFont(_font);
        _font = default;
    }
}

/// <summary>A font's glyphs and atlas image in raylib's memory, not yet a texture (see <see cref="FontFace.Rasterize"/>).</summary>
internal sealed record RasterizedFont(string Name, int Size, int GlyphCount, nint Glyphs, nint Recs, Image Atlas);
