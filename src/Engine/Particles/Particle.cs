using System.Numerics;
using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Engine.Particles;

/// <summary>One live particle, as <see cref="ParticleSystem.GetParticles"/> hands it out and
/// <see cref="ParticleSystem.SetParticles"/> takes it back. Positions and velocities are in the system's
/// simulation space (world, or the emitter's local space).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Seconds left; a particle written back with 0 or less dies.</summary>
    public float RemainingLifetime;

    public float StartLifetime;

    /// <summary>Size at birth, before size over lifetime.</summary>
    public float StartSize;

    /// <summary>Roll of a billboard, in degrees.</summary>
    public float Rotation;

    public Color StartColor;

    /// <summary>Unit direction the particle was emitted in; mesh particles that no longer move (stuck arrows)
    /// keep pointing along it.</summary>
    public Vector3 Direction;

    /// <summary>0..1 from birth to death.</summary>
    public readonly float Age01 => StartLifetime > 0f ? 1f - Math.Clamp(RemainingLifetime / StartLifetime, 0f, 1f) : 1f;
}
