using System.Numerics;
using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Engine.Physics;

/// <summary>
/// One contact as seen from the component receiving it: everything here describes the <em>other</em> side.
/// </summary>
/// <remarks>The world reuses one instance for every notification: read what you need inside the hook and do not
/// keep the object (copy the values instead).</remarks>
public sealed class Collision
{
    internal Collision() { }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The other collider's rigid body, or null for a collider that stands alone.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The other object: the other rigid body's object, or the other collider's own object.</summary>
    public GameObject GameObject => Rigidbody?.GameObject ?? Collider.GameObject;

    public Transform Transform => GameObject.Transform;

    /// <summary>A world point of the contact, taken when the contact began.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Contact normal, pointing from the other side toward the receiver.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Velocity of the other side relative to the receiver at delivery.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
}
