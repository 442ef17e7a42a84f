using Arrowstorm.Engine.Physics;
using PhysicsSegment = Arrowstorm.Engine.Physics.ParticleSegment;

namespace Arrowstorm.Engine.Particles;

/// <summary>
/// Particle collisions against the engine's physics colliders: every particle path of a step goes to the
/// physics world's batched segment query in one call, and each hit names the struck collider's object.
/// </summary>
/// <remarks>The query casts thin rays, so the particles' collision radius is not used. The physics world is
/// created on the first query, not before. Main thread; buffers grow with the largest batch and are kept.</remarks>
public sealed class PhysicsParticleCollisions(Engine engine) : IParticleCollisionWorld
{
    private PhysicsSegment[] _segments = [];
    private SegmentHit[] _hits = [];

    public void CastSegments(ReadOnlySpan<ParticleSegment> segments, float radius, int layerMask, Span<ParticleHit> hits)
    {
        if (_segments.Length < segments.Length)
        {
            // Doubling: a volley grows by a few arrows a step, and exact sizes would reallocate on every one.
            var size = Math.Max(segments.Length, Math.Max(64, _segments.Length * 2));
            _segments = new PhysicsSegment[size];
            _hits = new SegmentHit[size];
        }
        for (var i = 0; i < segments.Length; i++) _segments[i] = new PhysicsSegment(segments[i].From, segments[i].To);
        var n = engine.Physics.CastSegments(_segments.AsSpan(0, segments.Length), layerMask, _hits.AsSpan(0, segments.Length), hitTriggers: true);
        for (var k = 0; k < n; k++)
        {
            ref var h = ref _hits[k];
            if (h.Collider is not { } collider || !collider.IsAlive) continue;
            hits[h.Segment] = new ParticleHit { Object = collider.GameObject, Fraction = h.Fraction, Point = h.Point, Normal = h.Normal };
            h.Collider = null!;
        }
    }
}
