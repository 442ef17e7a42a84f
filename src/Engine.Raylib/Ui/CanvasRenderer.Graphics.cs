/*
 * Turns one UI graphic into quads, fans and rounded rectangles for UiPainter. DrawGraphic picks
 * the path by type; DrawEffect sends the same graphic through it again for each shadow or outline
 * copy, with an offset and an override colour. Rectangles are in canvas units with y up, and the
 * map is handed on to UiPainter, while texture rows run downwards. Textures come from _gpu and
 * glyphs from _fonts, and the Elements and Glyphs counters grow as things are drawn.
 */
using System.Numerics;
using Arrowstorm.Engine.Raylib.Rendering;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Engine.Ui;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using Image = Arrowstorm.Engine.Ui.Image;
using Color = Arrowstorm.Engine.Rendering.Color;
namespace Arrowstorm.Engine.Raylib.Ui;

// The graphics an element draws: images (simple, sliced, filled, rounded, soft-shadowed), raw images and texts.
internal sealed partial class CanvasRenderer
{
    /// <summary>The copies of a shadow or outline, under the graphic, in the effect's colour.</summary>
    private void DrawEffect(Graphic graphic, Shadow effect, RectangleF rect, in Matrix3x2 map, float alpha)
    {
        var c = effect.EffectColor;
        // All the fading is folded into the copy's colour, which is why DrawGraphic below gets
        // alpha 1. Effect alpha 0.5, element alpha 0.8 and graphic alpha 0.5 give 0.2.
        var a = c.A * alpha * (effect.UseGraphicAlpha ? graphic.DrawColor.A : 1f);
        if (a <= 0f) return;
        var colour = c.WithAlpha(a);
        for (var i = 0; i < effect.CopyCount; i++) DrawGraphic(graphic, null, rect, map, 1f, effect.CopyOffset(i), colour);
    }

    /// <summary>
    /// A non-null colour in over replaces the graphic's own, as effect copies need. Images are
    /// moved by shifting their rectangle; text takes the offset separately and adds it to its
    /// laid-out lines. A graphic of another type draws nothing.
    /// </summary>
    private void DrawGraphic(Graphic graphic, SoftShadow? soft, RectangleF rect, in Matrix3x2 map, float alpha, Vector2 offset, Color? over)
    {
        switch (graphic)
        {
            case Image image:
                DrawImage(image, soft, new RectangleF(rect.X + offset.X, rect.Y + offset.Y, rect.Width, rect.Height), map, alpha, over);
                break;
            case Text text:
                DrawText(text, rect, map, alpha, offset, over);
                break;
            case RawImage raw:
                DrawRawImage(raw, new RectangleF(rect.X + offset.X, rect.Y + offset.Y, rect.Width, rect.Height), map, alpha, over);
                break;
        }
    }

    private void DrawRawImage(RawImage raw, RectangleF rect, in Matrix3x2 map, float alpha, Color? over)
    {
        var color = ColorBytes.From(over ?? raw.DrawColor, alpha);
        if (color.A == 0) return;
        Elements++;
        var texture = raw.Texture is { } tex ? _gpu.Texture(tex) : Rlgl.GetTextureIdDefault();
        // UV rectangles count from the bottom-left; texture rows from the top.
        var r = raw.UvRect;
        // The order is left, top, right, bottom: the lower half of a picture, Y 0 to YMax 0.5,
        // becomes v 0.5 to 1.
        UiPainter.Quad(map, rect, new Vector4(r.X, 1f - r.YMax, r.XMax, 1f - r.Y), color, texture);
    }

    private void DrawImage(Image image, SoftShadow? shadow, RectangleF rect, in Matrix3x2 map, float alpha, Color? over)
    {
        var color = ColorBytes.From(over ?? image.DrawColor, alpha);
        // Leaving here also drops the soft shadow, so a fully transparent image casts none.
        if (color.A == 0) return;
        Elements++;
        var white = Rlgl.GetTextureIdDefault();
        // Half a pixel of feather each side of a rounded edge, in this element's units.
        var aa = 0.5f / MathF.Max(MathF.Sqrt(MathF.Abs(map.GetDeterminant())), 1e-6f);
        if (shadow is not null)
        {
            var shifted = new RectangleF(rect.X + shadow.Offset.X, rect.Y + shadow.Offset.Y, rect.Width, rect.Height);
            // Half the softness feathers each side of the edge, and the radius grows by the same
            // half: softness 12 on a corner of 8 gives a feather of 6 and a radius of 14. A
            // negative softness counts as zero.
            var soft = MathF.Max(shadow.Softness, 0f) * 0.5f;
            UiPainter.RoundedRect(map, shifted, image.CornerRadius + soft, ColorBytes.From(shadow.Color, alpha * image.Color.A), soft, soft, white);
        }

        if (image.Sprite is not { } sprite)
        {
            var shape = rect;
            if (image.Type == ImageType.Filled)
            {
                // Only straight fills with round corners are cropped and then rounded, which keeps
                // both ends of a bar round. Radial fills and square corners go through the fill
                // polygon.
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
        // The word "or" joins two patterns, so PreserveAspect and the size checks apply to both
        // types. The size checks keep the aspect division away from zero.
        if (image.PreserveAspect && image.Type is ImageType.Simple or ImageType.Filled && sr.Width > 0f && sr.Height > 0f)
        {
            rect = FitAspect(rect, sr.Width / sr.Height, rt: image.Rect);
        }
        switch (image.Type)
        {
            // A sliced image whose sprite has no border falls through to the plain quad.
            case ImageType.Sliced when sprite.Border != Vector4.Zero:
            {
                var b = sprite.Border;
                // The border order is left, bottom, right, top, unlike uv. Texture rows run
                // downwards, so the bottom border is measured back from YMax: a sprite on rows 0
                // to 32 with borders of 8 is cut at row 24 for the bottom and row 8 for the top.
                var cuts = new Vector4((sr.X + b.X) / tw, (sr.YMax - b.Y) / th, (sr.XMax - b.Z) / tw, (sr.Y + b.W) / th);
                UiPainter.Sliced(map, rect, b, cuts, uv, color, texture, image.FillCenter);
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

    /// <summary>The largest rectangle of the given aspect inside <paramref name="rect"/>, placed by the element's pivot.</summary>
    private static RectangleF FitAspect(RectangleF rect, float aspect, RectTransform? rt)
    {
        var pivot = rt?.Pivot ?? new Vector2(0.5f);
        float w = rect.Width, h = rect.Height;
        // A rectangle wider than the aspect is limited by its height. For aspect 1 in 200 by 100
        // the result is 100 by 100, and a pivot of 0.5 leaves 50 free on each side.
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        return new RectangleF(rect.X + (rect.Width - w) * pivot.X, rect.Y + (rect.Height - h) * pivot.Y, w, h);
    }

    /// <summary>The filled part of a horizontally or vertically filled image (rounded bars crop, then round).</summary>
    private static RectangleF Crop(RectangleF rect, Image image)
    {
        var f = image.FillAmount;
        if (image.FillMethod == FillMethod.Vertical)
        {
            var h = rect.Height * f;
            // With y up, a fill from the top keeps its upper edge: height 40 at amount 0.25 covers
            // the 10 units below YMax.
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
        // Fewer than three points enclose no area, as for an empty fill.
        if (n < 3) return;
        UiPainter.Fan(map, rect, points[..n], uv, color, texture);
    }

    private void DrawText(Text text, RectangleF rect, in Matrix3x2 map, float alpha, Vector2 offset, Color? over)
    {
        var value = text.Value;
        if (string.IsNullOrEmpty(value) || text.FontSize <= 0f) return;
        var color = ColorBytes.From(over ?? text.DrawColor, alpha);
        if (color.A == 0) return;
        var fonts = _fonts;
        // Keep this ahead of BestFit and DrawTextRun, which both read glyphs from the same font
        // library.
        fonts.Cover(value, text.Style);
        Elements++;
        var size = text.ResizeTextForBestFit ? TextLayout.BestFit(fonts, text, rect) : text.FontSize;
        // An effect copy draws in one colour: rich colour tags are for the text itself.
        var rich = text.SupportRichText && over is null;

        if (text.Outline.A > 0f && text.OutlineWidth > 0f)
        {
            // Scaled by the text's own alpha, so the outline fades along with the letters.
            var outline = ColorBytes.From(over ?? text.Outline, alpha * text.DrawColor.A);
            var w = text.OutlineWidth;
            // 0.7071 is one over the square root of two, so the diagonal copies lie as far out as
            // the straight ones: a width of 2 gives 1.41 on each axis.
            var d = w * 0.7071f;
            Span<Vector2> offsets = [new(w, 0), new(-w, 0), new(0, w), new(0, -w), new(d, d), new(-d, d), new(d, -d), new(-d, -d)];
            // The eight copies go first so that the text itself covers their middle.
            foreach (var o in offsets) DrawTextRun(fonts, text, size, rect, map, outline, offset + o, richColours: false);
        }
        DrawTextRun(fonts, text, size, rect, map, color, offset, rich);
    }

    /// <summary>Lays the text out in its rectangle (canvas units, y up) line by line and emits one quad per
    /// glyph. Glyph metrics come from the baked size and are scaled to the font size.</summary>
    private void DrawTextRun(FontLibrary fonts, Text text, float size, RectangleF rect, in Matrix3x2 map, RlColor color, Vector2 offset, bool richColours)
    {
        var value = text.Value;
        var wrap = text.HorizontalOverflow == HorizontalWrapMode.Wrap;
        var maxWidth = wrap ? rect.Width : float.MaxValue;
        var lineHeight = TextLayout.LineAdvance(text, size);

        var lines = 0;
        // A first pass only counts the lines, because the vertical alignment needs the block's
        // height before anything is drawn. A start equal to the length still counts as a line; a
        // next beyond it ends the text.
        for (var start = 0; start <= value.Length;)
        {
            lines++;
            var next = TextLayout.NextLine(fonts, text, size, start, maxWidth, out _, out _);
            if (next > value.Length) break;
            start = next;
        }
        // The last line adds its font size, not a full advance: three lines of size 20 with an
        // advance of 24 make 68. Centred in a height of 100, the block then starts at 84 and ends
        // at 16.
        var blockHeight = (lines - 1) * lineHeight + size;
        var alignment = text.Alignment;
        var top = alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => rect.YMax,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => rect.Y + blockHeight,
            _ => rect.Y + (rect.Height + blockHeight) * 0.5f,
        };
        top += offset.Y;
        var truncate = text.VerticalOverflow == VerticalWrapMode.Truncate;

        Span<RlColor> stack = stackalloc RlColor[8];
        // Depth and current colour live outside the line loop, so a colour tag carries over line
        // breaks.
        var depth = 0;
        var current = color;
        var lineStart = 0;
        for (var line = 0; line < lines; line++)
        {
            // Needs the same arguments as the counting pass, or the breaks would no longer match
            // the line count.
            var next = TextLayout.NextLine(fonts, text, size, lineStart, maxWidth, out var end, out var width);
            var lineTop = top - line * lineHeight;
            // Truncation drops whole lines whose bottom falls below the rectangle; the 0.01
            // forgives rounding when a line just fits.
            var visible = !truncate || lineTop - size >= rect.Y - 0.01f;
            var x = alignment switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => rect.X,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => rect.XMax - width,
                _ => rect.X + (rect.Width - width) * 0.5f,
            };
            x += offset.X;
            var i = lineStart;
            while (i < end)
            {
                if (text.SupportRichText && value[i] == '<' && RichTag.Length(value, i, out var tagColour, out var closes) is var tagLength and > 0)
                {
                    i += tagLength;
                    // Tags are skipped even in one-colour passes, so outline and shadow glyphs
                    // land exactly where the text's own do.
                    if (!richColours) continue;
                    if (closes)
                    {
                        if (depth > 0) current = stack[--depth];
                    }
                    else if (tagColour is { } tc)
                    {
                        if (depth < stack.Length) stack[depth++] = current;
                        // The tag's colour takes on this pass's alpha, already faded with the
                        // element: a byte of 128 gives about 0.5.
                        current = ColorBytes.From(tc, color.A / 255f);
                    }
                    continue;
                }
                var cp = TextLayout.NextCodepoint(value, ref i);
                // NextCodepoint has already moved i forward, so skipping here cannot loop forever.
                // Control characters and unresolved glyphs take no width.
                if (cp < 32 || !fonts.Resolve(text.Style, cp, out var face, out var glyph)) continue;
                var s = size / face.BaseSize;
                var g = face.Glyph(glyph);
                var r = face.Rect(glyph);
                if (visible && r.Width > 0f && r.Height > 0f)
                {
                    // The padding widens the quad and its texture cut-out alike, so the glyph
                    // keeps its size and place and only gains a margin.
                    float pad = face.GlyphPadding;
                    var x0 = x + (g.OffsetX - pad) * s;
                    // OffsetY counts down from the top of the line while canvas y points up, hence
                    // the subtraction.
                    var y1 = lineTop - (g.OffsetY - pad) * s;
                    var x1 = x0 + (r.Width + 2f * pad) * s;
                    var y0 = y1 - (r.Height + 2f * pad) * s;
                    float tw = face.TextureWidth, th = face.TextureHeight;
                    var uv = new Vector4((r.X - pad) / tw, (r.Y - pad) / th, (r.X + r.Width + pad) / tw, (r.Y + r.Height + pad) / th);
                    UiPainter.Quad(map, x0, y0, x1, y1, uv, current, face.TextureId);
                    Glyphs++;
                }
                // The pen moves for hidden and boxless glyphs too, such as spaces; a glyph without
                // an advance uses its box width.
                x += (g.AdvanceX > 0 ? g.AdvanceX : r.Width) * s;
            }
            if (next > value.Length) break;
            lineStart = next;
        }
    }
}
