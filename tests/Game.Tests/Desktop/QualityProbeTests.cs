using Arrowstorm.Game.desktop;

namespace Arrowstorm.Game.Tests.Desktop;

public class QualityProbeTests
{
    [Theory]
    [InlineData(0.030, 30, 2)] // keeps the cap
    [InlineData(0.041, 30, 2)] // within a quarter
    [InlineData(0.050, 30, 1)]
    [InlineData(0.066, 30, 1)]
    [InlineData(0.080, 30, 0)] // under half the cap
    [InlineData(0.020, 60, 2)]
    [InlineData(0.030, 60, 1)]
    [InlineData(0.030, -1, 1)] // unlimited is judged against 60
    public void The_first_start_keeps_the_best_level_that_holds_the_frame_cap(double median, int fps, int level)
        => Assert.Equal(level, QualityProbe.Choose(median, fps));
}
