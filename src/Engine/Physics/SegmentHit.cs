using System.Numerics;

namespace Arrowstorm.Engine.Physics;

/// <summary>The first collider a <see cref="ParticleSegment"/> struck; see <see cref="PhysicsWorld.CastSegments(ReadOnlySpan{ParticleSegment}, float, int, Span{SegmentHit}, bool)"/>.</summary>
public struct SegmentHit
{
    /// <summary>Index of the segment in the span that was cast.</summary>
    public int Segment;

    /// <summary>The collider struck (never null in a reported hit).</summary>
    public Collider Collider;

    /// <summary>World point where the segment enters the collider.</summary>
    public Vector3 Point;

    /// <summary>Surface normal at <see cref="Point"/>, facing where the segment came from.</summary>
    public Vector3 Normal;

    /// <summary>How far along the segment the hit lies, 0 (start) to 1 (end).</summary>
    public float Fraction;
}
