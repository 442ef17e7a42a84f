/*
 * Turns linear progress into eased progress with pure functions of the curve and the fraction,
 * holding no state between calls. Evaluate clamps its input first, so the formulas and the private
 * helpers work on 0..1 without checking again. Short curves are written inside its switch; those
 * with several branches have their own method. OutBounce also serves the other two bounce curves,
 * which flip and rescale its input and result.
 */
namespace Arrowstorm.Engine.Tweening;

/// <summary>Robert Penner's easing equations, as commonly published (easings.net).</summary>
public static class EaseFunctions
{
    /// <summary>
    /// Sets how far the back curves overshoot. BackC3 must stay one larger, so that InBack ends at
    /// BackC3 - BackC1 = 1.
    /// </summary>
    private const float BackC1 = 1.70158f;
    private const float BackC2 = BackC1 * 1.525f;
    private const float BackC3 = BackC1 + 1f;
    /// <summary>
    /// Sine frequency applied to 10t, giving one swing per 0.3 of progress; ElasticC5 is applied to
    /// 20t, one swing per 0.225.
    /// </summary>
    private const float ElasticC4 = 2f * MathF.PI / 3f;
    private const float ElasticC5 = 2f * MathF.PI / 4.5f;
    /// <summary>
    /// Equals BounceD1 squared, which makes each bounce arc peak at exactly 1; change the two
    /// together.
    /// </summary>
    private const float BounceN1 = 7.5625f;
    private const float BounceD1 = 2.75f;

    /// <summary>The eased fraction for <paramref name="t"/>, which is clamped to 0..1. Every curve maps 0 to 0
    /// and 1 to 1; elastic and back curves leave 0..1 in between.</summary>
    /// <exception cref="ArgumentOutOfRangeException">An undefined <see cref="Ease"/> value.</exception>
    public static float Evaluate(Ease ease, float t)
    {
        // NaN would otherwise flow into a setter; treat it as the start.
        t = float.IsNaN(t) ? 0f : Math.Clamp(t, 0f, 1f);
        // The InOut curves switch formula at 0.5, where both halves give 0.5; InOutQuad at 0.75
        // gives 1 - 0.5 * 0.5 / 2 = 0.875. Expo and elastic test the ends exactly because their
        // power term is still about 0.001 there, not 0.
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - (1f - t) * (1f - t),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - Pow2(-2f * t + 2f) / 2f,
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - Pow3(1f - t),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - Pow3(-2f * t + 2f) / 2f,
            Ease.InQuart => Pow2(t * t),
            Ease.OutQuart => 1f - Pow2(Pow2(1f - t)),
            Ease.InOutQuart => t < 0.5f ? 8f * Pow2(t * t) : 1f - Pow2(Pow2(-2f * t + 2f)) / 2f,
            Ease.InQuint => Pow2(t * t) * t,
            Ease.OutQuint => 1f - Pow2(Pow2(1f - t)) * (1f - t),
            Ease.InOutQuint => t < 0.5f ? 16f * Pow2(t * t) * t : 1f - Pow5(-2f * t + 2f) / 2f,
            Ease.InExpo => t == 0f ? 0f : MathF.Pow(2f, 10f * t - 10f),
            Ease.OutExpo => t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => InOutExpo(t),
            Ease.InCirc => 1f - MathF.Sqrt(1f - t * t),
            Ease.OutCirc => MathF.Sqrt(1f - Pow2(t - 1f)),
            Ease.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - Pow2(2f * t))) / 2f
                : (MathF.Sqrt(1f - Pow2(-2f * t + 2f)) + 1f) / 2f,
            Ease.InElastic => t is 0f or 1f ? t : -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * ElasticC4),
            Ease.OutElastic => t is 0f or 1f ? t : MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * ElasticC4) + 1f,
            Ease.InOutElastic => InOutElastic(t),
            Ease.InBack => BackC3 * t * t * t - BackC1 * t * t,
            Ease.OutBack => 1f + BackC3 * Pow3(t - 1f) + BackC1 * Pow2(t - 1f),
            Ease.InOutBack => t < 0.5f
                ? Pow2(2f * t) * ((BackC2 + 1f) * 2f * t - BackC2) / 2f
                : (Pow2(2f * t - 2f) * ((BackC2 + 1f) * (t * 2f - 2f) + BackC2) + 2f) / 2f,
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f,
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease."),
        };
    }

    /// <summary>
    /// The unsigned cast makes a negative value huge, so one comparison covers both bounds. This
    /// relies on InOutBounce having the highest value and on there being no gaps below it.
    /// </summary>
    internal static bool IsDefined(Ease ease) => (uint)ease <= (uint)Ease.InOutBounce;

    private static float Pow2(float x) => x * x;

    /// <summary>
    /// Keeps the sign of x, which OutBack needs: it passes t - 1, which is never positive.
    /// </summary>
    private static float Pow3(float x) => x * x * x;

    private static float Pow5(float x) => x * x * x * x * x;

    private static float InOutExpo(float t)
    {
        // Without this the formulas would give about 0.0005 at 0 and 0.9995 at 1.
        if (t is 0f or 1f)
        {
            return t;
        }

        return t < 0.5f
            ? MathF.Pow(2f, 20f * t - 10f) / 2f
            : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
    }

    private static float InOutElastic(float t)
    {
        if (t is 0f or 1f)
        {
            return t;
        }

        // At 0.5 the sine's angle is -1.125 * ElasticC5, a quarter turn back, so both halves give
        // 0.5 and the curve doesn't jump.
        return t < 0.5f
            ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticC5)) / 2f
            : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticC5) / 2f + 1f;
    }

    private static float OutBounce(float t)
    {
        // Four parabolas of equal steepness, touching 1 where they meet; this one reaches 1 at t =
        // 1 / 2.75, about 0.364.
        if (t < 1f / BounceD1)
        {
            return BounceN1 * t * t;
        }

        if (t < 2f / BounceD1)
        {
            // Centres t on the arc's lowest point. At either edge t is then 0.5 / 2.75 away,
            // adding 0.25 to the 0.75 floor.
            t -= 1.5f / BounceD1;
            return BounceN1 * t * t + 0.75f;
        }

        if (t < 2.5f / BounceD1)
        {
            t -= 2.25f / BounceD1;
            return BounceN1 * t * t + 0.9375f;
        }

        // The last arc dips to 0.984375 and climbs back to 1 at t = 1.
        t -= 2.625f / BounceD1;
        return BounceN1 * t * t + 0.984375f;
    }
}
