using System.Numerics;

namespace Arrowstorm.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _querySpheres = new(512);

    /// <summary>
    /// Keeps sphere triggers whose layer collides with no layer out of Jitter2, true by default: such a trigger can
    /// raise nothing, so only queries (particles, rays, overlaps) ever see it. It is kept in a list of its own and
    /// tested as a sphere where its transform is at the time of the query, instead of being re-fitted into the broad
    /// phase and overlap-tested every step. A monster's hit zones are such triggers. Off only to measure what it saves.
    /// </summary>
    public bool QueryOnlySpheres
    {
        get;
        set
        {
            if (field == value) return;
            field = value;
            _layerMatrixChanged = true;
        }
    } = true;

    /// <summary>Sphere triggers held outside Jitter2 right now.</summary>
    public int QueryOnlyCount => _querySpheres.Count;

    private bool WantsQueryOnly(Collider c) =>
        QueryOnlySpheres && c.IsTrigger && c is SphereCollider && _layerMasks[c.GameObject.Layer & 31] == 0;

    private void AddQuerySphere(Collider c, Rigidbody? rb, Vector3 scale)
    {
        c.QueryOnly = true;
        c.QueryRadius = ((SphereCollider)c).ScaledRadius(scale);
        c.QueryIndex = _querySpheres.Count;
        _querySpheres.Add(c);
        // Its Jitter2 shape made now, kept as the spare: a sphere whose layer comes to collide (a dead monster's hit
        // zones go to the default layer) then joins Jitter2 in play without building one.
        if (c.SpareShape is null)
        {
            c.SpareShape = new ColliderShape(c, c.BuildShape(scale), Jitter2.LinearMath.JVector.Zero, Jitter2.LinearMath.JMatrix.Identity);
            c.SpareScale = scale;
        }
        if (rb is null) return;
        c.Attached = rb;
        if (rb.IgnoreGroup != 0) c.IgnoreGroup = rb.IgnoreGroup;
        rb.ShapeCount++;
        PrimeQuerySphereShapes(rb);
    }

    private readonly List<Collider> _primeColliders = new(64);

    /// <summary>Gives a body's Jitter2 shape list room for the query spheres riding it besides its shapes: each one's
    /// spare shape is added and taken off again, once the body holds more than it ever had room for. A sphere whose
    /// layer comes to collide later (a dead monster's zones on its ragdoll's parts) then joins the body without
    /// growing the list in play.</summary>
    private void PrimeQuerySphereShapes(Rigidbody rb)
    {
        if (rb.Body is not { } body) return;
        rb.ShapeRoom = Math.Max(rb.ShapeRoom, body.Shapes.Count);
        if (rb.ShapeCount <= rb.ShapeRoom) return;
        _primeColliders.Clear();
        rb.GameObject.GetComponentsInChildren(_primeColliders);
        foreach (var c in _primeColliders)
        {
            if (c.Attached == rb && c.QueryOnly && c.SpareShape is { RigidBody: null } spare) body.AddShape(spare, Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
        }
        rb.ShapeRoom = Math.Max(rb.ShapeRoom, body.Shapes.Count);
        foreach (var c in _primeColliders)
        {
            if (c.Attached == rb && c.QueryOnly && c.SpareShape is { } spare && spare.RigidBody == body) body.RemoveShape(spare, Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
        }
        _primeColliders.Clear();
    }

    private void RemoveQuerySphere(Collider c)
    {
        var last = _querySpheres.Count - 1;
        var i = c.QueryIndex;
        if (i >= 0 && i <= last && _querySpheres[i] == c)
        {
            _querySpheres[i] = _querySpheres[last];
            _querySpheres[i].QueryIndex = i;
            _querySpheres.RemoveAt(last);
        }
        if (c.Attached is { } rb) rb.ShapeCount--;
        c.QueryIndex = -1;
        c.QueryOnly = false;
        c.Attached = null;
    }

    /// <summary>Moves sphere triggers in or out of Jitter2 after the layer matrix (or the lever) changed.</summary>
    private void RefreshQueryOnly()
    {
        for (var i = _colliders.Count - 1; i >= 0; i--)
        {
            var c = _colliders[i];
            if (c is SphereCollider && c.IsTrigger && c.QueryOnly != WantsQueryOnly(c)) RebuildCollider(c);
        }
    }

    private static Vector3 QueryCentre(Collider c)
    {
        var t = c.Transform;
        return c.Center == Vector3.Zero ? t.Position : t.Position + Vector3.Transform(c.Center * c.KnownScale, t.Rotation);
    }

    /// <summary>Where a ray from <paramref name="origin"/> along <paramref name="dir"/> (unit or not) first enters the sphere,
    /// as a multiple of <paramref name="dir"/>; false when it misses or starts inside.</summary>
    private static bool RaySphere(Vector3 origin, Vector3 dir, Vector3 centre, float radius, out float t)
    {
        t = 0f;
        var f = origin - centre;
        var a = Vector3.Dot(dir, dir);
        var b = Vector3.Dot(f, dir);
        var k = Vector3.Dot(f, f) - radius * radius;
        if (a <= 0f || k <= 0f) return false; // no direction, or starting inside
        var disc = b * b - a * k;
        if (disc < 0f || b > 0f) return false;
        t = (-b - MathF.Sqrt(disc)) / a;
        return true;
    }

    /// <summary>The nearest query sphere along the ray within <paramref name="maxT"/> (a multiple of <paramref name="dir"/>),
    /// grown by <paramref name="grow"/>; -1 for none.</summary>
    private int NearestQuerySphere(Vector3 origin, Vector3 dir, float grow, float maxT, int mask, bool triggers, out float bestT)
    {
        bestT = maxT;
        var best = -1;
        for (var i = 0; i < _querySpheres.Count; i++)
        {
            var c = _querySpheres[i];
            if (!PassesQuery(c, mask, triggers)) continue;
            if (!RaySphere(origin, dir, QueryCentre(c), c.QueryRadius + grow, out var t) || t >= bestT) continue;
            bestT = t;
            best = i;
        }
        return best;
    }
}
