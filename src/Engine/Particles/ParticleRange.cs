namespace Arrowstorm.Engine.Particles;

/// <summary>A start value: a constant, or a value drawn uniformly between two for every new particle.</summary>
public readonly record struct ParticleRange(float Min, float Max)
{
    public static ParticleRange Constant(float value) => new(value, value);

    public static ParticleRange Between(float a, float b) => new(a, b);

    public bool IsConstant => Min == Max;

    public float Evaluate(float random01) => Min + (Max - Min) * random01;

    public static implicit operator ParticleRange(float value) => Constant(value);
}
