using Arrowstorm.Engine.Mathematics;

namespace Arrowstorm.Engine.Tests.Core;

public class SmoothDampTests
{
    /// <summary>Runs the spring for <paramref name="seconds"/> at <paramref name="fps"/>; every value on the way.</summary>
    private static List<float> Run(float from, float to, float smoothTime, int fps, float seconds)
    {
        var values = new List<float>();
        var velocity = 0f;
        var x = from;
        for (var i = 0; i < (int)(seconds * fps); i++)
        {
            x = Mathf.SmoothDamp(x, to, ref velocity, smoothTime, 1f / fps);
            values.Add(x);
        }
        return values;
    }

    [Theory]
    [InlineData(0f, 10f, 0.3f, 30)]
    [InlineData(10f, -5f, 0.3f, 30)]
    [InlineData(0f, 1f, 0.1f, 60)]
    [InlineData(0f, 1f, 0.1f, 10)] // steps as long as the smooth time: still no overshoot
    public void It_closes_in_steadily_and_never_passes_the_target(float from, float to, float smoothTime, int fps)
    {
        var values = Run(from, to, smoothTime, fps, 8f * smoothTime);
        var sign = MathF.Sign(to - from);
        var previous = from;
        foreach (var v in values)
        {
            Assert.True((v - previous) * sign >= 0f, $"moved back from {previous} to {v}");
            Assert.True((to - v) * sign >= 0f, $"passed {to}: {v}");
            previous = v;
        }
        Assert.Equal(to, values[^1], 2);
    }

    [Fact]
    public void The_frame_rate_barely_changes_where_it_is_after_a_while()
    {
        var at30 = Run(0f, 1f, 0.3f, 30, 0.5f)[^1];
        var at60 = Run(0f, 1f, 0.3f, 60, 0.5f)[^1];
        Assert.Equal(at60, at30, 2);
        Assert.InRange(at30, 0.5f, 0.95f);
    }

    [Theory]
    [InlineData(3f, 3f)] // at rest on the target: the overshoot guard must not divide by the zero step
    [InlineData(0f, 3f)]
    public void A_step_of_no_time_changes_nothing(float current, float target)
    {
        var velocity = 2f;
        Assert.Equal(current, Mathf.SmoothDamp(current, target, ref velocity, 0.2f, 0f));
        Assert.Equal(2f, velocity);
    }
}
