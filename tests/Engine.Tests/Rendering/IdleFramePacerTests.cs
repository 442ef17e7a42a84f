using Arrowstorm.Engine.Raylib;

namespace Arrowstorm.Engine.Tests.Rendering;

public class IdleFramePacerTests
{
    private const double Frame = 1.0 / 30.0;

    /// <summary>Runs 30 fps frames from <paramref name="start"/> for <paramref name="seconds"/> without input and
    /// returns the times of the frames drawn.</summary>
    private static List<double> Drawn(IdleFramePacer pacer, double start, double seconds, int idleRate)
    {
        var drawn = new List<double>();
        for (var i = 0; i < (int)Math.Round(seconds / Frame); i++)
        {
            var now = start + i * Frame;
            if (pacer.ShouldDraw(now, active: false, idleRate)) drawn.Add(now);
        }
        return drawn;
    }

    [Fact]
    public void Without_an_idle_rate_every_frame_is_drawn()
    {
        var pacer = new IdleFramePacer();
        Assert.Equal(300, Drawn(pacer, 0, 10, idleRate: 0).Count);
    }

    [Fact]
    public void Frames_thin_to_the_idle_rate_only_after_the_quiet_spell()
    {
        var pacer = new IdleFramePacer();
        var drawn = Drawn(pacer, 0, 13, idleRate: 5);
        var beforeIdle = drawn.Count(t => t < IdleFramePacer.IdleAfterSeconds);
        var idle = drawn.Where(t => t >= IdleFramePacer.IdleAfterSeconds + 1).ToList();
        Assert.Equal((int)(IdleFramePacer.IdleAfterSeconds * 30), beforeIdle);
        // Nine idle seconds at 5 a second, every sixth frame at 30 fps: no frame dropped by the jitter allowance.
        Assert.InRange(idle.Count, 44, 46);
        Assert.All(idle.Zip(idle.Skip(1)), pair => Assert.InRange(pair.Second - pair.First, 0.19, 0.21));
    }

    [Fact]
    public void Input_draws_at_once_and_restarts_the_quiet_spell()
    {
        var pacer = new IdleFramePacer();
        Drawn(pacer, 0, 10, idleRate: 5);
        var at = 10.0 - Frame / 2;
        Assert.False(pacer.ShouldDraw(at - Frame / 2, active: false, 5)); // a frame between idle frames is not drawn
        Assert.True(pacer.ShouldDraw(at + Frame, active: true, 5));
        // Every frame of the next three seconds is drawn again, then thinning resumes.
        var after = Drawn(pacer, at + 2 * Frame, 4, idleRate: 5);
        Assert.Equal(89, after.Count(t => t < at + Frame + IdleFramePacer.IdleAfterSeconds));
        Assert.True(after.Count(t => t >= at + Frame + IdleFramePacer.IdleAfterSeconds) <= 6);
    }
}
