using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Arrowstorm.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Works out the contacts of spheres and capsules resting on the top of a static, unturned box (a floor, a
    /// plinth) directly, true by default: the round shape's end points against the top face, one contact each that
    /// dips below it, normal straight up. Jitter2 would run its general convex test on the pair every step (MPR,
    /// often EPA for a capsule sunk a little, then a manifold search), the largest part of its step in a level where
    /// every body stands on the ground. Pairs near the box's edges or sides, or deeper in through a side than through
    /// the top, are left to Jitter2. Off only to measure what it saves.
    /// </summary>
    public bool FloorContacts { get; set; } = true;

    /// <summary>
    /// Works out the contacts between two moving round shapes (spheres and capsules: the monsters' bodies, the archer's,
    /// the ragdolls' parts) directly, true by default: the nearest points of their core segments, one contact where the balls
    /// about them overlap (Jitter2's kept contacts fill in a pair lying alongside over the next steps). Jitter2 would run its general convex test (MPR, then EPA
    /// for a crowd pressed together) on every such pair each step. Pairs whose cores cross are left to Jitter2. Off
    /// only to measure what it saves.
    /// </summary>
    public bool CapsuleContacts { get; set; } = true;

    private static readonly JVector Up = new(0f, 1f, 0f);

    /// <summary>A sphere or capsule as its core segment (from <c>A</c> to <c>B</c>; a point for a sphere) and radius, in
    /// the world; false for any other shape.</summary>
    private static bool Core(ColliderShape shape, RigidBody body, out Vector3 a, out Vector3 b, out float radius)
    {
        float half;
        switch (shape.OriginalShape)
        {
            case SphereShape sphere:
                radius = sphere.Radius;
                half = 0f;
                break;
            case CapsuleShape capsule:
                radius = capsule.Radius;
                half = capsule.Length * 0.5f;
                break;
            default:
                a = b = default;
                radius = 0f;
                return false;
        }
        var q = body.Orientation.ToQ();
        var mid = body.Position.ToV() + Vector3.Transform(shape.Translation.ToV(), q);
        var axis = half > 0f ? Vector3.Transform(JVector.Transform(Up, shape.Transformation).ToV(), q) * half : Vector3.Zero;
        a = mid + axis;
        b = mid - axis;
        return true;
    }

    /// <summary>Registers the contacts of two round shapes itself; false leaves the pair to Jitter2's own test.</summary>
    private bool TryCapsuleContact(ColliderShape a, ColliderShape b, RigidBody ba, RigidBody bb)
    {
        // Round scenery (the hedges) stays with Jitter2: runners slide round it the way the campaign was balanced on.
        if (ba.MotionType == MotionType.Static || bb.MotionType == MotionType.Static) return false;
        if (!Core(a, ba, out var a0, out var a1, out var ra) || !Core(b, bb, out var b0, out var b1, out var rb)) return false;
        // Jitter2 skips a pair with nobody awake after asking the filter: so does this.
        if (!ba.IsActive && !bb.IsActive) return true;
        // Jitter2's order: the lower shape id first.
        if (b.ShapeId < a.ShapeId)
        {
            (a, b, ba, bb) = (b, a, bb, ba);
            (a0, a1, ra, b0, b1, rb) = (b0, b1, rb, a0, a1, ra);
        }
        var reach = ra + rb;
        var da = a1 - a0;
        var db = b1 - b0;
        var la = da.LengthSquared();
        var lb = db.LengthSquared();
        ClosestBetweenSegments(a0, da, la, b0, db, lb, out var p, out var qb);
        if (Vector3.DistanceSquared(p, qb) < 1e-12f) return false; // cores cross: no direction to push apart along
        RegisterRoundPoint(a, ba, b, bb, p, qb, ra, rb, reach);
        return true;
    }

    private void RegisterRoundPoint(ColliderShape a, RigidBody ba, ColliderShape b, RigidBody bb, Vector3 p, Vector3 q, float ra, float rb, float reach)
    {
        var gap = q - p;
        var d = gap.Length();
        if (d >= reach || d <= 1e-6f) return;
        var n = gap / d; // from the first body toward the second
        _world.RegisterContact(a.ShapeId, b.ShapeId, ba, bb, (p + n * ra).ToJ(), (q - n * rb).ToJ(), n.ToJ());
    }

    /// <summary>The nearest points of two segments (start + d × [0, 1]); either may be a point.</summary>
    private static void ClosestBetweenSegments(Vector3 a0, Vector3 da, float la, Vector3 b0, Vector3 db, float lb, out Vector3 p, out Vector3 q)
    {
        var r = a0 - b0;
        var f = Vector3.Dot(db, r);
        float s, t;
        if (la <= 1e-8f && lb <= 1e-8f)
        {
            p = a0;
            q = b0;
            return;
        }
        if (la <= 1e-8f)
        {
            s = 0f;
            t = Math.Clamp(f / lb, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(da, r);
            if (lb <= 1e-8f)
            {
                t = 0f;
                s = Math.Clamp(-c / la, 0f, 1f);
            }
            else
            {
                var bd = Vector3.Dot(da, db);
                var denom = la * lb - bd * bd;
                s = denom > 1e-12f ? Math.Clamp((bd * f - c * lb) / denom, 0f, 1f) : 0f;
                t = (bd * s + f) / lb;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / la, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((bd - c) / la, 0f, 1f);
                }
            }
        }
        p = a0 + da * s;
        q = b0 + db * t;
    }

    /// <summary>Registers the contacts of a round shape on a floor box itself; false leaves the pair to Jitter2's own test
    /// (not a floor pair, or one it cannot settle exactly).</summary>
    private bool TryFloorContact(ColliderShape a, ColliderShape b, RigidBody ba, RigidBody bb)
    {
        ColliderShape floor, round;
        RigidBody floorBody, roundBody;
        if (ba.MotionType == MotionType.Static && a.OriginalShape is BoxShape)
        {
            (floor, floorBody, round, roundBody) = (a, ba, b, bb);
        }
        else if (bb.MotionType == MotionType.Static && b.OriginalShape is BoxShape)
        {
            (floor, floorBody, round, roundBody) = (b, bb, a, ba);
        }
        else
        {
            return false;
        }
        if (round.OriginalShape is not (SphereShape or CapsuleShape)) return false;
        if (roundBody.MotionType != MotionType.Dynamic) return false;
        // Jitter2 skips a pair with nobody awake after asking the filter: so does this.
        if (!roundBody.IsActive) return true;
        if (!IsUnturned(floorBody.Orientation, floor.Transformation)) return false;

        var size = ((BoxShape)floor.OriginalShape).Size.ToV() * 0.5f;
        var centre = floorBody.Position.ToV() + floor.Translation.ToV();
        var top = centre.Y + size.Y;

        Core(round, roundBody, out var e0, out var e1, out var radius);
        var capsule = e0 != e1; // a sphere's core is one point
        if (!TopIsNearest(e0, radius, centre, size, top) || (capsule && !TopIsNearest(e1, radius, centre, size, top))) return false;

        RegisterFloorPoint(floor, floorBody, round, roundBody, e0, radius, top);
        if (capsule) RegisterFloorPoint(floor, floorBody, round, roundBody, e1, radius, top);
        return true;
    }

    private static bool IsUnturned(in JQuaternion orientation, in JMatrix transformation) =>
        orientation.W * orientation.W >= 1f - 1e-6f
        && transformation.M11 >= 1f - 1e-5f && transformation.M22 >= 1f - 1e-5f && transformation.M33 >= 1f - 1e-5f;

    /// <summary>Whether the ball of <paramref name="radius"/> about <paramref name="end"/> can only meet the box through its
    /// top face: over the face, and (when its core has sunk in) nearer the top than any side or the bottom.</summary>
    private static bool TopIsNearest(Vector3 end, float radius, Vector3 centre, Vector3 size, float top)
    {
        var dx = size.X - MathF.Abs(end.X - centre.X);
        var dz = size.Z - MathF.Abs(end.Z - centre.Z);
        var sunk = top - end.Y;
        if (sunk <= 0f) return dx > 0f && dz > 0f;
        return sunk + radius < dx && sunk + radius < dz && sunk < 2f * size.Y - sunk;
    }

    private void RegisterFloorPoint(ColliderShape floor, RigidBody floorBody, ColliderShape round, RigidBody roundBody,
        Vector3 end, float radius, float top)
    {
        var lowest = end.Y - radius;
        if (lowest >= top) return;
        var onFloor = new JVector(end.X, top, end.Z);
        var onRound = new JVector(end.X, lowest, end.Z);
        // Jitter2's order: the lower shape id first, the normal from the first body toward the second.
        if (floor.ShapeId < round.ShapeId) _world.RegisterContact(floor.ShapeId, round.ShapeId, floorBody, roundBody, onFloor, onRound, Up);
        else _world.RegisterContact(round.ShapeId, floor.ShapeId, roundBody, floorBody, onRound, onFloor, -Up);
    }
}
