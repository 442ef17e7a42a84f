using System.Numerics;
using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Engine.Particles;

/// <summary>What a particle's path struck, or <see cref="Object"/> null for nothing.</summary>
public struct ParticleHit
{
    public GameObject? Object;

    /// <summary>0..1 along the segment.</summary>
    public float Fraction;

    public Vector3 Point;

    /// <summary>Unit surface normal at the point, facing the particle.</summary>
    public Vector3 Normal;
}
