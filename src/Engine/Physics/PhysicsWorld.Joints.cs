using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Arrowstorm.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<IPhysicsStepListener> _listeners = new();

    /// <summary>
    /// A ball-and-socket joint at <paramref name="anchor"/> (world space) with a cone limit: the axis
    /// <paramref name="axis"/> (world space, as the bodies stand now) of <paramref name="b"/> may swing up to
    /// <paramref name="swingDegrees"/> away from <paramref name="a"/>'s and twist about itself by up to
    /// ±<paramref name="twistDegrees"/>. Shoulders, hips, necks.
    /// </summary>
    /// <exception cref="InvalidOperationException">Either body is not live in this world.</exception>
    public PhysicsJoint CreateConeTwist(Rigidbody a, Rigidbody b, Vector3 anchor, Vector3 axis, float swingDegrees, float twistDegrees)
    {
        var (ba, bb) = LiveBodies(a, b);
        var jAxis = Vector3.Normalize(axis).ToJ();
        var ball = _world.CreateConstraint<BallSocket>(ba, bb);
        ball.Initialize(anchor.ToJ());
        var cone = _world.CreateConstraint<ConeLimit>(ba, bb);
        // A fixed tilt must lie strictly between 0 and 180 degrees.
        var swing = Math.Clamp(swingDegrees, 0.5f, 179f);
        cone.Initialize(jAxis, AngularLimit.FromDegree(0f, swing));
        var twist = _world.CreateConstraint<TwistAngle>(ba, bb);
        var t = Math.Clamp(twistDegrees, 0f, 179f);
        twist.Initialize(jAxis, jAxis, AngularLimit.FromDegree(-t, t));
        return new PhysicsJoint(this, a, b, new Constraint[] { ball, cone, twist }, hinge: false, swing, t);
    }

    /// <summary>
    /// A hinge at <paramref name="anchor"/> turning about <paramref name="axis"/> (both world space, as the bodies
    /// stand now), limited to [<paramref name="minDegrees"/>, <paramref name="maxDegrees"/>] from the current angle.
    /// Elbows and knees.
    /// </summary>
    /// <exception cref="InvalidOperationException">Either body is not live in this world.</exception>
    public PhysicsJoint CreateHinge(Rigidbody a, Rigidbody b, Vector3 anchor, Vector3 axis, float minDegrees, float maxDegrees)
    {
        var (ba, bb) = LiveBodies(a, b);
        var lo = Math.Clamp(MathF.Min(minDegrees, maxDegrees), -179f, 179f);
        var hi = Math.Clamp(MathF.Max(minDegrees, maxDegrees), -179f, 179f);
        var hinge = new HingeJoint(_world, ba, bb, anchor.ToJ(), Vector3.Normalize(axis).ToJ(), AngularLimit.FromDegree(lo, hi), JointDrive.None);
        return new PhysicsJoint(this, a, b, new Constraint[] { hinge.HingeAngle, hinge.BallSocket }, hinge: true, lo, hi);
    }

    /// <summary>Whether every joint on <paramref name="body"/> is parked (or it has none): a body switched off with
    /// only parked joints can be kept, joints and all, for when it is switched on again.</summary>
    private static bool OnlyParkedJoints(Jitter2.Dynamics.RigidBody body)
    {
        foreach (var c in body.Constraints)
        {
            if (c.IsEnabled) return false;
        }
        return true;
    }

    // A switched-off body with parked joints stays dynamic, still and asleep rather than static: its island (a ragdoll's
    // parts) stays whole, so switching the parts on again merges no islands — Jitter2 grows an island's set of bodies
    // as it merges them, which would allocate at every death. Without gravity it cannot drift if a live body keeps the
    // island awake; it gets its gravity back when it is switched on.
    private static void ParkJointedBody(Jitter2.Dynamics.RigidBody body)
    {
        body.AffectedByGravity = false;
        body.Velocity = Jitter2.LinearMath.JVector.Zero;
        body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
        body.SetActivationState(false);
    }

    internal void RemoveJoint(PhysicsJoint joint)
    {
        foreach (var part in joint.Parts)
        {
            if (part.IsValid) _world.Remove(part);
        }
        joint.BodyA.Body?.SetActivationState(true);
        joint.BodyB.Body?.SetActivationState(true);
    }

    private (Jitter2.Dynamics.RigidBody, Jitter2.Dynamics.RigidBody) LiveBodies(Rigidbody a, Rigidbody b)
    {
        if (IsDisposed || a.World != this || b.World != this || a.Body is null || b.Body is null)
        {
            throw new InvalidOperationException("Both bodies must be enabled on active objects before they are jointed.");
        }
        if (a == b) throw new InvalidOperationException("A body cannot be jointed to itself.");
        return (a.Body, b.Body);
    }

    internal void AddListener(IPhysicsStepListener listener)
    {
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    internal void RemoveListener(IPhysicsStepListener listener) => _listeners.Remove(listener);

    private void RunPreStep(float dt)
    {
        for (var i = 0; i < _listeners.Count; i++) _listeners[i].BeforeStep(dt);
    }

    private void RunPostStep()
    {
        for (var i = 0; i < _listeners.Count; i++) _listeners[i].AfterStep();
    }
}
