using System.Numerics;

namespace Arrowstorm.Engine.Physics;

/// <summary>One particle's path over a step, from where it was to where it is now (world space).</summary>
public readonly record struct ParticleSegment(Vector3 Start, Vector3 End);
