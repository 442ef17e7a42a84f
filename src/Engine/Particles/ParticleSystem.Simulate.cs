using System.Numerics;
using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Engine.Particles;

public sealed partial class ParticleSystem
{
    private const float PrewarmStep = 1f / 30f;

    /// <summary>Advances the system by <paramref name="dt"/> seconds: emission, motion, ageing, and (with
    /// <paramref name="collide"/>) collisions and their notifications.</summary>
    internal void Step(float dt, bool collide)
    {
        if (dt <= 0f) return;
        Emission(dt);
        Move(dt, collide);
    }

    private void RunPrewarm()
    {
        var remaining = Duration;
        while (remaining > 1e-6f)
        {
            var dt = MathF.Min(PrewarmStep, remaining);
            Step(dt, collide: false);
            remaining -= dt;
        }
    }

    private void Emission(float dt)
    {
        if (!_emitting) return;
        var density = ScalesWithQuality && OwnerObject is not null ? DensityFor(Engine.QualityLevel) : 1f;
        var start = _cycleTime;
        var end = start + dt;
        if (EmissionEnabled)
        {
            // Bursts whose time falls in this step: (start, end], with 0 included on a cycle's first step, and the
            // start of the next cycle when this step crosses into it.
            var wrapsTo = Looping && end >= Duration && Duration > 0f ? end - Duration : -1f;
            foreach (var burst in Bursts)
            {
                var due = (burst.Time > start || (start == 0f && burst.Time <= 0f)) && burst.Time <= end && burst.Time < Duration;
                if (wrapsTo >= 0f && burst.Time <= wrapsTo) due = true;
                if (due) Emit(Math.Max(1, (int)MathF.Round(burst.Count * density)));
            }
            _emitCarry += EmissionRate * density * dt;
            var n = (int)_emitCarry;
            _emitCarry -= n;
            // Rate-driven particles are spread over the step so a stream does not come out in clumps.
            for (var i = 0; i < n && _count < _maxParticles; i++)
            {
                EmitOne();
                // Born a fraction f into the step: the step's motion below takes it (1 - f) of the way.
                var back = dt * ((i + 0.5f) / n);
                ref var p = ref _particles[_count - 1];
                p.Position -= p.Velocity * back;
                p.RemainingLifetime += back;
            }
            // Nothing banks up while the system is full: it resumes at its rate, not in a flood.
            if (_count >= _maxParticles) _emitCarry = 0f;
        }
        _cycleTime = end;
        if (_cycleTime >= Duration)
        {
            if (Looping && Duration > 0f)
            {
                _cycleTime %= Duration;
            }
            else
            {
                _cycleTime = Duration;
                _emitting = false;
            }
        }
    }

    private void EmitOne()
    {
        EnsureCapacity(_count + 1);
        Shape.Sample(NextRandom(), NextRandom(), NextRandom(), out var position, out var direction);
        var speed = StartSpeed.Evaluate(NextRandom());
        var lifetime = MathF.Max(StartLifetime.Evaluate(NextRandom()), 1e-4f);
        if (SimulationSpace == ParticleSimulationSpace.World && OwnerObject is not null)
        {
            var world = Transform.WorldMatrix;
            position = Vector3.Transform(position, world);
            var d = Vector3.TransformNormal(direction, world);
            direction = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : direction;
        }
        _particles[_count++] = new Particle
        {
            Position = position,
            Velocity = direction * speed,
            RemainingLifetime = lifetime,
            StartLifetime = lifetime,
            StartSize = StartSize.Evaluate(NextRandom()),
            Rotation = StartRotation.Evaluate(NextRandom()),
            StartColor = StartColor.Evaluate(NextRandom()),
            Direction = direction,
        };
    }

    private void Move(float dt, bool collide)
    {
        if (_count == 0)
        {
            if (!_emitting && !Looping) _playing = false;
            return;
        }
        var gravity = Gravity * GravityModifier;
        if (gravity != Vector3.Zero && SimulationSpace == ParticleSimulationSpace.Local && OwnerObject is not null)
        {
            gravity = Transform.InverseTransformDirection(gravity);
        }
        var keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        var world = collide && Collision.Enabled && OwnerObject is not null ? Engine.ParticleCollisions : null;
        if (world is not null) PrepareSegments();

        var particles = _particles;
        var orbit = OrbitalSpeed != 0f && SimulationSpace == ParticleSimulationSpace.Local;
        var (orbitSin, orbitCos) = orbit ? MathF.SinCos(OrbitalSpeed * dt * (MathF.PI / 180f)) : (0f, 1f);
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref particles[i];
            p.RemainingLifetime -= dt;
            if (world is not null) _segmentFrom[i] = p.Position;
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            if (orbit)
            {
                // Turn about the local Y axis; the velocity turns with it so the swirl keeps its shape.
                var q = p.Position;
                p.Position = new Vector3(q.X * orbitCos + q.Z * orbitSin, q.Y, q.Z * orbitCos - q.X * orbitSin);
                var v = p.Velocity;
                p.Velocity = new Vector3(v.X * orbitCos + v.Z * orbitSin, v.Y, v.Z * orbitCos - v.X * orbitSin);
            }
        }
        if (world is not null)
        {
            var probe = Engine.Probe;
            var t = Hosting.PhaseProbe.Begin(probe);
            Collide(world);
            probe?.End(Hosting.FramePhase.ParticleCollisions, t);
        }

        // Swap the dead out; order does not matter to anyone.
        var n = _count;
        for (var i = 0; i < n;)
        {
            if (particles[i].RemainingLifetime > 0f)
            {
                i++;
                continue;
            }
            particles[i] = particles[--n];
        }
        _count = n;
        if (_count == 0 && !_emitting && !Looping) _playing = false;
    }
}
