using Arrowstorm.Engine.Raylib;

namespace Arrowstorm.Engine.Tests.Rendering;

public class RenderScalingTests
{
    [Theory]
    [InlineData(0, 0.75f)]
    [InlineData(1, 0.75f)]
    [InlineData(2, 1f)]
    public void Each_quality_level_has_its_scale(int level, float expected) => Assert.Equal(expected, RenderScaling.ForQuality(level));

    [Theory]
    [InlineData(540, 960, 0.75f, 405, 720, true)]
    [InlineData(1280, 720, 0.75f, 960, 540, true)]
    [InlineData(540, 960, 1f, 540, 960, false)]
    [InlineData(540, 960, 1.5f, 540, 960, false)] // never drawn larger than the window
    [InlineData(540, 960, 0.1f, 270, 480, true)] // raised to the minimum
    [InlineData(540, 960, float.NaN, 540, 960, false)]
    [InlineData(1, 1, 0.75f, 1, 1, false)] // rounds back to the window: no off-screen picture
    [InlineData(0, 0, 0.75f, 1, 1, false)] // a minimised window still gets a drawable size
    public void Target_size_follows_the_window(int width, int height, float scale, int expectedWidth, int expectedHeight, bool expectedScaled)
    {
        var (w, h) = RenderScaling.TargetSize(width, height, scale, out var scaled);
        Assert.Equal((expectedWidth, expectedHeight, expectedScaled), (w, h, scaled));
    }
}
