using System.Numerics;
using Arrowstorm.Engine.Objects;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Arrowstorm.Engine.Physics;

/// <summary>
/// A collision volume on a scene object. With a <see cref="Rigidbody"/> on the same object or an ancestor it is
/// part of that body (it moves with it, and follows its own transform's offset from the body when animation
/// moves it); without one it is a static volume that follows its transform when something moves it.
/// </summary>
/// <remarks>
/// A trigger takes part in no collision response: it reports <see cref="Component.OnTriggerEnter"/>,
/// <see cref="Component.OnTriggerStay"/> and <see cref="Component.OnTriggerExit"/> on both sides instead. As with
/// solid contacts, at least one side must have a rigid body. Sizes are in the collider's local units and are
/// scaled by the transform's lossy scale when the shape is built.
/// </remarks>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    internal ColliderShape? Shape;
    internal Rigidbody? Attached;
    /// <summary>The static body of a collider without a rigid body.</summary>
    internal RigidBody? OwnBody;
    /// <summary>That static body, shapeless, kept while the collider is switched off (see <see cref="SpareShape"/>).</summary>
    internal RigidBody? SpareOwnBody;
    internal PhysicsWorld? World;
    internal int Index = -1;
    /// <summary>Unique per registration, so contact pairs of a rebuilt collider never match old ones.</summary>
    internal long Id;
    /// <summary>Colliders sharing a non-zero group never touch (the parts of one ragdoll).</summary>
    internal int IgnoreGroup;
    internal int KnownLayer;
    /// <summary>Placement seen at the last sync: world pose for an own body, pose relative to the body otherwise.</summary>
    internal Vector3 KnownPosition;
    internal Quaternion KnownRotation;
    internal Vector3 KnownScale;
    /// <summary>Held outside Jitter2 as a plain sphere for queries only (see <see cref="PhysicsWorld.QueryOnlySpheres"/>).</summary>
    internal bool QueryOnly;
    /// <summary>The shape this collider last had, kept while it is switched off: an attack volume armed every swing
    /// takes it back instead of building a new one.</summary>
    internal ColliderShape? SpareShape;
    internal Vector3 SpareScale;
    internal float QueryRadius;
    internal int QueryIndex = -1;

    /// <summary>Detects overlaps only (trigger notifications), with no collision response.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center == value) return;
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body this collider is part of, or null when it stands alone.</summary>
    public Rigidbody? AttachedRigidbody => Attached;

    /// <summary>Whether the collider is live in the world (enabled on an active object).</summary>
    public bool IsRegistered => World is not null;

    /// <summary>The world-space bounding box, as of the last physics step (or registration).</summary>
    public void GetBounds(out Vector3 min, out Vector3 max)
    {
        if (QueryOnly)
        {
            var centre = Transform.Position + Vector3.Transform(Center * KnownScale, Transform.Rotation);
            min = centre - new Vector3(QueryRadius);
            max = centre + new Vector3(QueryRadius);
            return;
        }
        if (Shape is null)
        {
            min = max = Transform.Position;
            return;
        }
        var box = Shape.WorldBoundingBox;
        min = box.Min.ToV();
        max = box.Max.ToV();
    }

    /// <summary>The world point of the shape nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point) => World?.ClosestPoint(this, point) ?? Transform.Position;

    /// <summary>Builds the shape in collider space: centred on the origin, axis-aligned, already scaled.</summary>
    internal abstract RigidBodyShape BuildShape(Vector3 scale);

    /// <summary>Extra rotation of the shape inside the collider's space (a capsule along X or Z).</summary>
    internal virtual Quaternion ShapeRotation => Quaternion.Identity;

    /// <summary>Rebuilds the shape after a size change.</summary>
    protected void ShapeChanged()
    {
        SpareShape = null;
        ShapeStale = true;
        World?.RebuildCollider(this);
        ShapeStale = false;
    }

    /// <summary>Set while a size or kind change rebuilds the shape: the old one is not kept as a spare.</summary>
    internal bool ShapeStale;

    protected internal override void OnEnable() => Engine.Physics.AddCollider(this);

    protected internal override void OnDisable() => World?.RemoveCollider(this);

    protected internal override void OnDestroy()
    {
        World?.RemoveCollider(this);
        if (OwnerObject is not null) Engine.Physics.ForgetSpareOwnBody(this);
    }
}
