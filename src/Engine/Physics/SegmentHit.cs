using System.Numerics;
using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Engine.Physics;

/// <summary>The first thing a <see cref="ParticleSegment"/> struck; see <see cref="IParticleCollisionWorld.CastSegments"/>.</summary>
public struct SegmentHit
{
    /// <summary>Index of the segment in the span that was cast.</summary>
    public int Segment;

    /// <summary>The object struck (never null in a reported hit).</summary>
    public GameObject Object;

    /// <summary>The collider struck, or null from a collision world that is not made of colliders.</summary>
    public Collider? Collider;

    /// <summary>World point where the swept sphere touches what it struck (its centre is then
    /// <c>Point + Normal × radius</c>).</summary>
    public Vector3 Point;

    /// <summary>Unit surface normal at <see cref="Point"/>, facing where the segment came from.</summary>
    public Vector3 Normal;

    /// <summary>How far along the segment the hit lies, 0 (start) to 1 (end).</summary>
    public float Fraction;
}
