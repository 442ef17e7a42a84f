using System.Numerics;
using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Engine.Physics;

/// <summary>What a ray or sweep struck.</summary>
public struct RaycastHit
{
    /// <summary>The collider struck; null when nothing was hit.</summary>
    public Collider? Collider;

    /// <summary>World point of impact (for a sweep: the point on the struck collider).</summary>
    public Vector3 Point;

    /// <summary>Surface normal at the point, facing the caster.</summary>
    public Vector3 Normal;

    /// <summary>Distance along the (normalised) direction from the origin to the hit.</summary>
    public float Distance;

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    public readonly Transform? Transform => Collider?.Transform;
}
