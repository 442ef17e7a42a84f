using Jitter2.Dynamics.Constraints;

namespace Arrowstorm.Engine.Physics;

/// <summary>
/// A joint between two rigid bodies, made by <see cref="PhysicsWorld.CreateConeTwist"/> or
/// <see cref="PhysicsWorld.CreateHinge"/>. It lasts until <see cref="Remove"/> or until either body leaves the
/// world (disabled or destroyed), after which <see cref="IsValid"/> is false.
/// </summary>
public sealed class PhysicsJoint
{
    private readonly PhysicsWorld _world;
    private readonly Constraint[] _parts;

    internal PhysicsJoint(PhysicsWorld world, Rigidbody a, Rigidbody b, Constraint[] parts)
    {
        _world = world;
        BodyA = a;
        BodyB = b;
        _parts = parts;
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

    /// <summary>Takes the joint out of the world; the bodies move freely of each other afterwards.</summary>
    public void Remove()
    {
        if (!IsValid) return;
        _world.RemoveJoint(this);
    }

    internal Constraint[] Parts => _parts;
}
