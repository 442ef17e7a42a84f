using System.Numerics;

namespace Arrowstorm.Engine.Ui;

/// <summary>
/// The shape of a filled image as a polygon in the image's normalised rectangle (0..1 on both axes, y up),
/// drawn as a fan from its first point. Linear fills crop the rectangle from their origin edge. Radial fills
/// sweep from a pivot (a corner for 90°, an edge's middle for 180°, the centre for 360°); as in a square clock
/// face, each quarter of the sweep is measured in its own quarter of the rectangle, so a quarter of a 90° fill
/// always ends on the far corner's diagonal whatever the rectangle's aspect.
/// </summary>
public static class ImageFill
{
    /// <summary>The most points <see cref="Polygon"/> writes.</summary>
    public const int MaxPoints = 8;

    /// <summary>Writes the filled polygon into <paramref name="points"/> (at least <see cref="MaxPoints"/> long).</summary>
    /// <param name="origin">The method's origin: <see cref="Image.OriginHorizontal"/>, <see cref="Image.OriginVertical"/>,
    /// <see cref="Image.Origin90"/>, <see cref="Image.Origin180"/> or <see cref="Image.Origin360"/> as an int.</param>
    /// <returns>The number of points; 0 when nothing is filled.</returns>
    public static int Polygon(FillMethod method, int origin, bool clockwise, float amount, Span<Vector2> points)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return 0;
        switch (method)
        {
            case FillMethod.Horizontal:
            {
                var (x0, x1) = origin == (int)Image.OriginHorizontal.Right ? (1f - amount, 1f) : (0f, amount);
                return Box(x0, 0f, x1, 1f, points);
            }
            case FillMethod.Vertical:
            {
                var (y0, y1) = origin == (int)Image.OriginVertical.Top ? (1f - amount, 1f) : (0f, amount);
                return Box(0f, y0, 1f, y1, points);
            }
        }
        if (amount >= 1f) return Box(0f, 0f, 1f, 1f, points);

        // The sweep runs in a domain of square quarters: 1×1 for 90°, 2×1 or 1×2 for 180°, 2×2 for 360°.
        Vector2 size, pivot, start;
        float range;
        switch (method)
        {
            case FillMethod.Radial90:
                size = Vector2.One;
                range = MathF.PI * 0.5f;
                (pivot, start) = (Image.Origin90)(origin & 3) switch
                {
                    Image.Origin90.TopLeft => (new Vector2(0f, 1f), clockwise ? Vector2.UnitX : -Vector2.UnitY),
                    Image.Origin90.TopRight => (new Vector2(1f, 1f), clockwise ? -Vector2.UnitY : -Vector2.UnitX),
                    Image.Origin90.BottomRight => (new Vector2(1f, 0f), clockwise ? -Vector2.UnitX : Vector2.UnitY),
                    _ => (Vector2.Zero, clockwise ? Vector2.UnitY : Vector2.UnitX),
                };
                break;
            case FillMethod.Radial180:
            {
                range = MathF.PI;
                Vector2 inward;
                (size, pivot, inward) = (Image.Origin180)(origin & 3) switch
                {
                    Image.Origin180.Left => (new Vector2(1f, 2f), new Vector2(0f, 1f), Vector2.UnitX),
                    Image.Origin180.Top => (new Vector2(2f, 1f), new Vector2(1f, 1f), -Vector2.UnitY),
                    Image.Origin180.Right => (new Vector2(1f, 2f), new Vector2(1f, 1f), -Vector2.UnitX),
                    _ => (new Vector2(2f, 1f), new Vector2(1f, 0f), Vector2.UnitY),
                };
                // Clockwise starts a quarter turn counter-clockwise from the inward direction, and sweeps across it.
                start = clockwise ? new Vector2(-inward.Y, inward.X) : new Vector2(inward.Y, -inward.X);
                break;
            }
            default:
                size = new Vector2(2f, 2f);
                pivot = Vector2.One;
                range = MathF.Tau;
                start = (Image.Origin360)(origin & 3) switch
                {
                    Image.Origin360.Right => Vector2.UnitX,
                    Image.Origin360.Top => Vector2.UnitY,
                    Image.Origin360.Left => -Vector2.UnitX,
                    _ => -Vector2.UnitY,
                };
                break;
        }

        var sign = clockwise ? -1f : 1f;
        var a0 = MathF.Atan2(start.Y, start.X);
        var sweep = range * amount;
        var n = 0;
        points[n++] = pivot / size;
        points[n++] = Exit(pivot, a0, size) / size;
        // Corners strictly inside the sweep, in sweep order.
        Span<float> at = stackalloc float[4];
        Span<Vector2> corners = stackalloc Vector2[4];
        var k = 0;
        foreach (var c in (ReadOnlySpan<Vector2>)[Vector2.Zero, new Vector2(size.X, 0f), size, new Vector2(0f, size.Y)])
        {
            var d = c - pivot;
            if (d.LengthSquared() < 1e-8f) continue;
            var rel = Wrap((MathF.Atan2(d.Y, d.X) - a0) * sign);
            if (rel <= 1e-5f || rel >= sweep - 1e-5f) continue;
            var j = k++;
            while (j > 0 && at[j - 1] > rel)
            {
                at[j] = at[j - 1];
                corners[j] = corners[j - 1];
                j--;
            }
            at[j] = rel;
            corners[j] = c;
        }
        for (var i = 0; i < k; i++) points[n++] = corners[i] / size;
        points[n++] = Exit(pivot, a0 + sign * sweep, size) / size;
        return n;
    }

    private static int Box(float x0, float y0, float x1, float y1, Span<Vector2> points)
    {
        points[0] = new Vector2(x0, y0);
        points[1] = new Vector2(x1, y0);
        points[2] = new Vector2(x1, y1);
        points[3] = new Vector2(x0, y1);
        return 4;
    }

    /// <summary>Where a ray from <paramref name="from"/> at <paramref name="angle"/> leaves the box (0,0)-(size).</summary>
    private static Vector2 Exit(Vector2 from, float angle, Vector2 size)
    {
        var dx = MathF.Cos(angle);
        var dy = MathF.Sin(angle);
        if (MathF.Abs(dx) < 1e-6f) dx = 0f;
        if (MathF.Abs(dy) < 1e-6f) dy = 0f;
        var t = float.MaxValue;
        if (dx > 0f) t = MathF.Min(t, (size.X - from.X) / dx);
        else if (dx < 0f) t = MathF.Min(t, -from.X / dx);
        if (dy > 0f) t = MathF.Min(t, (size.Y - from.Y) / dy);
        else if (dy < 0f) t = MathF.Min(t, -from.Y / dy);
        var p = from + new Vector2(dx, dy) * t;
        return Vector2.Clamp(p, Vector2.Zero, size);
    }

    private static float Wrap(float a)
    {
        a %= MathF.Tau;
        return a < 0f ? a + MathF.Tau : a;
    }
}
