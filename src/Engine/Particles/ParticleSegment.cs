using System.Numerics;

namespace Arrowstorm.Engine.Particles;

/// <summary>The path a particle moved along in one step, in world space.</summary>
public readonly record struct ParticleSegment(Vector3 From, Vector3 To);
