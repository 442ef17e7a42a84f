/*
 * Runs the move, scale and fade shortcuts through a headless host, so the tweens are driven by the
 * real frame loop and its time scale, not by a hand-stepped engine. Several targets share one run
 * that goes from normal time to a stopped clock and back.
 */
using System.Numerics;
using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Tweening;
using Arrowstorm.Engine.Ui;

namespace Arrowstorm.Engine.Tests.Tweening;

public class TweenShortcutTests
{
    [Fact]
    public void Moves_scales_and_fades_reach_their_targets_and_a_destroyed_target_is_left_alone()
    {
        using var host = new HeadlessHost { FrameSeconds = 0.05 };
        var mover = new GameObject("m");
        mover.Transform.MoveTo(new Vector3(4, 0, 2), 0.5f).SetEase(Ease.Linear);
        mover.Transform.ScaleTo(2f, 0.5f);
        var group = new GameObject("g").AddComponent<CanvasGroup>();
        group.FadeTo(0f, 0.5f).SetUpdate(true);
        var text = new GameObject("t").AddComponent<Text>();
        text.FadeTo(0.25f, 0.5f);
        var doomed = new GameObject("d");
        doomed.Transform.LocalMoveTo(Vector3.One, 0.5f);
        // Five frames of 0.05 s are 0.25 s, half of each 0.5 s tween; the linear ease makes the
        // midpoint easy to state.
        host.Step(5);
        Assert.Equal(new Vector3(2, 0, 1), mover.Transform.Position); // halfway, linear
        host.Engine.Time.TimeScale = 0f;
        // Five frames would be enough to finish the fade; the sixth keeps rounding in the summed
        // time from leaving it short.
        host.Step(6);
        Assert.Equal(0f, group.Alpha); // unscaled: finished while time stood still
        Assert.NotEqual(new Vector3(4, 0, 2), mover.Transform.Position);
        host.Engine.Time.TimeScale = 1f;
        host.Engine.DestroyImmediate(doomed);
        host.Step(6);
        Assert.Equal(new Vector3(4, 0, 2), mover.Transform.Position);
        Assert.Equal(new Vector3(2), mover.Transform.LocalScale);
        Assert.Equal(0.25f, text.Color.A);
        Assert.Equal(0, host.Engine.Tweens.ActiveCount);
    }
}
