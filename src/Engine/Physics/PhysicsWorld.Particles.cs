using System.Numerics;

namespace Arrowstorm.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private Vector3[] _candMin = new Vector3[64];
    private Vector3[] _candMax = new Vector3[64];
    private ColliderShape[] _candShapes = new ColliderShape[64];

    /// <summary>
    /// Tests a batch of particle paths against the colliders on <paramref name="layerMask"/> and writes, for every
    /// segment that strikes one, the nearest hit into <paramref name="hits"/>: hits are packed from index 0 in
    /// segment order, and the count is returned. When <paramref name="hits"/> is full, later segments are not tested.
    /// </summary>
    /// <remarks>
    /// Built for particle collisions: thousands of segments a frame (the arrows) against the few dozen colliders of
    /// the layers they can strike. The colliders on the mask are gathered once per call and every segment is tested
    /// against their bounding boxes before the exact shape; the cost grows with segments × colliders on the mask, so
    /// keep the mask narrow. No allocation once the internal arrays have grown to the collider count. A segment that
    /// starts inside a collider does not hit it. Sees the colliders where the last physics step (or a later
    /// registration or transform sync) put them. Main thread only; do not call from inside a contact hook that
    /// destroys colliders (the batch would still name them).
    /// </remarks>
    /// <param name="segments">The paths to test, in world space; a zero-length segment never hits.</param>
    /// <param name="layerMask">The layers a particle can strike (see <see cref="PhysicsLayer.Mask(int)"/>).</param>
    /// <param name="hits">Receives the hits; size it to <paramref name="segments"/> to never drop one.</param>
    /// <param name="hitTriggers">Whether trigger colliders are struck too.</param>
    public int CastSegments(ReadOnlySpan<ParticleSegment> segments, int layerMask, Span<SegmentHit> hits, bool hitTriggers = true)
    {
        var count = GatherCandidates(layerMask, hitTriggers);
        if (count == 0 || hits.Length == 0) return 0;
        var mins = _candMin;
        var maxs = _candMax;
        var shapes = _candShapes;
        var written = 0;
        for (var s = 0; s < segments.Length; s++)
        {
            var start = segments[s].Start;
            var delta = segments[s].End - start;
            if (delta.LengthSquared() < 1e-16f) continue;
            var inv = new Vector3(Inverse(delta.X), Inverse(delta.Y), Inverse(delta.Z));
            var best = 1f;
            var bestIndex = -1;
            var bestNormal = Vector3.Zero;
            for (var c = 0; c < count; c++)
            {
                if (!SegmentEntersBox(start, inv, mins[c], maxs[c], best)) continue;
                var jo = start.ToJ();
                var jd = delta.ToJ();
                if (!shapes[c].RayCast(jo, jd, out var normal, out var lambda)) continue;
                if (lambda > best || lambda <= 0f) continue;
                best = lambda;
                bestIndex = c;
                bestNormal = normal.ToV();
            }
            if (bestIndex < 0) continue;
            hits[written++] = new SegmentHit
            {
                Segment = s,
                Collider = shapes[bestIndex].Owner,
                Point = start + delta * best,
                Normal = bestNormal,
                Fraction = best,
            };
            if (written == hits.Length) break;
        }
        Array.Clear(_candShapes, 0, count);
        return written;
    }

    // A huge finite inverse instead of ∞, so a segment lying in a slab's plane gives 0 × big = 0, never NaN.
    private static float Inverse(float d) => d == 0f ? 1e20f : 1f / d;

    private int GatherCandidates(int mask, bool triggers)
    {
        var n = 0;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Shape is not { } shape || !PassesQuery(c, mask, triggers)) continue;
            if (n == _candShapes.Length)
            {
                Array.Resize(ref _candShapes, n * 2);
                Array.Resize(ref _candMin, n * 2);
                Array.Resize(ref _candMax, n * 2);
            }
            var box = shape.WorldBoundingBox;
            _candMin[n] = box.Min.ToV();
            _candMax[n] = box.Max.ToV();
            _candShapes[n] = shape;
            n++;
        }
        return n;
    }

    /// <summary>Slab test: does the segment start + t × delta, t in [0, maxT], touch the box? (inv = 1 / delta.)</summary>
    private static bool SegmentEntersBox(Vector3 start, Vector3 inv, Vector3 min, Vector3 max, float maxT)
    {
        var t1 = (min - start) * inv;
        var t2 = (max - start) * inv;
        var lo = Vector3.Min(t1, t2);
        var hi = Vector3.Max(t1, t2);
        var enter = MathF.Max(MathF.Max(lo.X, lo.Y), MathF.Max(lo.Z, 0f));
        var exit = MathF.Min(MathF.Min(hi.X, hi.Y), MathF.Min(hi.Z, maxT));
        return enter <= exit;
    }
}
