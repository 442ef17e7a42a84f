using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Physics;

namespace Arrowstorm.Engine.Particles;

public sealed partial class ParticleSystem
{
    private Vector3[] _segmentFrom = [];
    private ParticleSegment[] _segments = [];
    private SegmentHit[] _hits = [];
    private int[] _segmentOwner = [];
    private GameObject?[] _struck = [];

    private void PrepareSegments()
    {
        if (_segmentFrom.Length >= _count) return;
        var size = Math.Max(_particles.Length, _count);
        Array.Resize(ref _segmentFrom, size);
        Array.Resize(ref _segments, size);
        Array.Resize(ref _hits, size);
        Array.Resize(ref _segmentOwner, size);
        Array.Resize(ref _struck, size);
    }

    /// <summary>Sweeps this step's paths through the collision world in one call, moves struck particles to
    /// the hit, takes their lifetime, bounces the survivors, and then raises the notifications: on the struck
    /// object (with this emitter's object) and on this emitter's object (with the struck one), once per
    /// particle that hit. Notifications go out after the particles are settled, so a handler may read or
    /// write them.</summary>
    private void Collide(IParticleCollisionWorld world)
    {
        var local = SimulationSpace == ParticleSimulationSpace.Local;
        var toWorld = local ? Transform.WorldMatrix : Matrix4x4.Identity;
        var toLocal = Matrix4x4.Identity;
        if (local && !Matrix4x4.Invert(toWorld, out toLocal)) return;

        var segments = 0;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            var from = _segmentFrom[i];
            if (p.Position == from) continue; // resting particles (stuck arrows) strike nothing
            _segments[segments] = local
                ? new ParticleSegment(Vector3.Transform(from, toWorld), Vector3.Transform(p.Position, toWorld))
                : new ParticleSegment(from, p.Position);
            _segmentOwner[segments] = i;
            segments++;
        }
        if (segments == 0) return;
        var hits = _hits.AsSpan(0, segments);
        var found = Math.Min(world.CastSegments(_segments.AsSpan(0, segments), Collision.Radius, Collision.LayerMask, hits), segments);

        var struck = 0;
        var loss = Collision.LifetimeLoss;
        for (var k = 0; k < found; k++)
        {
            ref var hit = ref hits[k];
            var s = hit.Segment;
            var other = hit.Object;
            var hitPoint = hit.Point;
            var hitNormal = hit.Normal;
            hit = default; // the buffer is kept: let the struck object go
            if (other is null || (uint)s >= (uint)segments) continue;
            ref var p = ref _particles[_segmentOwner[s]];
            p.RemainingLifetime -= loss * p.StartLifetime;
            var point = local ? Vector3.Transform(hitPoint, toLocal) : hitPoint;
            var normal = local ? Vector3.TransformNormal(hitNormal, toLocal) : hitNormal;
            if (normal.LengthSquared() > 1e-12f) normal = Vector3.Normalize(normal);
            p.Position = point + normal * Collision.Radius;
            if (p.RemainingLifetime > 0f)
            {
                var v = p.Velocity;
                p.Velocity = (v - 2f * Vector3.Dot(v, normal) * normal) * Collision.Bounce;
            }
            if (Collision.SendCollisionMessages) _struck[struck++] = other;
        }
        if (struck == 0) return;

        var self = GameObject;
        for (var i = 0; i < struck; i++)
        {
            var other = _struck[i]!;
            _struck[i] = null;
            Notify(other, self);
            Notify(self, other);
        }
    }

    private static void Notify(GameObject target, GameObject other)
    {
        if (!target.IsAlive || !target.ActiveInHierarchy || !HookScanner.AnyListens(target, HookMask.ParticleCollision)) return;
        using var listeners = ComponentSnapshot.Of(target);
        foreach (var c in listeners)
        {
            if (!c.IsActiveAndEnabled || (c.Hooks & HookMask.ParticleCollision) == 0) continue;
            try
            {
                c.OnParticleCollision(other);
            }
            catch (Exception e)
            {
                target.Engine.ReportException(c, e);
            }
        }
    }
}
