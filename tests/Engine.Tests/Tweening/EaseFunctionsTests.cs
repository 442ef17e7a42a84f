/*
 * Checks EaseFunctions.Evaluate from several sides: the end points of each curve, known values in
 * between, and the relations between the in, out and in-out forms of a family. The relations
 * compare curves with each other, so they cover many points without listed numbers, while the
 * known values pin the actual shapes. Undefined ease values have to throw.
 */
using Arrowstorm.Engine.Tweening;

namespace Arrowstorm.Engine.Tests.Tweening;

public class EaseFunctionsTests
{
    /// <summary>
    /// Built from the enum itself, so a newly added ease is tested without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_0_and_ends_at_1(Ease ease)
    {
        // Compared to six decimals, because the curves are computed in float and may miss the
        // exact end by rounding.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f), 6);
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f), 6);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397460f)]
    [InlineData(Ease.InBack, 0.5f, -0.08769750f)]
    [InlineData(Ease.OutElastic, 0.1f, 1.25f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 2f, 1f)]
    [InlineData(Ease.OutBack, -1f, 0f)]
    [InlineData(Ease.InCirc, float.NaN, 0f)]
    public void Known_values(Ease ease, float t, float expected)
        => Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 5);

    // Out is In mirrored in both axes; InOut is In squeezed into the first half and Out into the second.
    // Elastic and back use their own in-out constants, so only the mirror holds for them.
    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine, Ease.InOutSine)]
    [InlineData(Ease.InQuad, Ease.OutQuad, Ease.InOutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic, Ease.InOutCubic)]
    [InlineData(Ease.InQuart, Ease.OutQuart, Ease.InOutQuart)]
    [InlineData(Ease.InQuint, Ease.OutQuint, Ease.InOutQuint)]
    [InlineData(Ease.InExpo, Ease.OutExpo, Ease.InOutExpo)]
    [InlineData(Ease.InCirc, Ease.OutCirc, Ease.InOutCirc)]
    [InlineData(Ease.InBounce, Ease.OutBounce, Ease.InOutBounce)]
    [InlineData(Ease.InElastic, Ease.OutElastic, null)]
    [InlineData(Ease.InBack, Ease.OutBack, null)]
    public void Families_are_consistent(Ease @in, Ease @out, Ease? inOut)
    {
        // Samples 0.05, 0.15 and so on up to about 0.95, which stays clear of the ends and of the
        // switch at 0.5.
        for (float t = 0.05f; t < 1f; t += 0.1f)
        {
            // For the quad pair at t = 0.25, the in curve at 0.75 gives 0.5625, so the out curve
            // must give 0.4375.
            Assert.Equal(1f - EaseFunctions.Evaluate(@in, 1f - t), EaseFunctions.Evaluate(@out, t), 4);
            // Families listed with null stop at the mirror check.
            if (inOut is { } io)
            {
                // For quad at t = 0.25 the first half gives 0.25 / 2 = 0.125; at t = 0.75 the
                // second gives 0.5 + 0.75 / 2 = 0.875.
                float expected = t < 0.5f
                    ? EaseFunctions.Evaluate(@in, 2f * t) / 2f
                    : 0.5f + EaseFunctions.Evaluate(@out, 2f * t - 1f) / 2f;
                Assert.Equal(expected, EaseFunctions.Evaluate(io, t), 4);
            }
        }
    }

    [Fact]
    public void An_undefined_ease_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => EaseFunctions.Evaluate((Ease)999, 0.5f));
        // The refusal must come from SetEase itself, while the tween is being set up, and not
        // first when the engine evaluates the curve.
        Assert.Throws<ArgumentOutOfRangeException>(() => new TweenEngine().DelayedCall(1f, () => { }).SetEase((Ease)(-1)));
    }
}
