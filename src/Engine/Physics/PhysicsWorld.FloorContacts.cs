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

    private static readonly JVector Up = new(0f, 1f, 0f);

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
        float radius, half;
        switch (round.OriginalShape)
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
                return false;
        }
        if (roundBody.MotionType != MotionType.Dynamic) return false;
        // Jitter2 skips a pair with nobody awake after asking the filter: so does this.
        if (!roundBody.IsActive) return true;
        if (!IsUnturned(floorBody.Orientation, floor.Transformation)) return false;

        var size = ((BoxShape)floor.OriginalShape).Size.ToV() * 0.5f;
        var centre = floorBody.Position.ToV() + floor.Translation.ToV();
        var top = centre.Y + size.Y;

        var q = roundBody.Orientation.ToQ();
        var mid = roundBody.Position.ToV() + Vector3.Transform(round.Translation.ToV(), q);
        var axis = half > 0f ? Vector3.Transform(JVector.Transform(Up, round.Transformation).ToV(), q) * half : Vector3.Zero;
        var e0 = mid + axis;
        var e1 = mid - axis;
        if (!TopIsNearest(e0, radius, centre, size, top) || (half > 0f && !TopIsNearest(e1, radius, centre, size, top))) return false;

        RegisterFloorPoint(floor, floorBody, round, roundBody, e0, radius, top);
        if (half > 0f) RegisterFloorPoint(floor, floorBody, round, roundBody, e1, radius, top);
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
