namespace Arrowstorm.Engine.Particles;

/// <summary>
/// The colliders particles may strike, asked once per system and step for all of its moving particles.
/// The physics world answers it; tests and benchmarks may bring their own.
/// </summary>
/// <remarks>Called on the main thread during the physics step. Must not allocate per call and must not keep the
/// spans.</remarks>
public interface IParticleCollisionWorld
{
    /// <summary>For every segment, the first collider on a layer in <paramref name="layerMask"/> that a sphere of
    /// <paramref name="radius"/> swept along it touches; <c>hits[i].Object</c> null where nothing is touched.
    /// <paramref name="hits"/> is as long as <paramref name="segments"/>.</summary>
    void CastSegments(ReadOnlySpan<ParticleSegment> segments, float radius, int layerMask, Span<ParticleHit> hits);
}
