using Arrowstorm.Engine.Raylib;

namespace Arrowstorm.Engine.Tests.Rendering;

public class RenderScalingTests
{
    [Theory]
    [InlineData(0, 540, 960, 0.75f)]
    [InlineData(1, 540, 960, 0.75f)]
    [InlineData(2, 540, 960, 1f)]
    [InlineData(1, 360, 640, 0.75f)] // a small window is not drawn finer than three quarters
    [InlineData(1, 1280, 720, 0.5625f)] // landscape: the portrait window's pixels, not 1.78 times them
    [InlineData(0, 720, 1280, 0.5625f)]
    [InlineData(1, 1920, 1080, 0.5f)] // a large window stops at the minimum
    [InlineData(2, 1920, 1080, 1f)] // the best quality is never scaled down
    [InlineData(1, 0, 0, 0.75f)] // a minimised window
    public void Each_quality_level_has_its_scale(int level, int width, int height, float expected) =>
        Assert.Equal(expected, RenderScaling.ForQuality(level, width, height), 4);

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1000, 1000)]
    [InlineData(700, 300)]
    public void Lower_qualities_keep_to_the_pixel_budget(int width, int height)
    {
        var (w, h) = RenderScaling.TargetSize(width, height, RenderScaling.ForQuality(1, width, height), out _);
        // Rounding each side may add a row or a column.
        Assert.InRange(w * h, 1, RenderScaling.PixelBudget + w + h + 1);
    }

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
