/*
 * Answers particle collision queries by brute force, testing each segment against each listed
 * sphere, whose centre is read from its object's transform during the call. A segment yields at
 * most one hit, its nearest, so a hits span as long as the segments always has room.
 */
using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Physics;

namespace Arrowstorm.Engine.Tests.Particles;

/// <summary>A collision world of spheres that follow their objects, for particle tests.</summary>
internal sealed class SphereWorld : IParticleCollisionWorld
{
    private readonly List<(GameObject Object, float Radius)> _spheres = new();

    public int Calls { get; private set; }

    public void Add(GameObject go, float radius) => _spheres.Add((go, radius));

    public int CastSegments(ReadOnlySpan<ParticleSegment> segments, float radius, int layerMask, Span<SegmentHit> hits)
    {
        Calls++;
        var n = 0;
        for (var i = 0; i < segments.Length; i++)
        {
            var (from, to) = (segments[i].Start, segments[i].End);
            var d = to - from;
            var best = float.MaxValue;
            SegmentHit? found = null;
            foreach (var (go, r) in _spheres)
            {
                if ((layerMask & (1 << go.Layer)) == 0) continue;
                var c = go.Transform.Position;
                var f = from - c;
                var rr = r + radius;
                var a = Vector3.Dot(d, d);
                var b = 2f * Vector3.Dot(f, d);
                var k = Vector3.Dot(f, f) - rr * rr;
                var disc = b * b - 4f * a * k;
                if (a <= 0f || disc < 0f) continue;
                // The smaller root is where the segment enters. From z = -2 to 2 past a combined
                // radius of 1: a = 16, b = -16, k = 3, so t = 0.25. A start inside gives a
                // negative root and no hit.
                var t = (-b - MathF.Sqrt(disc)) / (2f * a);
                if (t < 0f || t > 1f || t >= best) continue;
                best = t;
                var point = from + d * t;
                var normal = Vector3.Normalize(point - c);
                // The particle's centre stops at the combined radius, so stepping back by its own
                // radius puts Point on the sphere's surface.
                found = new SegmentHit { Segment = i, Object = go, Fraction = t, Point = point - normal * radius, Normal = normal };
            }
            if (found is { } hit) hits[n++] = hit;
        }
        return n;
    }
}
