namespace Arrowstorm.Engine.Particles;

public enum ParticleShapeKind
{
    /// <summary>From a disc of <c>Radius</c> at the emitter, along +Z, spread within <c>Angle</c> degrees of it.</summary>
    Cone,

    /// <summary>From inside a sphere of <c>Radius</c> (or its surface), straight outward.</summary>
    Sphere,

    /// <summary>From inside a box of <c>BoxSize</c>, along +Z.</summary>
    Box,

    /// <summary>As <see cref="Sphere"/>, on the half facing +Z only (arrows stuck in the side that was shot at).</summary>
    Hemisphere,
}
