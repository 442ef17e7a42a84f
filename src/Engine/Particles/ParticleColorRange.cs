using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Engine.Particles;

/// <summary>A start colour: a constant, or one mixed at random between two for every new particle.</summary>
public readonly record struct ParticleColorRange(Color Min, Color Max)
{
    public static ParticleColorRange Constant(Color value) => new(value, value);

    public static ParticleColorRange Between(Color a, Color b) => new(a, b);

    public Color Evaluate(float random01) => Color.Lerp(Min, Max, random01);

    public static implicit operator ParticleColorRange(Color value) => Constant(value);
}
