namespace Arrowstorm.Engine.Physics;

/// <summary>
/// What particles may strike, asked once per particle system and step for all of its moving particles.
/// <see cref="PhysicsWorld"/> answers it with its colliders; tests and benchmarks may bring their own.
/// </summary>
/// <remarks>Called on the main thread during the physics step. Must not allocate per call and must not keep the
/// spans.</remarks>
public interface IParticleCollisionWorld
{
    /// <summary>For every segment, the first thing on a layer in <paramref name="layerMask"/> that a sphere of
    /// <paramref name="radius"/> swept along it touches (0 casts a ray). Hits are packed from index 0 in segment
    /// order, each naming its <see cref="SegmentHit.Segment"/>; the count is returned. <paramref name="hits"/> is at
    /// least as long as <paramref name="segments"/>.</summary>
    int CastSegments(ReadOnlySpan<ParticleSegment> segments, float radius, int layerMask, Span<SegmentHit> hits);
}
