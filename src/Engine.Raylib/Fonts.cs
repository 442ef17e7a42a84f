/*
 * Picks the first font file that exists and loads from a fixed list of system paths, and otherwise
 * falls back to raylib's built-in font. Loading uploads a glyph texture, so the window must
 * already be open.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Arrowstorm.Engine.Raylib;

/// <summary>Finds and loads the UI fonts: DejaVu (bold for display text), baked large for crisp scaling.</summary>
internal static class Fonts
{
    private const int BakeSize = 96;

    /// <summary>
    /// Tried in order, so an earlier path wins when several exist.
    /// </summary>
    private static readonly string[] BoldCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "C:/Windows/Fonts/arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
    ];

    private static readonly string[] RegularCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "C:/Windows/Fonts/arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
    ];

    public static Font Load(bool bold)
    {
        foreach (var path in bold ? BoldCandidates : RegularCandidates)
        {
            if (!File.Exists(path)) continue;
            var codepoints = Codepoints();
            var font = RL.LoadFontEx(path, BakeSize, codepoints, codepoints.Length);
            // A zero texture id means no glyph atlas was made, so the loop moves on to the next
            // path.
            if (font.Texture.Id != 0)
            {
                // Glyphs baked at 96 pixels are mostly drawn at other sizes; bilinear filtering
                // smooths that scaling.
                RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return font;
            }
        }
        return RL.GetFontDefault();
    }

    /// <summary>Latin text plus the symbols the game shows (operators, ellipsis, arrows).</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        // Starting at 160 skips 127 to 159, which are control codes without glyphs.
        for (var c = 160; c < 256; c++) list.Add(c);
        // Only listed codepoints are baked, so a new symbol in the game's text must be added here.
        list.AddRange([0x2026, 0x2212, 0x00D7, 0x00F7, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2022]);
        return list.ToArray();
    }
}
