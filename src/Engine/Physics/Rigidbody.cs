using System.Numerics;
using Arrowstorm.Engine.Objects;
using Jitter2.Dynamics;

namespace Arrowstorm.Engine.Physics;

/// <summary>
/// A simulated body. The colliders on its object and on descendants without a rigid body of their own make up its
/// shape. While it is live (enabled on an active object) the physics world moves its transform after every step,
/// and a transform set directly by game code (a teleport, the player's running) moves the body before the next one.
/// </summary>
/// <remarks>
/// Velocity changes take effect at once: <see cref="AddForce(Vector3, ForceMode)"/> changes <see cref="Velocity"/>
/// before it returns, whatever the mode (a <see cref="ForceMode.Force"/> counts as acting for one fixed step).
/// Settings made before the body is live are kept and applied when it goes live. Main thread only.
/// </remarks>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private bool _freezeRotation;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal RigidBody? Body;

    /// <summary>Jitter2's body kept while this rigidbody is switched off, taken again when it is switched on.</summary>
    internal RigidBody? SpareBody;
    internal PhysicsWorld? World;
    internal int Index = -1;
    internal int Depth;
    internal Vector3 KnownPosition;
    internal Quaternion KnownRotation;
    internal bool HasMoveTarget;
    internal Vector3 MoveTarget;
    internal bool HasRotationTarget;
    internal Quaternion RotationTarget;
    internal int ShapeCount;
    /// <summary>A ragdoll part: its ragdoll reads the animated pose itself, so a moved transform is not a teleport.</summary>
    internal bool PoseFromRagdoll;
    /// <summary>Given to every collider that joins this body (a ragdoll part's group).</summary>
    internal int IgnoreGroup;
    /// <summary>How many shapes its Jitter2 body's shape list has held at most: room for the query spheres riding it
    /// is made once the body holds more (see PhysicsWorld).</summary>
    internal int ShapeRoom;

    /// <summary>Mass in kilograms (at least 0.0001).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, 1e-4f);
            World?.UpdateMass(this);
        }
    }

    /// <summary>Linear drag: every step the velocity is multiplied by 1 / (1 + drag × dt).</summary>
    public float Drag { get; set; }

    /// <summary>Angular drag, applied like <see cref="Drag"/> to the angular velocity.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>A kinematic body is moved only by its transform and <see cref="MovePosition"/>; it pushes dynamic
    /// bodies and is not pushed. Switching either way leaves the body at rest.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            _velocity = Vector3.Zero;
            _angularVelocity = Vector3.Zero;
            HasMoveTarget = HasRotationTarget = false;
            World?.ApplyMotionType(this);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is not null) Body.AffectedByGravity = value;
        }
    }

    /// <summary>No rotation from contacts or angular velocity; the transform's rotation still turns the body.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (Body is null) return;
            Body.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All;
            if (value) Body.AngularVelocity = default;
        }
    }

    /// <summary>Linear velocity in units per second (zero on a kinematic body, which moves by its transform).</summary>
    public Vector3 Velocity
    {
        get => Body is null ? _velocity : (_isKinematic ? Vector3.Zero : Body.Velocity.ToV());
        set
        {
            if (_isKinematic) return;
            _velocity = value;
            if (Body is null) return;
            Body.Velocity = value.ToJ();
            Body.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in radians per second, world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? _angularVelocity : (_isKinematic ? Vector3.Zero : Body.AngularVelocity.ToV());
        set
        {
            if (_isKinematic) return;
            _angularVelocity = _freezeRotation ? Vector3.Zero : value;
            if (Body is null) return;
            Body.AngularVelocity = _angularVelocity.ToJ();
            Body.SetActivationState(true);
        }
    }

    /// <summary>The body's world position (its transform's position when the body is not live). Setting it places
    /// the body and its transform at once, keeping the velocity (a teleport; queries see it straight away).</summary>
    public Vector3 Position
    {
        get => Body?.Position.ToV() ?? Transform.Position;
        set
        {
            Transform.Position = value;
            if (Body is null) return;
            Body.Position = value.ToJ();
            Body.SetActivationState(true);
            KnownPosition = Transform.Position;
        }
    }

    /// <summary>The body's world rotation; setting it turns the body and its transform at once, as <see cref="Position"/>.</summary>
    public Quaternion Rotation
    {
        get => Body?.Orientation.ToQ() ?? Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            if (Body is null) return;
            Body.Orientation = Transform.Rotation.ToJ();
            Body.SetActivationState(true);
            KnownRotation = Transform.Rotation;
        }
    }

    /// <summary>False while the body sleeps (at rest, skipped by the solver until something touches it).</summary>
    public bool IsAwake => Body?.IsActive ?? false;

    /// <summary>The colliders that make up this body right now.</summary>
    public int ColliderCount => ShapeCount;

    /// <summary>Changes the velocity at once; see <see cref="ForceMode"/> for how <paramref name="force"/> is read.
    /// Kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        var dv = mode switch
        {
            ForceMode.Impulse => force / _mass,
            ForceMode.VelocityChange => force,
            ForceMode.Acceleration => force * FixedStep,
            _ => force * (FixedStep / _mass),
        };
        Velocity += dv;
    }

    /// <summary>
    /// An explosion at <paramref name="position"/>: the body is pushed along the line from the explosion to its
    /// centre with <paramref name="explosionForce"/> × (1 − distance / <paramref name="radius"/>), read in
    /// <paramref name="mode"/>. A body at or beyond the radius gets nothing; a radius of 0 or less pushes every
    /// body at full strength. <paramref name="upwardsModifier"/> moves the explosion's centre that far down for the
    /// direction only, so the push lifts the body; the falloff is measured from the real centre.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        var centre = Position;
        var distance = Vector3.Distance(centre, position);
        var falloff = 1f;
        if (radius > 0f)
        {
            if (distance >= radius) return;
            falloff = 1f - distance / radius;
        }
        var from = position - Vector3.UnitY * upwardsModifier;
        var dir = centre - from;
        var len = dir.Length();
        // At the very centre there is no direction; push straight up, as the upward modifier would.
        dir = len > 1e-6f ? dir / len : Vector3.UnitY;
        AddForce(dir * (explosionForce * falloff), mode);
    }

    /// <summary>Adds angular velocity: a torque for one step (inertia taken as the unit sphere's) or, with
    /// <see cref="ForceMode.VelocityChange"/>, radians per second directly.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || _freezeRotation) return;
        var dw = mode switch
        {
            ForceMode.Impulse => torque / _mass,
            ForceMode.VelocityChange => torque,
            ForceMode.Acceleration => torque * FixedStep,
            _ => torque * (FixedStep / _mass),
        };
        AngularVelocity += dw;
    }

    /// <summary>Moves the body to <paramref name="position"/> during the next physics step. A kinematic body sweeps
    /// there (pushing what is in the way); a dynamic body is placed there, keeping its velocity.</summary>
    public void MovePosition(Vector3 position)
    {
        HasMoveTarget = true;
        MoveTarget = position;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> during the next physics step, as <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        HasRotationTarget = true;
        RotationTarget = Quaternion.Normalize(rotation);
    }

    /// <summary>Lets the body rest until something touches it.</summary>
    public void Sleep() => Body?.SetActivationState(false);

    public void WakeUp() => Body?.SetActivationState(true);

    private float FixedStep => OwnerObject?.Engine.Time.FixedDeltaTime ?? 0.02f;

    internal void KeepMotion(Vector3 velocity, Vector3 angular)
    {
        _velocity = velocity;
        _angularVelocity = angular;
    }

    protected internal override void OnEnable() => Engine.Physics.AddRigidbody(this);

    protected internal override void OnDisable() => World?.RemoveRigidbody(this);

    protected internal override void OnDestroy()
    {
        World?.RemoveRigidbody(this, destroying: true);
        if (OwnerObject is not null) Engine.Physics.ForgetSpareBody(this);
    }
}
