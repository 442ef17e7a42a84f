using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Physics;

namespace Arrowstorm.Bench;

/// <summary>
/// Hit spheres for the benchmarks' arrows: a uniform grid of cells over the arena, rebuilt once per query, so a
/// segment tests only the spheres in the cells it passes. Stands in for the physics world's segment query.
/// </summary>
internal sealed class VolleyTargets : IParticleCollisionWorld
{
    private const float Cell = 4f;
    private const int Half = 6;
    private const int Side = Half * 2;

    private readonly List<(Transform At, float Radius, float Height, GameObject Owner)> _spheres = new();
    private readonly List<int>[] _cells = new List<int>[Side * Side];
    private readonly Vector3[] _centres = new Vector3[256];

    public VolleyTargets()
    {
        for (var i = 0; i < _cells.Length; i++) _cells[i] = new List<int>(8);
    }

    public int Hits { get; private set; }

    /// <summary>A sphere of <paramref name="radius"/> <paramref name="height"/> above <paramref name="at"/>,
    /// reported as <paramref name="owner"/>.</summary>
    public void Add(Transform at, float radius, float height, GameObject owner) => _spheres.Add((at, radius, height, owner));

    public int CastSegments(ReadOnlySpan<ParticleSegment> segments, float radius, int layerMask, Span<SegmentHit> hits)
    {
        foreach (var c in _cells) c.Clear();
        for (var i = 0; i < _spheres.Count; i++)
        {
            var (at, r, h, owner) = _spheres[i];
            if (!owner.ActiveInHierarchy || (layerMask & (1 << owner.Layer)) == 0) continue;
            var c = at.Position + new Vector3(0f, h, 0f);
            _centres[i] = c;
            // A sphere sits in every cell its box touches.
            for (var z = CellOf(c.Z - r); z <= CellOf(c.Z + r); z++)
            {
                for (var x = CellOf(c.X - r); x <= CellOf(c.X + r); x++)
                {
                    if (x >= 0 && z >= 0 && x < Side && z < Side) _cells[z * Side + x].Add(i);
                }
            }
        }
        var n = 0;
        for (var s = 0; s < segments.Length; s++)
        {
            var from = segments[s].Start;
            var to = segments[s].End;
            // Segments are short (one step of flight): the cells of the two ends cover them.
            var best = 2f;
            var bestIndex = -1;
            Test(CellIndex(to), from, to, radius, ref best, ref bestIndex);
            var start = CellIndex(from);
            if (start != CellIndex(to)) Test(start, from, to, radius, ref best, ref bestIndex);
            if (bestIndex < 0) continue;
            var point = Vector3.Lerp(from, to, best);
            var normal = Vector3.Normalize(point - _centres[bestIndex]);
            hits[n++] = new SegmentHit { Segment = s, Object = _spheres[bestIndex].Owner, Fraction = best, Point = point - normal * radius, Normal = normal };
            Hits++;
        }
        return n;
    }

    private void Test(int cell, Vector3 from, Vector3 to, float radius, ref float best, ref int bestIndex)
    {
        if (cell < 0) return;
        var d = to - from;
        var a = Vector3.Dot(d, d);
        if (a <= 0f) return;
        foreach (var i in _cells[cell])
        {
            var f = from - _centres[i];
            var rr = _spheres[i].Radius + radius;
            var b = 2f * Vector3.Dot(f, d);
            var k = Vector3.Dot(f, f) - rr * rr;
            var disc = b * b - 4f * a * k;
            if (disc < 0f) continue;
            var t = (-b - MathF.Sqrt(disc)) / (2f * a);
            if (t < 0f || t > 1f || t >= best) continue;
            best = t;
            bestIndex = i;
        }
    }

    private static int CellOf(float v) => (int)MathF.Floor(v / Cell) + Half;

    private static int CellIndex(Vector3 p)
    {
        int x = CellOf(p.X), z = CellOf(p.Z);
        return x >= 0 && z >= 0 && x < Side && z < Side ? z * Side + x : -1;
    }
}
