using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Arrowstorm.Engine.Physics;

/// <summary>
/// A joint between two rigid bodies, made by <see cref="PhysicsWorld.CreateConeTwist"/> or
/// <see cref="PhysicsWorld.CreateHinge"/>. It lasts until <see cref="Remove"/> or until either body leaves the
/// world (disabled or destroyed), after which <see cref="IsValid"/> is false — unless it is parked first.
/// </summary>
/// <remarks>
/// A parked joint (<see cref="Park"/>) holds nothing, and its bodies may be switched off and on again without
/// ending it: Jitter2 keeps the constraints, so <see cref="Rearm"/> brings it back without allocating. That is how a
/// ragdoll built once keeps its joints through a life of sleeping parts.
/// </remarks>
public sealed class PhysicsJoint
{
    private readonly PhysicsWorld _world;
    private readonly Constraint[] _parts;
    private readonly bool _hinge;
    // The limits as made, in degrees: a hinge's range, or a cone-twist's swing and twist.
    private readonly float _limit1;
    private readonly float _limit2;

    internal PhysicsJoint(PhysicsWorld world, Rigidbody a, Rigidbody b, Constraint[] parts, bool hinge, float limit1, float limit2)
    {
        _world = world;
        BodyA = a;
        BodyB = b;
        _parts = parts;
        _hinge = hinge;
        _limit1 = limit1;
        _limit2 = limit2;
    }

    public Rigidbody BodyA { get; }

    public Rigidbody BodyB { get; }

    public bool IsValid
    {
        get
        {
            foreach (var p in _parts)
            {
                if (!p.IsValid) return false;
            }
            return _parts.Length > 0;
        }
    }

    /// <summary>True while parked: valid, holding nothing (see <see cref="Park"/>).</summary>
    public bool IsParked { get; private set; }

    /// <summary>Takes the joint out of the world; the bodies move freely of each other afterwards.</summary>
    public void Remove()
    {
        if (!IsValid) return;
        _world.RemoveJoint(this);
    }

    /// <summary>Stops the joint holding its bodies but keeps it: either body may now be switched off and on
    /// again, and the joint stays valid for <see cref="Rearm"/>.</summary>
    public void Park()
    {
        if (!IsValid) return;
        foreach (var p in _parts) p.IsEnabled = false;
        IsParked = true;
    }

    /// <summary>Holds the bodies again, as <see cref="PhysicsWorld.CreateConeTwist"/> or
    /// <see cref="PhysicsWorld.CreateHinge"/> would have made it now, with its first limits: about
    /// <paramref name="anchor"/> and <paramref name="axis"/> (world space, as the bodies stand now), starting at rest.</summary>
    /// <exception cref="InvalidOperationException">The joint is not valid, or a body is not live.</exception>
    public void Rearm(Vector3 anchor, Vector3 axis)
    {
        if (!IsValid) throw new InvalidOperationException("The joint has been removed.");
        if (BodyA.Body is null || BodyB.Body is null) throw new InvalidOperationException("Both bodies must be live to hold a joint.");
        var a = anchor.ToJ();
        var j = Vector3.Normalize(axis).ToJ();
        // The solver's memory of the last pose it held goes too: the joint starts at rest, as a new one would.
        if (_hinge)
        {
            var angle = (HingeAngle)_parts[0];
            angle.Initialize(j, AngularLimit.FromDegree(_limit1, _limit2));
            angle.Data.AccumulatedImpulse = default;
            var ball = (BallSocket)_parts[1];
            ball.Initialize(a);
            ball.Data.AccumulatedImpulse = default;
        }
        else
        {
            var ball = (BallSocket)_parts[0];
            ball.Initialize(a);
            ball.Data.AccumulatedImpulse = default;
            var cone = (ConeLimit)_parts[1];
            cone.Initialize(j, AngularLimit.FromDegree(0f, _limit1));
            cone.Data.AccumulatedImpulse = default;
            var twist = (TwistAngle)_parts[2];
            twist.Initialize(j, j, AngularLimit.FromDegree(-_limit2, _limit2));
            twist.Data.AccumulatedImpulse = default;
            twist.Data.Hemisphere = 0;
        }
        foreach (var p in _parts) p.IsEnabled = true;
        IsParked = false;
        BodyA.Body.SetActivationState(true);
        BodyB.Body.SetActivationState(true);
    }

    internal Constraint[] Parts => _parts;
}
