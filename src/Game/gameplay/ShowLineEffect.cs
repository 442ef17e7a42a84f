using System.Numerics;
using Arrowstorm.Engine.Mathematics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Game.gameplay;

/// <summary>
/// A wavy line: noise values travel along the line renderer on the same object from its end to its start, one
/// point every <see cref="updateTime"/> seconds. <see cref="SetStrengh"/> kicks the wave up; it then eases back
/// to its resting strength.
/// </summary>
public class ShowLineEffect : Component
{
    public int PointCount = 10;
    public float length = 1f;
    public float rate = 1f;
    public float moveSpeed = 1f;
    public float strengh = 1f;
    public float updateTime = 0.1f;

    private LineRenderer? line;
    private Vector3[] points = [];
    private float m_strengh;
    private float m_updatetime;
    private float time;

    /// <summary>The points as last uploaded.</summary>
    public ReadOnlySpan<Vector3> Points => points;

    public float RestStrength => m_strengh;

    /// <summary>Seconds since the last kick; the wave does not use it yet and it stays 0.</summary>
    public float KickTime => time;

    public void SetStrengh(float s)
    {
        strengh = s;
        time = 0f;
    }

    protected override void Start()
    {
        m_strengh = strengh;
        line = GetComponent<LineRenderer>();
        var n = Math.Max(PointCount, 0);
        points = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            // A one-point line sits at x 0 rather than dividing by zero.
            var x = n > 1 ? i / (float)(n - 1) : 0f;
            points[i] = new Vector3(x, (Perlin.Noise(x * rate, 0f) - 0.5f) * strengh, 0f);
        }
        line?.SetPositions(points);
    }

    protected override void Update()
    {
        var dt = Engine.Time.DeltaTime;
        m_updatetime += dt;
        if (m_updatetime > updateTime && points.Length > 0)
        {
            for (var i = 0; i + 1 < points.Length; i++) points[i].Y = points[i + 1].Y;
            points[^1].Y = (Perlin.Noise(Engine.Time.GameTime * rate, 0f) - 0.5f) * strengh;
            m_updatetime = 0f;
        }
        line?.SetPositions(points);
        strengh = Mathf.Lerp(strengh, m_strengh, 2f * dt);
    }

    /// <summary>Classic two-dimensional gradient noise, 0..1 around 0.5, equal to 0.5 at whole coordinates.</summary>
    private static class Perlin
    {
        private static readonly byte[] P = BuildPermutation();

        public static float Noise(float x, float y)
        {
            var xi = (int)MathF.Floor(x);
            var yi = (int)MathF.Floor(y);
            var xf = x - xi;
            var yf = y - yi;
            xi &= 255;
            yi &= 255;
            var u = Fade(xf);
            var v = Fade(yf);
            int aa = P[P[xi] + yi], ab = P[P[xi] + yi + 1], ba = P[P[xi + 1] + yi], bb = P[P[xi + 1] + yi + 1];
            var x1 = Lerp(Grad(aa, xf, yf), Grad(ba, xf - 1f, yf), u);
            var x2 = Lerp(Grad(ab, xf, yf - 1f), Grad(bb, xf - 1f, yf - 1f), u);
            return Math.Clamp(Lerp(x1, x2, v) * 0.7071f + 0.5f, 0f, 1f);
        }

        private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

        private static float Lerp(float a, float b, float t) => a + (b - a) * t;

        private static float Grad(int hash, float x, float y) => (hash & 3) switch
        {
            0 => x + y,
            1 => -x + y,
            2 => x - y,
            _ => -x - y,
        };

        private static byte[] BuildPermutation()
        {
            var p = new byte[512];
            var random = new Random(1337);
            var perm = new byte[256];
            for (var i = 0; i < 256; i++) perm[i] = (byte)i;
            for (var i = 255; i > 0; i--)
            {
                var j = random.Next(i + 1);
                (perm[i], perm[j]) = (perm[j], perm[i]);
            }
            for (var i = 0; i < 512; i++) p[i] = perm[i & 255];
            return p;
        }
    }
}
