using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Raylib.Rendering;
using Arrowstorm.Engine.Raylib.Ui;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Engine.Ui;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using Image = Arrowstorm.Engine.Ui.Image;
using Transform = Arrowstorm.Engine.Objects.Transform;
namespace Arrowstorm.Engine.Raylib;

public sealed partial class RaylibRenderer
{
    /// <summary>Line advance as a multiple of the font size.</summary>
    private const float LineSpacing = 1.15f;

    private readonly List<Component> _uiScratch = new(8);
    private float _screenHeight;

    private void DrawCanvases(Engine engine)
    {
        if (_canvases.Count == 0) return;
        SortCanvases();
        _screenHeight = engine.Screen.Height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        foreach (var canvas in _canvases)
        {
            canvas.UpdateLayout();
            UiLayout.Root(canvas.Transform, out var rect, out var map);
            DrawNode(canvas.Transform, rect, map * ScreenToWindow(), CanvasGroup.EffectiveAlpha(canvas.GameObject), root: true);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Draws an element, then its children over it in sibling order. A nested canvas is skipped here:
    /// it draws on its own, in its sort order.</summary>
    private void DrawNode(Transform t, RectangleF parentRect, Matrix3x2 parentMap, float parentAlpha, bool root)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        _uiScratch.Clear();
        go.GetComponents(_uiScratch);

        RectTransform? rt = null;
        var alpha = parentAlpha;
        foreach (var c in _uiScratch)
        {
            switch (c)
            {
                case RectTransform r:
                    rt = r;
                    break;
                case Canvas when !root && c.IsActiveAndEnabled:
                    return;
                case CanvasGroup g when !root && g.IsActiveAndEnabled:
                    alpha *= g.Alpha;
                    break;
            }
        }
        var rect = parentRect;
        var map = parentMap;
        if (rt is not null && !root)
        {
            UiLayout.Place(rt, parentRect, parentMap, out rect, out map);
        }

        if (alpha > 0f)
        {
            SoftShadow? shadow = null;
            foreach (var c in _uiScratch)
            {
                if (c is SoftShadow s && s.IsActiveAndEnabled) shadow = s;
            }
            // The scratch list is reused by children; copy out what this element draws first.
            Image? image = null;
            Text? text = null;
            foreach (var c in _uiScratch)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c is Image i) image ??= i;
                else if (c is Text x) text ??= x;
            }
            if (image is not null) DrawImage(image, shadow, rect, map, alpha);
            if (text is not null) DrawText(text, rect, map, alpha);
        }
        if (alpha <= 0f) return;
        for (var i = 0; i < t.ChildCount; i++) DrawNode(t.GetChild(i), rect, map, alpha, root: false);
    }

    /// <summary>The engine's screen pixels (origin bottom-left, y up) to the window's (origin top-left, y down).</summary>
    private Matrix3x2 ScreenToWindow() => new(1f, 0f, 0f, -1f, 0f, _screenHeight);

    private void DrawImage(Image image, SoftShadow? shadow, RectangleF rect, in Matrix3x2 map, float alpha)
    {
        var color = ColorBytes.From(image.DrawColor, alpha);
        if (color.A == 0) return;
        _counters.UiElements++;
        var white = Rlgl.GetTextureIdDefault();
        // Half a pixel of feather each side of a rounded edge, in this element's units.
        var aa = 0.5f / MathF.Max(MathF.Sqrt(MathF.Abs(map.GetDeterminant())), 1e-6f);
        if (shadow is not null)
        {
            var shifted = new RectangleF(rect.X + shadow.Offset.X, rect.Y + shadow.Offset.Y, rect.Width, rect.Height);
            var soft = MathF.Max(shadow.Softness, 0f) * 0.5f;
            UiPainter.RoundedRect(map, shifted, image.CornerRadius + soft, ColorBytes.From(shadow.Color, alpha * image.Color.A), soft, soft, white);
        }

        if (image.Sprite is not { } sprite)
        {
            var shape = rect;
            if (image.Type == ImageType.Filled)
            {
                if (image.FillMethod is not (FillMethod.Horizontal or FillMethod.Vertical) || image.CornerRadius <= 0f)
                {
                    DrawFilled(image, map, rect, new Vector4(0, 0, 1, 1), color, white);
                    return;
                }
                shape = Crop(rect, image);
                if (shape.Width <= 0f || shape.Height <= 0f) return;
            }
            if (image.CornerRadius > 0f) UiPainter.RoundedRect(map, shape, image.CornerRadius, color, aa, aa, white);
            else UiPainter.Quad(map, shape, Vector4.Zero, color, white);
            return;
        }

        var texture = _gpu.Texture(sprite.Texture);
        float tw = sprite.Texture.Width, th = sprite.Texture.Height;
        var sr = sprite.Rect;
        // Half a texel in from the sprite's edge: filtering would otherwise pull in its atlas neighbours.
        var uv = new Vector4((sr.X + 0.5f) / tw, (sr.Y + 0.5f) / th, (sr.XMax - 0.5f) / tw, (sr.YMax - 0.5f) / th);
        switch (image.Type)
        {
            case ImageType.Sliced when sprite.Border != Vector4.Zero:
            {
                var b = sprite.Border;
                var cuts = new Vector4((sr.X + b.X) / tw, (sr.YMax - b.Y) / th, (sr.XMax - b.Z) / tw, (sr.Y + b.W) / th);
                UiPainter.Sliced(map, rect, b, cuts, uv, color, texture);
                break;
            }
            case ImageType.Filled:
                DrawFilled(image, map, rect, uv, color, texture);
                break;
            default:
                UiPainter.Quad(map, rect, uv, color, texture);
                break;
        }
    }

    /// <summary>The filled part of a horizontally or vertically filled image (rounded bars crop, then round).</summary>
    private static RectangleF Crop(RectangleF rect, Image image)
    {
        var f = image.FillAmount;
        if (image.FillMethod == FillMethod.Vertical)
        {
            var h = rect.Height * f;
            return image.FillOrigin == (int)Image.OriginVertical.Top ? new RectangleF(rect.X, rect.YMax - h, rect.Width, h) : new RectangleF(rect.X, rect.Y, rect.Width, h);
        }
        var w = rect.Width * f;
        return image.FillOrigin == (int)Image.OriginHorizontal.Right ? new RectangleF(rect.XMax - w, rect.Y, w, rect.Height) : new RectangleF(rect.X, rect.Y, w, rect.Height);
    }

    /// <summary>A filled image as the fan of its fill polygon; the texture is cropped with the shape, not squeezed.</summary>
    private static void DrawFilled(Image image, in Matrix3x2 map, RectangleF rect, Vector4 uv, RlColor color, uint texture)
    {
        Span<Vector2> points = stackalloc Vector2[ImageFill.MaxPoints];
        var n = ImageFill.Polygon(image.FillMethod, image.FillOrigin, image.FillClockwise, image.FillAmount, points);
        if (n < 3) return;
        UiPainter.Fan(map, rect, points[..n], uv, color, texture);
    }

    private void DrawText(Text text, RectangleF rect, in Matrix3x2 map, float alpha)
    {
        var value = text.Value;
        if (string.IsNullOrEmpty(value) || text.FontSize <= 0f) return;
        var color = ColorBytes.From(text.DrawColor, alpha);
        if (color.A == 0) return;
        var fonts = _fonts!;
        fonts.Cover(value, text.Style);
        _counters.UiElements++;

        if (text.Outline.A > 0f && text.OutlineWidth > 0f)
        {
            var outline = ColorBytes.From(text.Outline, alpha * text.Color.A);
            var w = text.OutlineWidth;
            var d = w * 0.7071f;
            Span<Vector2> offsets = [new(w, 0), new(-w, 0), new(0, w), new(0, -w), new(d, d), new(-d, d), new(d, -d), new(-d, -d)];
            foreach (var o in offsets) DrawTextRun(fonts, text, rect, map, outline, o);
        }
        DrawTextRun(fonts, text, rect, map, color, Vector2.Zero);
    }

    /// <summary>Lays the text out in its rectangle (canvas units, y up) line by line and emits one quad per
    /// glyph. Glyph metrics come from the baked size and are scaled to the font size.</summary>
    private void DrawTextRun(FontLibrary fonts, Text text, RectangleF rect, in Matrix3x2 map, RlColor color, Vector2 offset)
    {
        var value = text.Value;
        var size = text.FontSize;
        var lineHeight = size * LineSpacing;
        var lines = 1;
        foreach (var ch in value)
        {
            if (ch == '\n') lines++;
        }
        var blockHeight = (lines - 1) * lineHeight + size;
        var alignment = text.Alignment;
        var top = alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => rect.YMax,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => rect.Y + blockHeight,
            _ => rect.Y + (rect.Height + blockHeight) * 0.5f,
        };
        top += offset.Y;

        var start = 0;
        for (var line = 0; line < lines; line++)
        {
            var end = value.IndexOf('\n', start);
            if (end < 0) end = value.Length;
            var width = MeasureLine(fonts, text.Style, value, start, end, size);
            var x = alignment switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => rect.X,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => rect.XMax - width,
                _ => rect.X + (rect.Width - width) * 0.5f,
            };
            x += offset.X;
            var lineTop = top - line * lineHeight;
            var i = start;
            while (i < end)
            {
                var cp = NextCodepoint(value, ref i);
                if (cp < 32 || !fonts.Resolve(text.Style, cp, out var face, out var glyph)) continue;
                var s = size / face.BaseSize;
                var g = face.Glyph(glyph);
                var r = face.Rect(glyph);
                if (r.Width > 0f && r.Height > 0f)
                {
                    float pad = face.GlyphPadding;
                    var x0 = x + (g.OffsetX - pad) * s;
                    var y1 = lineTop - (g.OffsetY - pad) * s;
                    var x1 = x0 + (r.Width + 2f * pad) * s;
                    var y0 = y1 - (r.Height + 2f * pad) * s;
                    float tw = face.TextureWidth, th = face.TextureHeight;
                    var uv = new Vector4((r.X - pad) / tw, (r.Y - pad) / th, (r.X + r.Width + pad) / tw, (r.Y + r.Height + pad) / th);
                    UiPainter.Quad(map, x0, y0, x1, y1, uv, color, face.TextureId);
                    _counters.TextGlyphs++;
                }
                x += (g.AdvanceX > 0 ? g.AdvanceX : r.Width) * s;
            }
            start = end + 1;
        }
    }

    private static float MeasureLine(FontLibrary fonts, FontStyle style, string value, int start, int end, float size)
    {
        var width = 0f;
        var i = start;
        while (i < end)
        {
            var cp = NextCodepoint(value, ref i);
            if (cp < 32 || !fonts.Resolve(style, cp, out var face, out var glyph)) continue;
            var g = face.Glyph(glyph);
            width += (g.AdvanceX > 0 ? g.AdvanceX : face.Rect(glyph).Width) * size / face.BaseSize;
        }
        return width;
    }

    private static int NextCodepoint(string s, ref int i)
    {
        var c = s[i++];
        if (char.IsHighSurrogate(c) && i < s.Length && char.IsLowSurrogate(s[i])) return char.ConvertToUtf32(c, s[i++]);
        return c;
    }

    /// <summary>Stable insertion sort by sort order: canvases of equal order keep hierarchy order.</summary>
    private void SortCanvases()
    {
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }
}
