using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Arrowstorm.Engine.Physics;

public sealed partial class PhysicsWorld : IParticleCollisionWorld
{
    private Vector3[] _candMin = new Vector3[64];
    private Vector3[] _candMax = new Vector3[64];
    private ColliderShape?[] _candShapes = new ColliderShape?[64];
    private Collider?[] _candColliders = new Collider?[64];
    private Vector4[] _candSpheres = new Vector4[64];

    /// <summary>
    /// Tests a batch of particle paths against the colliders on <paramref name="layerMask"/> and writes, for every
    /// segment that strikes one, the nearest hit into <paramref name="hits"/>: hits are packed from index 0 in
    /// segment order, and the count is returned. When <paramref name="hits"/> is full, later segments are not tested.
    /// </summary>
    /// <remarks>
    /// Built for particle collisions: thousands of segments a frame (the arrows) against the few dozen colliders of
    /// the layers they can strike. The colliders on the mask are gathered once per call and every segment is tested
    /// against their bounding boxes before the exact shape; keep the mask narrow. No allocation once the internal arrays have grown to the collider count. A segment that
    /// starts inside a collider does not hit it. The colliders are bucketed in a flat grid over the ground plane,
    /// so a short segment (one frame of an arrow's flight) tests only the few colliders under it. Sees the colliders where the last physics step (or a later
    /// registration or transform sync) put them. Main thread only; do not call from inside a contact hook that
    /// destroys colliders (the batch would still name them).
    /// </remarks>
    /// <param name="segments">The paths to test, in world space; a zero-length segment never hits.</param>
    /// <param name="layerMask">The layers a particle can strike (see <see cref="PhysicsLayer.Mask(int)"/>).</param>
    /// <param name="hits">Receives the hits; size it to <paramref name="segments"/> to never drop one.</param>
    /// <param name="hitTriggers">Whether trigger colliders are struck too.</param>
    public int CastSegments(ReadOnlySpan<ParticleSegment> segments, int layerMask, Span<SegmentHit> hits, bool hitTriggers = true) =>
        CastSegments(segments, 0f, layerMask, hits, hitTriggers);

    /// <summary>The particle systems' question: <see cref="CastSegments(ReadOnlySpan{ParticleSegment}, float, int, Span{SegmentHit}, bool)"/>
    /// with triggers struck (hit zones are triggers).</summary>
    public int CastSegments(ReadOnlySpan<ParticleSegment> segments, float radius, int layerMask, Span<SegmentHit> hits) =>
        CastSegments(segments, radius, layerMask, hits, hitTriggers: true);

    /// <summary>As <see cref="CastSegments(ReadOnlySpan{ParticleSegment}, int, Span{SegmentHit}, bool)"/>, for particles
    /// of <paramref name="radius"/>: a sphere that size is swept along each segment, and the hit's point lies on the
    /// struck collider (the sphere's centre is then <c>Point + Normal × radius</c>). A radius of 0 casts rays.</summary>
    public int CastSegments(ReadOnlySpan<ParticleSegment> segments, float radius, int layerMask, Span<SegmentHit> hits, bool hitTriggers)
    {
        radius = radius > 0f ? radius : 0f;
        _segmentRadius = radius;
        var count = GatherCandidates(layerMask, hitTriggers, radius);
        if (count == 0 || hits.Length == 0) return 0;
        BuildGrid(count);
        var written = 0;
        for (var s = 0; s < segments.Length; s++)
        {
            var start = segments[s].Start;
            var end = segments[s].End;
            var delta = end - start;
            if (delta.LengthSquared() < 1e-16f) continue;
            var inv = new Vector3(Inverse(delta.X), Inverse(delta.Y), Inverse(delta.Z));
            var best = 1f;
            var bestIndex = -1;
            var bestNormal = Vector3.Zero;
            var bestPoint = Vector3.Zero;
            // The grid cells under the segment's footprint; a long segment, or one off the grid, tests everything.
            var x0 = CellX(MathF.Min(start.X, end.X));
            var x1 = CellX(MathF.Max(start.X, end.X));
            var z0 = CellZ(MathF.Min(start.Z, end.Z));
            var z1 = CellZ(MathF.Max(start.Z, end.Z));
            if (x1 < 0 || z1 < 0 || x0 >= _gridW || z0 >= _gridH) continue;
            x0 = Math.Max(x0, 0);
            z0 = Math.Max(z0, 0);
            x1 = Math.Min(x1, _gridW - 1);
            z1 = Math.Min(z1, _gridH - 1);
            if ((x1 - x0 + 1) * (z1 - z0 + 1) > 16)
            {
                for (var c = 0; c < count; c++) TestCandidate(c, start, delta, inv, ref best, ref bestIndex, ref bestNormal, ref bestPoint);
            }
            else
            {
                for (var z = z0; z <= z1; z++)
                {
                    for (var x = x0; x <= x1; x++)
                    {
                        var cell = z * _gridW + x;
                        for (var k = _cellStart[cell]; k < _cellStart[cell + 1]; k++)
                        {
                            TestCandidate(_cellItems[k], start, delta, inv, ref best, ref bestIndex, ref bestNormal, ref bestPoint);
                        }
                    }
                }
            }
            if (bestIndex < 0) continue;
            hits[written++] = new SegmentHit
            {
                Segment = s,
                Object = _candColliders[bestIndex]!.GameObject,
                Collider = _candColliders[bestIndex],
                Point = bestPoint,
                Normal = bestNormal,
                Fraction = best,
            };
            if (written == hits.Length) break;
        }
        Array.Clear(_candShapes, 0, count);
        Array.Clear(_candColliders, 0, count);
        return written;
    }

    private void TestCandidate(int c, Vector3 start, Vector3 delta, Vector3 inv, ref float best, ref int bestIndex, ref Vector3 bestNormal, ref Vector3 bestPoint)
    {
        // The candidate boxes were grown by the radius, so this coarse test holds for spheres too.
        if (!SegmentEntersBox(start, inv, _candMin[c], _candMax[c], best)) return;
        var shape = _candShapes[c];
        if (shape is null)
        {
            // A query-only sphere, already grown by the particles' radius.
            var sphere = _candSpheres[c];
            var centre = new Vector3(sphere.X, sphere.Y, sphere.Z);
            if (!RaySphere(start, delta, centre, sphere.W, out var t) || t > 1f || t >= best) return;
            var at = start + delta * t;
            var nq = Vector3.Normalize(at - centre);
            best = t;
            bestIndex = c;
            bestNormal = nq;
            bestPoint = at - nq * _segmentRadius;
            return;
        }
        var jo = start.ToJ();
        var jd = delta.ToJ();
        JVector normal;
        float lambda;
        Vector3 point;
        if (_segmentRadius <= 0f)
        {
            if (!shape.RayCast(jo, jd, out normal, out lambda)) return;
            point = start + delta * lambda;
        }
        else
        {
            var sphere = SupportPrimitives.CreateSphere(_segmentRadius);
            var identity = JQuaternion.Identity;
            if (!shape.Sweep(sphere, identity, jo, jd, out _, out var onShape, out normal, out lambda)) return;
            point = onShape.ToV();
        }
        if (lambda > 1f) return;
        if (lambda >= best || lambda <= 0f)
        {
            // An equal distance from a second cell holding the same collider changes nothing.
            if (!(lambda == best && bestIndex < 0)) return;
        }
        var n = normal.ToV();
        var len = n.Length();
        n = len > 1e-9f ? n / len : -Vector3.Normalize(delta);
        if (Vector3.Dot(n, delta) > 0f) n = -n;
        best = lambda;
        bestIndex = c;
        bestNormal = n;
        bestPoint = point;
    }

    // ---- a flat grid over the candidates' footprints (x, z), rebuilt every call -------------------------------

    private const int MaxGridSide = 64;
    // Sized for the largest grid at once, so a crowd spreading out never grows them mid-play.
    private int[] _cellStart = new int[MaxGridSide * MaxGridSide + 1];
    private int[] _cellItems = new int[1024];
    private int _gridW;
    private int _gridH;
    private float _gridX;
    private float _gridZ;
    private float _gridInvCell;

    private int CellX(float x) => (int)MathF.Floor((x - _gridX) * _gridInvCell);

    private int CellZ(float z) => (int)MathF.Floor((z - _gridZ) * _gridInvCell);

    private void BuildGrid(int count)
    {
        var min = _candMin[0];
        var max = _candMax[0];
        var extent = 0f;
        for (var i = 0; i < count; i++)
        {
            min = Vector3.Min(min, _candMin[i]);
            max = Vector3.Max(max, _candMax[i]);
            var size = _candMax[i] - _candMin[i];
            extent += MathF.Max(size.X, size.Z);
        }
        // Cells about twice a typical collider's width, and never more than MaxGridSide a side.
        var cell = MathF.Max(extent / count * 2f, 0.25f);
        cell = MathF.Max(cell, MathF.Max(max.X - min.X, max.Z - min.Z) / MaxGridSide);
        _gridX = min.X;
        _gridZ = min.Z;
        _gridInvCell = 1f / cell;
        _gridW = Math.Clamp(CellX(max.X) + 1, 1, MaxGridSide);
        _gridH = Math.Clamp(CellZ(max.Z) + 1, 1, MaxGridSide);
        var cells = _gridW * _gridH;
        if (_cellStart.Length < cells + 1) _cellStart = new int[cells + 1];
        Array.Clear(_cellStart, 0, cells + 1);
        // Counting sort: count per cell, prefix sums, then place.
        var total = 0;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < count; i++)
            {
                var x0 = Math.Clamp(CellX(_candMin[i].X), 0, _gridW - 1);
                var x1 = Math.Clamp(CellX(_candMax[i].X), 0, _gridW - 1);
                var z0 = Math.Clamp(CellZ(_candMin[i].Z), 0, _gridH - 1);
                var z1 = Math.Clamp(CellZ(_candMax[i].Z), 0, _gridH - 1);
                for (var z = z0; z <= z1; z++)
                {
                    for (var x = x0; x <= x1; x++)
                    {
                        var c = z * _gridW + x;
                        if (pass == 0) _cellStart[c + 1]++;
                        else _cellItems[_cellStart[c]++] = i;
                    }
                }
            }
            if (pass == 1) break;
            for (var c = 0; c < cells; c++) _cellStart[c + 1] += _cellStart[c];
            total = _cellStart[cells];
            if (_cellItems.Length < total) _cellItems = new int[Math.Max(total, _cellItems.Length * 2)];
        }
        // Placing advanced every start to the next cell's; shift back.
        for (var c = cells; c > 0; c--) _cellStart[c] = _cellStart[c - 1];
        _cellStart[0] = 0;
        _ = total;
    }

    // A huge finite inverse instead of ∞, so a segment lying in a slab's plane gives 0 × big = 0, never NaN.
    private static float Inverse(float d) => d == 0f ? 1e20f : 1f / d;

    private float _segmentRadius;

    private int GatherCandidates(int mask, bool triggers, float radius)
    {
        var grow = new Vector3(radius);
        var n = 0;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Shape is not { } shape || !PassesQuery(c, mask, triggers)) continue; // query-only spheres come below
            Reserve(n);
            var box = shape.WorldBoundingBox;
            _candMin[n] = box.Min.ToV() - grow;
            _candMax[n] = box.Max.ToV() + grow;
            _candShapes[n] = shape;
            _candColliders[n] = c;
            n++;
        }
        for (var i = 0; i < _querySpheres.Count; i++)
        {
            var c = _querySpheres[i];
            if (!PassesQuery(c, mask, triggers)) continue;
            Reserve(n);
            var centre = QueryCentre(c);
            var r = c.QueryRadius + radius;
            _candMin[n] = centre - new Vector3(r);
            _candMax[n] = centre + new Vector3(r);
            _candSpheres[n] = new Vector4(centre, r);
            _candShapes[n] = null;
            _candColliders[n] = c;
            n++;
        }
        return n;
    }

    private void Reserve(int n)
    {
        if (n < _candShapes.Length) return;
        Array.Resize(ref _candShapes, n * 2);
        Array.Resize(ref _candColliders, n * 2);
        Array.Resize(ref _candSpheres, n * 2);
        Array.Resize(ref _candMin, n * 2);
        Array.Resize(ref _candMax, n * 2);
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
