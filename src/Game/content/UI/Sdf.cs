using System.Numerics;

namespace Arrowstorm.Game.content.UI;

/// <summary>Signed distance shapes for the procedural sprites: negative inside, in the canvas's units.</summary>
internal static class Sdf
{
    public static Func<Vector2, float> Circle(Vector2 c, float r) => p => Vector2.Distance(p, c) - r;

    /// <summary>A rectangle centred at <paramref name="c"/> with half extents <paramref name="half"/> and
    /// corners rounded by <paramref name="radius"/>.</summary>
    public static Func<Vector2, float> Box(Vector2 c, Vector2 half, float radius = 0f) => p =>
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    };

    /// <summary>A stroke from <paramref name="a"/> to <paramref name="b"/> with round caps.</summary>
    public static Func<Vector2, float> Capsule(Vector2 a, Vector2 b, float r) => p => Segment(p, a, b) - r;

    /// <summary>A ring of radius <paramref name="r"/> and half thickness <paramref name="half"/>.</summary>
    public static Func<Vector2, float> Ring(Vector2 c, float r, float half) => p => MathF.Abs(Vector2.Distance(p, c) - r) - half;

    /// <summary>Part of a ring, from angle <paramref name="from"/> to <paramref name="to"/> in degrees (0 to the
    /// right, increasing clockwise on screen), with round ends.</summary>
    public static Func<Vector2, float> Arc(Vector2 c, float r, float half, float from, float to)
    {
        var a0 = from * MathF.PI / 180f;
        var a1 = to * MathF.PI / 180f;
        var e0 = c + r * new Vector2(MathF.Cos(a0), MathF.Sin(a0));
        var e1 = c + r * new Vector2(MathF.Cos(a1), MathF.Sin(a1));
        return p =>
        {
            var v = p - c;
            var ang = MathF.Atan2(v.Y, v.X);
            if (InSweep(ang, a0, a1)) return MathF.Abs(v.Length() - r) - half;
            return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - half;
        };
    }

    /// <summary>A closed polygon through <paramref name="points"/>, either winding.</summary>
    public static Func<Vector2, float> Polygon(params Vector2[] points) => p =>
    {
        var d = Vector2.DistanceSquared(p, points[0]);
        var s = 1f;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i, i++)
        {
            var e = points[j] - points[i];
            var w = p - points[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            var c1 = p.Y >= points[i].Y;
            var c2 = p.Y < points[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    };

    /// <summary>A five-pointed star, one point up.</summary>
    public static Func<Vector2, float> Star(Vector2 c, float outer, float inner, float rotationDegrees = 0f)
    {
        var pts = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var a = (-90f + rotationDegrees + i * 36f) * MathF.PI / 180f;
            var r = i % 2 == 0 ? outer : inner;
            pts[i] = c + r * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return Polygon(pts);
    }

    public static Func<Vector2, float> Union(params Func<Vector2, float>[] shapes) => p =>
    {
        var d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    public static Func<Vector2, float> Subtract(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), -b(p));

    public static Func<Vector2, float> Intersect(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), b(p));

    /// <summary>The shape moved by <paramref name="offset"/>.</summary>
    public static Func<Vector2, float> Move(Func<Vector2, float> a, Vector2 offset) => p => a(p - offset);

    /// <summary>The shape turned by <paramref name="degrees"/> (clockwise on screen) about <paramref name="c"/>.</summary>
    public static Func<Vector2, float> Rotate(Func<Vector2, float> a, Vector2 c, float degrees)
    {
        var r = -degrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(r);
        return p =>
        {
            var v = p - c;
            return a(c + new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos));
        };
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length();
    }

    private static bool InSweep(float ang, float a0, float a1)
    {
        var span = Wrap(a1 - a0);
        return Wrap(ang - a0) <= span;
    }

    private static float Wrap(float a)
    {
        var t = MathF.Tau;
        a %= t;
        return a < 0f ? a + t : a;
    }
}
