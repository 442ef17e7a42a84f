using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Particles;
using Arrowstorm.Engine.Raylib.Rendering;
using Arrowstorm.Engine.Raylib.Ui;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Engine.Ui;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using Image = Arrowstorm.Engine.Ui.Image;
using Color = Arrowstorm.Engine.Rendering.Color;
using Transform = Arrowstorm.Engine.Objects.Transform;
namespace Arrowstorm.Engine.Raylib;

public sealed partial class RaylibRenderer
{
    /// <summary>Line advance as a multiple of the font size.</summary>
    private const float LineSpacing = 1.15f;

    private readonly List<Component> _uiScratch = new(8);
    private float _screenHeight;
    private RectangleF _clip;
    private bool _clipping;

    /// <summary>The map of the canvas being drawn, from its units to window pixels: particles under it live there.</summary>
    private Matrix3x2 _canvasMap;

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
        // Layout first, for every canvas: measuring text may bake new glyphs, which must not happen while
        // glyphs of the old atlas wait in the batch.
        foreach (var canvas in _canvases) canvas.UpdateLayout();
        foreach (var canvas in _canvases)
        {
            UiLayout.Root(canvas.Transform, out var rect, out var map);
            _canvasMap = map * ScreenToWindow();
            DrawNode(canvas.Transform, rect, map * ScreenToWindow(), CanvasGroup.EffectiveAlpha(canvas.GameObject), root: true);
        }
        Rlgl.DrawRenderBatchActive();
        if (_clipping) ClearClip();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Draws an element, then its children over it in sibling order, clipped by every mask above them. A
    /// nested canvas is skipped here: it draws on its own, in its sort order.</summary>
    private void DrawNode(Transform t, RectangleF parentRect, Matrix3x2 parentMap, float parentAlpha, bool root)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        _uiScratch.Clear();
        go.GetComponents(_uiScratch);

        RectTransform? rt = null;
        var alpha = parentAlpha;
        var clips = false;
        var showGraphic = true;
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
                case Mask m when m.IsActiveAndEnabled:
                    clips = true;
                    showGraphic = m.ShowMaskGraphic;
                    break;
                case RectMask2D when c.IsActiveAndEnabled:
                    clips = true;
                    break;
            }
        }
        if (alpha <= 0f) return;
        var rect = parentRect;
        var map = parentMap;
        if (rt is not null && !root) UiLayout.Place(rt, parentRect, parentMap, out rect, out map);

        // The scratch list is reused by children; copy out what this element draws first.
        SoftShadow? soft = null;
        Shadow? effect = null;
        Graphic? graphic = null;
        ParticleSystem? particles = null;
        UiParticles? look = null;
        foreach (var c in _uiScratch)
        {
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case SoftShadow s:
                    soft = s;
                    break;
                case Shadow e:
                    effect ??= e;
                    break;
                case Image or Text or RawImage:
                    graphic ??= (Graphic)c;
                    break;
                case ParticleSystem ps:
                    particles = ps;
                    break;
                case UiParticles u:
                    look = u;
                    break;
            }
        }
        // Under a mask, a graphic wholly outside the clip (a scrolled-away list row) is not sent to the GPU.
        if (graphic is not null && showGraphic && _clipping && effect is null && soft is null)
        {
            var bounds = UiLayout.ScreenBounds(rect, map);
            if (bounds.XMax < _clip.X || bounds.X > _clip.XMax || bounds.YMax < _clip.Y || bounds.Y > _clip.YMax) graphic = null;
        }
        if (graphic is not null && showGraphic)
        {
            if (effect is not null) DrawEffect(graphic, effect, rect, map, alpha);
            DrawGraphic(graphic, soft, rect, map, alpha, Vector2.Zero, null);
        }
        if (particles is { ParticleCount: > 0 }) DrawParticles(particles, look, alpha);

        var savedClip = _clip;
        var savedClipping = _clipping;
        if (clips)
        {
            var box = UiLayout.ScreenBounds(rect, map);
            if (_clipping) box = UiLayout.Intersect(box, _clip);
            if (box.Width < 0.5f || box.Height < 0.5f) return;
            SetClip(box);
        }
        for (var i = 0; i < t.ChildCount; i++) DrawNode(t.GetChild(i), rect, map, alpha, root: false);
        if (clips)
        {
            if (savedClipping) SetClip(savedClip);
            else ClearClip();
        }
    }

    /// <summary>One quad per live particle, in the canvas's units (see <see cref="UiParticles"/>), drawn a little
    /// ahead along its velocity by the time banked since the last physics step, as in the 3D passes.</summary>
    private void DrawParticles(ParticleSystem system, UiParticles? look, float alpha)
    {
        uint texture;
        Vector4 uv;
        if (look?.Sprite is { } sprite)
        {
            texture = _gpu.Texture(sprite.Texture);
            float tw = sprite.Texture.Width, th = sprite.Texture.Height;
            var sr = sprite.Rect;
            uv = new Vector4((sr.X + 0.5f) / tw, (sr.Y + 0.5f) / th, (sr.XMax - 0.5f) / tw, (sr.YMax - 0.5f) / th);
        }
        else
        {
            texture = _gpu.Texture(ParticleTextures.SoftDot);
            uv = new Vector4(0f, 0f, 1f, 1f);
        }
        var tint = look?.Tint ?? Color.White;
        var local = system.SimulationSpace == ParticleSimulationSpace.Local;
        var toWorld = system.Transform.WorldMatrix;
        var lead = system.TimeSinceStep;
        var sizeCurve = system.SizeOverLifetime;
        var colorCurve = system.ColorOverLifetime;
        var particles = system.LiveParticles;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var age = p.Age01;
            var size = p.StartSize * (sizeCurve?.Evaluate(age) ?? 1f);
            var color = (colorCurve is null ? p.StartColor : p.StartColor * colorCurve.Evaluate(age)) * tint;
            if (size <= 0f || color.A * alpha <= 0.002f) continue;
            var position = p.Position + p.Velocity * lead;
            if (local) position = Vector3.Transform(position, toWorld);
            var centre = new Vector2(position.X, position.Y);
            var half = size * 0.5f;
            // Canvas y points up, so a positive roll turns the picture clockwise on screen, as billboards do.
            var map = p.Rotation == 0f ? _canvasMap : Matrix3x2.CreateRotation(-p.Rotation * (MathF.PI / 180f), centre) * _canvasMap;
            UiPainter.Quad(map, centre.X - half, centre.Y - half, centre.X + half, centre.Y + half, uv, ColorBytes.From(color, alpha), texture);
            _counters.Particles++;
        }
    }

    /// <summary>The copies of a shadow or outline, under the graphic, in the effect's colour.</summary>
    private void DrawEffect(Graphic graphic, Shadow effect, RectangleF rect, in Matrix3x2 map, float alpha)
    {
        var c = effect.EffectColor;
        var a = c.A * alpha * (effect.UseGraphicAlpha ? graphic.DrawColor.A : 1f);
        if (a <= 0f) return;
        var colour = c.WithAlpha(a);
        for (var i = 0; i < effect.CopyCount; i++) DrawGraphic(graphic, null, rect, map, 1f, effect.CopyOffset(i), colour);
    }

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

    /// <summary>Scissor to a window box (origin top-left). The batch is flushed first: the scissor applies to
    /// whatever is drawn next.</summary>
    private void SetClip(RectangleF box)
    {
        Rlgl.DrawRenderBatchActive();
        _clip = box;
        _clipping = true;
        var x0 = (int)MathF.Floor(box.X);
        var x1 = (int)MathF.Ceiling(box.XMax);
        var y0 = (int)MathF.Floor(box.Y);
        var y1 = (int)MathF.Ceiling(box.YMax);
        Rlgl.EnableScissorTest();
        // GL counts scissor rows from the bottom of the window.
        Rlgl.Scissor(x0, (int)_screenHeight - y1, x1 - x0, y1 - y0);
    }

    private void ClearClip()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        _clipping = false;
    }

    /// <summary>The engine's screen pixels (origin bottom-left, y up) to the window's (origin top-left, y down).</summary>
    private Matrix3x2 ScreenToWindow() => new(1f, 0f, 0f, -1f, 0f, _screenHeight);

    private void DrawRawImage(RawImage raw, RectangleF rect, in Matrix3x2 map, float alpha, Color? over)
    {
        var color = ColorBytes.From(over ?? raw.DrawColor, alpha);
        if (color.A == 0) return;
        _counters.UiElements++;
        var texture = raw.Texture is { } tex ? _gpu.Texture(tex) : Rlgl.GetTextureIdDefault();
        // UV rectangles count from the bottom-left; texture rows from the top.
        var r = raw.UvRect;
        UiPainter.Quad(map, rect, new Vector4(r.X, 1f - r.YMax, r.XMax, 1f - r.Y), color, texture);
    }

    private void DrawImage(Image image, SoftShadow? shadow, RectangleF rect, in Matrix3x2 map, float alpha, Color? over)
    {
        var color = ColorBytes.From(over ?? image.DrawColor, alpha);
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
        if (image.PreserveAspect && image.Type is ImageType.Simple or ImageType.Filled && sr.Width > 0f && sr.Height > 0f)
        {
            rect = FitAspect(rect, sr.Width / sr.Height, rt: image.Rect);
        }
        switch (image.Type)
        {
            case ImageType.Sliced when sprite.Border != Vector4.Zero:
            {
                var b = sprite.Border;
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

    private void DrawText(Text text, RectangleF rect, in Matrix3x2 map, float alpha, Vector2 offset, Color? over)
    {
        var value = text.Value;
        if (string.IsNullOrEmpty(value) || text.FontSize <= 0f) return;
        var color = ColorBytes.From(over ?? text.DrawColor, alpha);
        if (color.A == 0) return;
        var fonts = _fonts!;
        fonts.Cover(value, text.Style);
        _counters.UiElements++;
        var size = text.ResizeTextForBestFit ? BestFit(fonts, text, rect) : text.FontSize;
        // An effect copy draws in one colour: rich colour tags are for the text itself.
        var rich = text.SupportRichText && over is null;

        if (text.Outline.A > 0f && text.OutlineWidth > 0f)
        {
            var outline = ColorBytes.From(over ?? text.Outline, alpha * text.DrawColor.A);
            var w = text.OutlineWidth;
            var d = w * 0.7071f;
            Span<Vector2> offsets = [new(w, 0), new(-w, 0), new(0, w), new(0, -w), new(d, d), new(-d, d), new(d, -d), new(-d, -d)];
            foreach (var o in offsets) DrawTextRun(fonts, text, size, rect, map, outline, offset + o, richColours: false);
        }
        DrawTextRun(fonts, text, size, rect, map, color, offset, rich);
    }

    /// <summary>Text sizes for layout, measured as the painter lays text out.</summary>
    private sealed class TextMetrics(RaylibRenderer renderer) : ITextMeasurer
    {
        public RaylibRenderer Owner => renderer;

        public Vector2 Measure(Text text, float fontSize, float maxWidth)
        {
            var fonts = renderer._fonts;
            var value = text.Value;
            if (fonts is null || string.IsNullOrEmpty(value) || fontSize <= 0f) return Vector2.Zero;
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
    }

    private static float LineAdvance(Text text, float size) => size * LineSpacing * MathF.Max(text.LineSpacing, 0.01f);

    /// <summary>The largest whole size in the text's best-fit range at which it fits its rectangle.</summary>
    private float BestFit(FontLibrary fonts, Text text, RectangleF rect)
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

    private bool Fits(FontLibrary fonts, Text text, RectangleF rect, float size)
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

    /// <summary>Lays the text out in its rectangle (canvas units, y up) line by line and emits one quad per
    /// glyph. Glyph metrics come from the baked size and are scaled to the font size.</summary>
    private void DrawTextRun(FontLibrary fonts, Text text, float size, RectangleF rect, in Matrix3x2 map, RlColor color, Vector2 offset, bool richColours)
    {
        var value = text.Value;
        var wrap = text.HorizontalOverflow == HorizontalWrapMode.Wrap;
        var maxWidth = wrap ? rect.Width : float.MaxValue;
        var lineHeight = LineAdvance(text, size);

        var lines = 0;
        for (var start = 0; start <= value.Length;)
        {
            lines++;
            var next = NextLine(fonts, text, size, start, maxWidth, out _, out _);
            if (next > value.Length) break;
            start = next;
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
        var truncate = text.VerticalOverflow == VerticalWrapMode.Truncate;

        Span<RlColor> stack = stackalloc RlColor[8];
        var depth = 0;
        var current = color;
        var lineStart = 0;
        for (var line = 0; line < lines; line++)
        {
            var next = NextLine(fonts, text, size, lineStart, maxWidth, out var end, out var width);
            var lineTop = top - line * lineHeight;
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
                    if (!richColours) continue;
                    if (closes)
                    {
                        if (depth > 0) current = stack[--depth];
                    }
                    else if (tagColour is { } tc)
                    {
                        if (depth < stack.Length) stack[depth++] = current;
                        current = ColorBytes.From(tc, color.A / 255f);
                    }
                    continue;
                }
                var cp = NextCodepoint(value, ref i);
                if (cp < 32 || !fonts.Resolve(text.Style, cp, out var face, out var glyph)) continue;
                var s = size / face.BaseSize;
                var g = face.Glyph(glyph);
                var r = face.Rect(glyph);
                if (visible && r.Width > 0f && r.Height > 0f)
                {
                    float pad = face.GlyphPadding;
                    var x0 = x + (g.OffsetX - pad) * s;
                    var y1 = lineTop - (g.OffsetY - pad) * s;
                    var x1 = x0 + (r.Width + 2f * pad) * s;
                    var y0 = y1 - (r.Height + 2f * pad) * s;
                    float tw = face.TextureWidth, th = face.TextureHeight;
                    var uv = new Vector4((r.X - pad) / tw, (r.Y - pad) / th, (r.X + r.Width + pad) / tw, (r.Y + r.Height + pad) / th);
                    UiPainter.Quad(map, x0, y0, x1, y1, uv, current, face.TextureId);
                    _counters.TextGlyphs++;
                }
                x += (g.AdvanceX > 0 ? g.AdvanceX : r.Width) * s;
            }
            if (next > value.Length) break;
            lineStart = next;
        }
    }

    /// <summary>The line starting at <paramref name="start"/>: it ends at a line break, or (when it would grow past
    /// <paramref name="maxWidth"/>) after the last space or before a CJK character, or inside a word wider than the
    /// line. Returns where the next line starts (past the end of the text after the last line).</summary>
    private static int NextLine(FontLibrary fonts, Text text, float size, int start, float maxWidth, out int end, out float width)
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
