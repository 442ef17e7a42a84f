using Arrowstorm.Engine.Hosting;
using Arrowstorm.Game.desktop;

namespace Arrowstorm.Game.Tests.Desktop;

public class QualityProbeTests
{
    [Theory]
    [InlineData(0.008, 30, 2)] // four times the cap: room for a fight on a busy machine
    [InlineData(0.010, 30, 1)]
    [InlineData(0.033, 30, 1)] // medium draws about twice as fast, so it keeps twice the cap
    [InlineData(0.040, 30, 0)]
    [InlineData(0.004, 60, 2)]
    [InlineData(0.010, 60, 1)]
    [InlineData(0.020, 60, 0)]
    [InlineData(0.010, -1, 1)] // unlimited is judged against 60
    public void The_first_start_keeps_the_best_level_with_room_under_the_frame_cap(double median, int fps, int level)
        => Assert.Equal(level, QualityProbe.Choose(median, fps));

    [Fact]
    public void Only_drawn_frames_are_timed_with_the_cap_lifted_and_the_players_cap_comes_back()
    {
        using var host = new HeadlessHost();
        var engine = host.Engine;
        engine.MakeCurrent();
        engine.Window = new StubWindow();
        engine.Store.SetInt(DesktopSettings.FrameCapKey, 60);
        engine.Time.TargetFrameRate = 60;
        QualityProbe.StartIfNeeded(engine);
        var enough = QualityProbe.SkipFrames + QualityProbe.MeasureFrames + 5;

        // An idle screen's undrawn frames cost next to nothing to update: they must not decide the quality.
        for (var i = 0; i < enough; i++) engine.Update(1.0 / 30.0);
        Assert.False(DesktopSettings.QualityChosen);
        Assert.Equal(-1, engine.Time.TargetFrameRate);
        Assert.True(engine.Time.DrawEveryFrame);

        host.Step(enough);
        Assert.True(DesktopSettings.QualityChosen);
        Assert.Equal(60, engine.Time.TargetFrameRate);
        Assert.False(engine.Time.DrawEveryFrame);
        Assert.Equal(DesktopSettings.Quality, engine.QualityLevel);
    }

    private sealed class StubWindow : IWindowControl
    {
        public bool Fullscreen { get; set; }

        public bool VSync { get; set; }
    }
}
