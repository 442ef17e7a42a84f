using System.Numerics;
using Arrowstorm.Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Arrowstorm.Engine.Raylib.Ui;

/// <summary>
/// UI shapes through raylib's immediate batch, each given in canvas units with the map to window pixels, so
/// scaled, rotated and mirrored elements come out right. Face culling must be off while painting (a mirrored
/// map reverses the winding).
/// </summary>
/// <remarks>Each shape first makes room in raylib's batch (a full batch is drawn and restarted), since vertices
/// past its end would be dropped or garbled. UV rectangles are (u0, v0, u1, v1) with v0 at the top of the image, as textures are stored. The
/// texture is chosen after <c>Begin</c>: raylib's batch resets it to its white texture whenever the primitive
/// mode changes.</remarks>
internal static class UiPainter
{
    private const int MaxCornerSegments = 10;

    public static void Quad(in Matrix3x2 map, RectangleF rect, Vector4 uv, RlColor color, uint texture)
        => Quad(map, rect.X, rect.Y, rect.XMax, rect.YMax, uv, color, texture);

    /// <summary>A quad from (x0, y0) bottom-left to (x1, y1) top-right.</summary>
    public static void Quad(in Matrix3x2 map, float x0, float y0, float x1, float y1, Vector4 uv, RlColor color, uint texture)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(map, x0, y1, uv.X, uv.Y);
        Vertex(map, x0, y0, uv.X, uv.W);
        Vertex(map, x1, y0, uv.Z, uv.W);
        Vertex(map, x1, y1, uv.Z, uv.Y);
        Rlgl.End();
    }

    /// <summary>A rounded rectangle, solid inside <paramref name="inset"/> from its edge and fading to clear at
    /// <paramref name="outset"/> beyond it: half a pixel each way smooths the edge; more makes a soft shadow.</summary>
    public static void RoundedRect(in Matrix3x2 map, RectangleF rect, float radius, RlColor color, float inset, float outset, uint white)
    {
        if (rect.Width <= 0f || rect.Height <= 0f || color.A == 0) return;
        var pixelsPerUnit = MathF.Sqrt(MathF.Abs(map.GetDeterminant()));
        var maxRadius = MathF.Min(rect.Width, rect.Height) * 0.5f;
        radius = Math.Clamp(radius, 0f, maxRadius);
        var outerRadius = radius + outset;
        var segments = Math.Clamp((int)MathF.Ceiling(outerRadius * pixelsPerUnit / 3f), 1, MaxCornerSegments);
        var count = 4 * (segments + 1);
        Span<Vector2> inner = stackalloc Vector2[4 * (MaxCornerSegments + 1)];
        Span<Vector2> outer = stackalloc Vector2[4 * (MaxCornerSegments + 1)];
        Outline(rect, radius, -inset, segments, inner);
        Outline(rect, radius, outset, segments, outer);
        var centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);

        Rlgl.CheckRenderBatchLimit(count * (inset + outset > 0f ? 9 : 3));
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(white);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i < count; i++)
        {
            var j = (i + 1) % count;
            Vertex(map, centre.X, centre.Y, 0f, 0f);
            Vertex(map, inner[i].X, inner[i].Y, 0f, 0f);
            Vertex(map, inner[j].X, inner[j].Y, 0f, 0f);
        }
        if (inset + outset > 0f)
        {
            for (var i = 0; i < count; i++)
            {
                var j = (i + 1) % count;
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                Vertex(map, inner[i].X, inner[i].Y, 0f, 0f);
                Vertex(map, inner[j].X, inner[j].Y, 0f, 0f);
                Rlgl.Color4ub(color.R, color.G, color.B, 0);
                Vertex(map, outer[j].X, outer[j].Y, 0f, 0f);
                Vertex(map, outer[j].X, outer[j].Y, 0f, 0f);
                Vertex(map, outer[i].X, outer[i].Y, 0f, 0f);
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                Vertex(map, inner[i].X, inner[i].Y, 0f, 0f);
            }
        }
        Rlgl.End();
    }

    /// <summary>A convex-or-star polygon given in the rectangle's normalised units (0..1, y up), drawn as a fan from
    /// its first point, with UVs following the position.</summary>
    public static void Fan(in Matrix3x2 map, RectangleF rect, ReadOnlySpan<Vector2> normalised, Vector4 uv, RlColor color, uint texture)
    {
        if (color.A == 0 || normalised.Length < 3) return;
        Rlgl.CheckRenderBatchLimit((normalised.Length - 2) * 3);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 1; i + 1 < normalised.Length; i++)
        {
            FanVertex(map, rect, normalised[0], uv);
            FanVertex(map, rect, normalised[i], uv);
            FanVertex(map, rect, normalised[i + 1], uv);
        }
        Rlgl.End();
    }

    private static void FanVertex(in Matrix3x2 map, RectangleF rect, Vector2 n, Vector4 uv)
        => Vertex(map, rect.X + rect.Width * n.X, rect.Y + rect.Height * n.Y, uv.X + (uv.Z - uv.X) * n.X, uv.W + (uv.Y - uv.W) * n.Y);

    /// <summary>Nine pieces: corners keep their size, edges stretch one way, the centre both. Borders
    /// (left, bottom, right, top) are in canvas units; they shrink evenly when the rectangle is smaller.</summary>
    public static void Sliced(in Matrix3x2 map, RectangleF rect, Vector4 border, Vector4 borderUv, Vector4 uv, RlColor color, uint texture, bool fillCenter = true)
    {
        float l = border.X, b = border.Y, r = border.Z, t = border.W;
        var fitX = l + r > rect.Width && l + r > 0f ? rect.Width / (l + r) : 1f;
        var fitY = b + t > rect.Height && b + t > 0f ? rect.Height / (b + t) : 1f;
        l *= fitX;
        r *= fitX;
        b *= fitY;
        t *= fitY;
        Span<float> xs = [rect.X, rect.X + l, rect.XMax - r, rect.XMax];
        Span<float> ys = [rect.Y, rect.Y + b, rect.YMax - t, rect.YMax];
        // borderUv: the inner cut lines in texture space (u left, v bottom, u right, v top).
        Span<float> us = [uv.X, borderUv.X, borderUv.Z, uv.Z];
        Span<float> vs = [uv.W, borderUv.Y, borderUv.W, uv.Y];
        for (var iy = 0; iy < 3; iy++)
        {
            for (var ix = 0; ix < 3; ix++)
            {
                if (xs[ix + 1] <= xs[ix] || ys[iy + 1] <= ys[iy]) continue;
                if (!fillCenter && ix == 1 && iy == 1) continue;
                Quad(map, xs[ix], ys[iy], xs[ix + 1], ys[iy + 1], new Vector4(us[ix], vs[iy + 1], us[ix + 1], vs[iy]), color, texture);
            }
        }
    }

    public static void Vertex(in Matrix3x2 map, float x, float y, float u, float v)
    {
        var p = Vector2.Transform(new Vector2(x, y), map);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>The outline of a rounded rectangle grown by <paramref name="grow"/> (negative shrinks), counter-
    /// clockwise from the bottom-left corner; the same number of points whatever the growth, so outlines pair up.</summary>
    private static void Outline(RectangleF rect, float radius, float grow, int segments, Span<Vector2> points)
    {
        var x0 = rect.X - grow;
        var y0 = rect.Y - grow;
        var x1 = rect.XMax + grow;
        var y1 = rect.YMax + grow;
        if (x1 < x0) x0 = x1 = (rect.X + rect.XMax) * 0.5f;
        if (y1 < y0) y0 = y1 = (rect.Y + rect.YMax) * 0.5f;
        var r = Math.Clamp(radius + grow, 0f, MathF.Min(x1 - x0, y1 - y0) * 0.5f);
        Span<Vector2> centres = [new(x0 + r, y0 + r), new(x1 - r, y0 + r), new(x1 - r, y1 - r), new(x0 + r, y1 - r)];
        var k = 0;
        for (var corner = 0; corner < 4; corner++)
        {
            var a0 = MathF.PI + corner * MathF.PI * 0.5f;
            for (var s = 0; s <= segments; s++)
            {
                var a = a0 + MathF.PI * 0.5f * s / segments;
                points[k++] = centres[corner] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            }
        }
    }
}
