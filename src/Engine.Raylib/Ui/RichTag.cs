/*
 * Recognises a single markup tag at a given index and reports how many characters it spans, so
 * that line breaking can step over it without adding width. Length isolates the text up to the
 * next '>' and matches it, passing colour values to TryParse. No state is kept between calls, so a
 * closing tag is reported even if no colour was opened.
 */
using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Engine.Raylib.Ui;

/// <summary>The rich-text tags a text understands: <c>&lt;color=#rrggbb[aa]&gt;</c> or a colour name, its closing
/// tag, and <c>&lt;b&gt;</c>/<c>&lt;i&gt;</c> (accepted and hidden: one face per style). Anything else is drawn as
/// written.</summary>
internal static class RichTag
{
    /// <summary>The length of the tag at <paramref name="at"/>, or 0 when there is none.</summary>
    public static int Length(string s, int at, out Color? colour, out bool closesColour)
    {
        colour = null;
        closesColour = false;
        var close = s.IndexOf('>', at);
        if (close < 0) return 0;
        // The character at the start index is skipped unchecked, so callers must test for '<'
        // first. For "<b>" at 0, close is 2, the tag is "b" and the length 3.
        var tag = s.AsSpan(at + 1, close - at - 1);
        var length = close - at + 1;
        // Case matters here, unlike for the colour tags: "<B>" yields 0.
        if (tag is "b" or "/b" or "i" or "/i") return length;
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            closesColour = true;
            return length;
        }
        if (!tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase)) return 0;
        var v = tag[6..].Trim('"');
        if (!TryParse(v, out var c)) return 0;
        colour = c;
        return length;
    }

    private static bool TryParse(ReadOnlySpan<char> v, out Color c)
    {
        c = default;
        if (v.Length > 0 && v[0] == '#')
        {
            var hex = v[1..];
            if (hex.Length is not (6 or 8)) return false;
            Span<byte> b = stackalloc byte[4];
            // Opaque unless overwritten: six digits fill only b[0] to b[2], eight also replace
            // this alpha.
            b[3] = 255;
            for (var i = 0; i < hex.Length / 2; i++)
            {
                if (!byte.TryParse(hex.Slice(i * 2, 2), System.Globalization.NumberStyles.HexNumber, null, out b[i])) return false;
            }
            c = Color.FromBytes(b[0], b[1], b[2], b[3]);
            return true;
        }
        (byte R, byte G, byte B)? named = v switch
        {
            "white" => (255, 255, 255),
            "black" => (0, 0, 0),
            "red" => (255, 0, 0),
            "green" => (0, 128, 0),
            "lime" => (0, 255, 0),
            "blue" => (0, 0, 255),
            "yellow" => (255, 235, 4),
            "orange" => (255, 165, 0),
            "cyan" => (0, 255, 255),
            "magenta" => (255, 0, 255),
            "grey" or "gray" => (128, 128, 128),
            "purple" => (128, 0, 128),
            "brown" => (165, 42, 42),
            _ => null,
        };
        // Names match in lower case only, so "Red" fails and its tag stays visible.
        if (named is not { } n) return false;
        c = Color.FromBytes(n.R, n.G, n.B);
        return true;
    }
}
