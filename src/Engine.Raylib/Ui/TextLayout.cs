using System.Numerics;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Engine.Ui;

namespace Arrowstorm.Engine.Raylib.Ui;

/// <summary>How a text is broken into lines and sized, shared by the painter that draws it and the measurer
/// that gives layout its size, so what layout reserves is what is drawn.</summary>
internal static class TextLayout
{
    /// <summary>Line advance as a multiple of the font size.</summary>
    public const float LineSpacing = 1.15f;

    public static float LineAdvance(Text text, float size) => size * LineSpacing * MathF.Max(text.LineSpacing, 0.01f);

    /// <summary>The size of the laid-out text at <paramref name="fontSize"/>, wrapped at <paramref name="maxWidth"/>
    /// when the text wraps.</summary>
    public static Vector2 Measure(FontLibrary fonts, Text text, float fontSize, float maxWidth)
    {
        var value = text.Value;
        if (string.IsNullOrEmpty(value) || fontSize <= 0f) return Vector2.Zero;
        fonts.Cover(value, text.Style);
        var widest = 0f;
        var lines = 0;
        for (var start = 0; start <= value.Length;)
        {
            var next = NextLine(fonts, text, fontSize, start, text.HorizontalOverflow == HorizontalWrapMode.Wrap ? maxWidth : float.MaxValue, out _, out var width);
            widest = MathF.Max(widest, width);
            lines++;
            if (next > value.Length) break;
            start = next;
        }
        return new Vector2(widest, (lines - 1) * LineAdvance(text, fontSize) + fontSize);
    }

    /// <summary>The largest whole size in the text's best-fit range at which it fits its rectangle.</summary>
    public static float BestFit(FontLibrary fonts, Text text, RectangleF rect)
    {
        var lo = MathF.Max(1f, MathF.Floor(text.ResizeTextMinSize));
        var hi = MathF.Max(lo, MathF.Floor(text.ResizeTextMaxSize));
        if (Fits(fonts, text, rect, hi)) return hi;
        while (hi - lo > 1f)
        {
            var mid = MathF.Floor((lo + hi) * 0.5f);
            if (Fits(fonts, text, rect, mid)) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    private static bool Fits(FontLibrary fonts, Text text, RectangleF rect, float size)
    {
        var wrap = text.HorizontalOverflow == HorizontalWrapMode.Wrap;
        var lines = 0;
        var start = 0;
        var value = text.Value;
        while (start <= value.Length)
        {
            var next = NextLine(fonts, text, size, start, wrap ? rect.Width : float.MaxValue, out _, out var width);
            if (width > rect.Width + 0.01f) return false;
            lines++;
            if (next > value.Length) break;
            start = next;
        }
        return (lines - 1) * LineAdvance(text, size) + size <= rect.Height + 0.01f;
    }

    /// <summary>The line starting at <paramref name="start"/>: it ends at a line break, or (when it would grow past
    /// <paramref name="maxWidth"/>) after the last space or before a CJK character, or inside a word wider than the
    /// line. Returns where the next line starts (past the end of the text after the last line).</summary>
    public static int NextLine(FontLibrary fonts, Text text, float size, int start, float maxWidth, out int end, out float width)
    {
        var value = text.Value;
        width = 0f;
        var breakAt = -1;
        var breakWidth = 0f;
        var breakNext = 0;
        var i = start;
        while (i < value.Length)
        {
            var c = value[i];
            if (c == '\n')
            {
                end = i;
                return i + 1;
            }
            if (text.SupportRichText && c == '<' && RichTag.Length(value, i, out _, out _) is var tag and > 0)
            {
                i += tag;
                continue;
            }
            var at = i;
            var cp = NextCodepoint(value, ref i);
            var advance = 0f;
            if (cp >= 32 && fonts.Resolve(text.Style, cp, out var face, out var glyph))
            {
                var g = face.Glyph(glyph);
                advance = (g.AdvanceX > 0 ? g.AdvanceX : face.Rect(glyph).Width) * size / face.BaseSize;
            }
            var cjk = cp >= 0x2E80;
            if (cjk && at > start)
            {
                breakAt = at;
                breakWidth = width;
                breakNext = at;
            }
            if (width + advance > maxWidth && at > start)
            {
                if (breakAt > start)
                {
                    end = breakAt;
                    width = breakWidth;
                    return breakNext;
                }
                end = at;
                return at;
            }
            width += advance;
            if (cp == ' ')
            {
                // Break after the space; the space itself does not count towards the line's width.
                breakAt = at;
                breakWidth = width - advance;
                breakNext = i;
            }
        }
        end = value.Length;
        return value.Length + 1;
    }

    /// <summary>The code point at <paramref name="i"/> (a surrogate pair read as one), moving past it.</summary>
    public static int NextCodepoint(string s, ref int i)
    {
        var c = s[i++];
        if (char.IsHighSurrogate(c) && i < s.Length && char.IsLowSurrogate(s[i])) return char.ConvertToUtf32(c, s[i++]);
        return c;
    }
}
