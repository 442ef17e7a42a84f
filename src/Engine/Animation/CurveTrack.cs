using System.Numerics;

namespace Arrowstorm.Engine.Animation;

/// <summary>A float property driven by an <see cref="AnimationCurve"/> (eases or Hermite tangents).</summary>
public sealed class CurveTrack : AnimationTrack
{
    public CurveTrack(string path, AnimatedProperty<float> property, AnimationCurve curve)
        : base(path, property)
    {
        Curve = curve;
    }

    public AnimationCurve Curve { get; }

    public override float Duration => Curve.Duration;

    public override Vector4 Sample(float time) => new(Curve.Evaluate(time), 0f, 0f, 0f);
}
