/*
 * Starts one timed phase on a running level, pauses the engine partway through it, and checks that
 * the remaining time is served after the pause. Level builds a run with one boss in the cast and
 * half a second already played. Begin triggers the phase and returns a live probe with the nominal
 * length, so one test body can serve four different timers.
 */
using System.Numerics;
using Arrowstorm.Game.app;
using Arrowstorm.Game.content.Level;
using Arrowstorm.Game.gameplay;

namespace Arrowstorm.Game.Tests.Level;

/// <summary>A pause stops every timed phase of a level: each ends on time counted without the pause.</summary>
public class PauseClockTests
{
    public enum Phase { KnockBack, PropLife, SlowMotion, EndDelay }

    private static LevelRun Level()
    {
        var run = new LevelRun();
        run.Recast((LevelCast.Boss, new Vector3(0f, 0f, 13f), 0f, true));
        run.Start();
        run.Up();
        run.Run(0.5);
        return run;
    }

    /// <summary>Starts the phase and returns a test of "still running", and how long it lasts.</summary>
    private static (Func<bool> Running, double Length) Begin(LevelRun run, Phase phase)
    {
        switch (phase)
        {
            case Phase.KnockBack:
                run.Blow();
                return (() => run.Player.b_HitBack, 1.5);
            case Phase.PropLife:
            {
                var template = run.Engine.Resources.Load<Arrowstorm.Engine.Resources.ObjectTemplate>(LevelContent.PropFolder + "ArrowAdd")!;
                var prop = run.Engine.Instantiate(template).GetComponent<DropProp>()!;
                prop.Transform.Position = new Vector3(9f, 0f, 9f);
                prop.DoRange();
                return (() => prop.IsAlive, prop.f_LifeTime);
            }
            case Phase.SlowMotion:
                // The 3.3 s is time as the test runs it, not scaled game time, which crawls at a
                // tenth meanwhile.
                run.Map.BulletTime();
                // Down to a tenth, held until 3 s, back up over 0.3 s.
                return (() => run.Engine.Time.TimeScale < 0.999f, 3.3);
            default:
                run.Map.PlayerDie();
                // The pattern is also false when there is no scene, so a lost scene reads as an
                // ended phase.
                return (() => GameScene.Instance is { b_GameEnd: false }, MapController.EndDelay);
        }
    }

    [Theory]
    [InlineData(Phase.KnockBack)]
    [InlineData(Phase.PropLife)]
    [InlineData(Phase.SlowMotion)]
    [InlineData(Phase.EndDelay)]
    public void A_pause_holds_the_phase_and_it_ends_on_time_counted_without_the_pause(Phase phase)
    {
        using var run = Level();
        var (running, length) = Begin(run, phase);
        // For the 1.5 s knock back this plays 0.6 s, then 0.75 s after the pause (1.35 s, still
        // running), then 0.3 s more (1.65 s, over).
        var before = length * 0.4;
        run.Run(before);
        Assert.True(running());
        var player = run.Player.Transform.Position;
        var gameTime = run.Engine.Time.GameTimeAsDouble;
        var scale = run.Engine.Time.TimeScale;

        run.Engine.Time.Paused = true;
        // Twenty seconds outlasts the 1.5 s and 3.3 s phases many times over, so a timer that
        // ignored the pause would run out here.
        run.Run(20);
        Assert.True(running(), "the phase ran on under the pause");
        Assert.Equal(gameTime, run.Engine.Time.GameTimeAsDouble);
        Assert.Equal(player, run.Player.Transform.Position);
        Assert.Equal(scale, run.Engine.Time.TimeScale);

        run.Engine.Time.Paused = false;
        run.Run(length - before - 0.15);
        Assert.True(running(), "the phase ended early");
        run.Run(0.3);
        Assert.False(running(), "the phase outlived its time");
    }
}
