using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Arrowstorm.Engine.Physics;

/// <summary>A collider's shape as Jitter2 sees it: placed inside its body, and pointing back at its collider so
/// filters and queries need no lookup.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix transform)
        : base(shape, translation, transform)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
}
