namespace Arrowstorm.Engine.Particles;

/// <summary>How a system's particles collide with the physics world.</summary>
public sealed class ParticleCollision
{
    public bool Enabled { get; set; }

    /// <summary>Bit per physics layer the particles strike.</summary>
    public int LayerMask { get; set; } = -1;

    /// <summary>Radius of each particle for collisions, in world units.</summary>
    public float Radius { get; set; } = 0.05f;

    /// <summary>Fraction of its whole lifetime a particle loses on a hit: 1 kills it (arrows), 0 keeps it.</summary>
    public float LifetimeLoss { get; set; } = 1f;

    /// <summary>Share of the speed kept, reflected, by a particle that survives a hit.</summary>
    public float Bounce { get; set; } = 0.3f;

    /// <summary>Raise <c>OnParticleCollision</c> on both objects for every hit.</summary>
    public bool SendCollisionMessages { get; set; } = true;
}
