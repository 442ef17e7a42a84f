/*
 * Answers spatial questions about the world: ray and sphere casts, sphere overlaps and the closest
 * point on a collider. Colliders live in two places, Jitter2's tree and the _querySpheres list, so
 * each cast or overlap searches both. A cast stores its filter settings in fields, asks the tree,
 * then lets the list beat the tree's hit only with a nearer one. An overlap gathers tree
 * candidates by bounding box, tests them exactly, adds the matching query spheres and sorts the
 * result.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Arrowstorm.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    /// <summary>
    /// The tree passes its filters only a proxy, so a cast leaves its mask and trigger choice here
    /// for RayPreFilter and SweepPreFilter. Both must be set before the tree is asked and stay
    /// unchanged until it answers.
    /// </summary>
    private int _queryMask;
    private bool _queryTriggers;

    /// <summary>
    /// Casts a ray and reports the nearest collider on a layer in <paramref name="layerMask"/>.
    /// </summary>
    /// <param name="direction">Need not be normalised; distances are along its unit vector.</param>
    /// <param name="hitTriggers">Whether triggers stop the ray.</param>
    /// <remarks>Sees the world as of the last step (and any collider registered or moved since then by this world).
    /// Allocation-free.</remarks>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = PhysicsLayer.All, bool hitTriggers = true)
    {
        hit = default;
        var len = direction.Length();
        // Written as a negated comparison so that a NaN maxDistance is refused along with zero and
        // negative ones.
        if (len < 1e-12f || !(maxDistance > 0f) || IsDisposed) return false;
        var dir = direction / len;
        _queryMask = layerMask;
        _queryTriggers = hitTriggers;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance)) found = _world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), _rayPre, null, out proxy, out normal, out lambda);
        else found = _world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, _rayPre, null, out proxy, out normal, out lambda);
        // The tree's hit distance caps this search, so a query sphere wins only when strictly
        // nearer. With a tree hit at 5, a sphere entered at 3 is returned, while one entered at
        // exactly 5 loses to the tree.
        var sphere = NearestQuerySphere(origin, dir, 0f, found ? lambda : maxDistance, layerMask, hitTriggers, out var t);
        if (sphere >= 0)
        {
            var c = _querySpheres[sphere];
            hit.Collider = c;
            hit.Distance = t;
            hit.Point = origin + dir * t;
            hit.Normal = Vector3.Normalize(hit.Point - QueryCentre(c));
            return true;
        }
        if (!found || proxy is not ColliderShape shape) return false;
        hit.Collider = shape.Owner;
        hit.Distance = lambda;
        hit.Point = origin + dir * lambda;
        hit.Normal = normal.ToV();
        return true;
    }

    /// <summary>Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along
    /// <paramref name="direction"/> and reports the first collider it would touch; a sphere that starts inside one
    /// hits it at distance 0.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = PhysicsLayer.All, bool hitTriggers = true)
    {
        hit = default;
        var len = direction.Length();
        if (len < 1e-12f || !(maxDistance > 0f) || IsDisposed) return false;
        var dir = direction / len;
        _queryMask = layerMask;
        _queryTriggers = hitTriggers;
        var pos = origin.ToJ();
        var jdir = dir.ToJ();
        bool found;
        IDynamicTreeProxy? proxy;
        JVector pointB;
        JVector normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance)) found = _world.DynamicTree.SweepCastSphere(radius, pos, jdir, _sweepPre, null, out proxy, out _, out pointB, out normal, out lambda);
        else found = _world.DynamicTree.SweepCastSphere(radius, pos, jdir, maxDistance, _sweepPre, null, out proxy, out _, out pointB, out normal, out lambda);
        // Growing each query sphere by the swept radius turns the sweep into a ray test on the
        // moving centre. Sweeping radius 0.5 at a sphere of radius 1 centred 10 ahead tests radius
        // 1.5 and gives t = 8.5.
        var sphere = NearestQuerySphere(origin, dir, radius, found ? lambda : maxDistance, layerMask, hitTriggers, out var t);
        if (sphere >= 0)
        {
            var c = _querySpheres[sphere];
            var centre = QueryCentre(c);
            var away = Vector3.Normalize(origin + dir * t - centre);
            hit.Collider = c;
            hit.Distance = t;
            // The contact lies on the query sphere's own surface, not the grown one; in the
            // example above that is 9 ahead of the origin.
            hit.Point = centre + away * c.QueryRadius;
            hit.Normal = away;
            return true;
        }
        if (!found || proxy is not ColliderShape shape) return false;
        hit.Collider = shape.Owner;
        hit.Distance = lambda;
        hit.Point = pointB.ToV();
        var n = normal.ToV();
        // Flipped where needed so the reported normal never points along the sweep.
        hit.Normal = Vector3.Dot(n, dir) > 0f ? -n : n;
        return true;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every collider on a layer in <paramref name="layerMask"/>
    /// that overlaps the sphere, and returns how many. Allocation-free once the list has grown.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = PhysicsLayer.All, bool hitTriggers = true)
    {
        // Cleared before the checks, so a refused query also leaves an empty list.
        results.Clear();
        if (!(radius >= 0f) || IsDisposed) return 0;
        var r = new JVector(radius, radius, radius);
        var c = center.ToJ();
        var box = new JBoundingBox(c - r, c + r);
        _candidates.Clear();
        // This only finds shapes whose bounding boxes meet the sphere's box; a shape near a corner
        // of that box can still miss the sphere, hence the narrow test below.
        _world.DynamicTree.Query(_candidates, box);
        // A radius of 0 is accepted, but the narrow phase gets at least 1e-4 so its sphere has
        // some size.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        var identity = JQuaternion.Identity;
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not ColliderShape shape || !PassesQuery(shape.Owner, layerMask, hitTriggers)) continue;
            var body = shape.RigidBody!;
            var ob = body.Orientation;
            var pb = body.Position;
            if (NarrowPhase.Overlap(sphere, shape, identity, ob, c, pb)) results.Add(shape.Owner);
        }
        _candidates.Clear();
        // Query spheres are not in the tree, so they are tested here by squared distance. Touching
        // counts: radii 2 and 1 still overlap at distance 3, as 9 <= 9.
        for (var i = 0; i < _querySpheres.Count; i++)
        {
            var q = _querySpheres[i];
            if (!PassesQuery(q, layerMask, hitTriggers)) continue;
            var reach = radius + q.QueryRadius;
            if (Vector3.DistanceSquared(QueryCentre(q), center) <= reach * reach) results.Add(q);
        }
        // Tree order depends on insertion history; sort so callers see the same order every run.
        if (results.Count > 1) results.Sort(ById);
        return results.Count;
    }

    private static readonly Comparison<Collider> ById = static (a, b) => a.Id.CompareTo(b.Id);

    /// <summary>
    /// A point inside the collider is returned unchanged; otherwise the result lies on its surface.
    /// </summary>
    internal Vector3 ClosestPoint(Collider c, Vector3 point)
    {
        if (c.QueryOnly)
        {
            var centre = QueryCentre(c);
            var d = point - centre;
            var len = d.Length();
            // The first branch also catches a point at the exact centre, which keeps len = 0 out
            // of the division. With radius 2 and a point 5 away, d is scaled by 0.4 and ends 2
            // from the centre.
            return len <= c.QueryRadius ? point : centre + d * (c.QueryRadius / len);
        }
        if (c.Shape is not { } shape) return c.Transform.Position;
        var body = shape.RigidBody!;
        var p = SupportPrimitives.CreatePoint();
        var identity = JQuaternion.Identity;
        var at = point.ToJ();
        var ob = body.Orientation;
        var pb = body.Position;
        // Distance returns false when the shapes overlap, meaning the point is already inside.
        if (!NarrowPhase.Distance(p, shape, identity, ob, at, pb, out _, out var pointB, out _, out _)) return point;
        return pointB.ToV();
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy) => proxy is ColliderShape s && PassesQuery(s.Owner, _queryMask, _queryTriggers);

    private bool SweepPreFilter(IDynamicTreeProxy proxy) => proxy is ColliderShape s && PassesQuery(s.Owner, _queryMask, _queryTriggers);

    /// <summary>
    /// The layer picks one bit of the mask: layer 3 tests bit value 8, so masks 8 and 9 pass and 4
    /// does not.
    /// </summary>
    private static bool PassesQuery(Collider c, int mask, bool triggers) =>
        (triggers || !c.IsTrigger) && (mask & (1 << (c.GameObject.Layer & 31))) != 0;
}
