/*
 * Checks the value a tween writes at a given time, for delays, eases, loops and the two clocks.
 * Each test sets up a tween on a box, feeds the engine known amounts of time and compares the
 * result with one worked out by hand. Step gives both clocks the same time, while Update sets
 * scaled and unscaled time apart. Many times are multiples of a quarter second, which add up
 * exactly in binary and so let ends and boundaries be hit precisely.
 */
using System.Numerics;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Engine.Tweening;

namespace Arrowstorm.Engine.Tests.Tweening;

/// <summary>Behaviour: values over time, delays, loops, update modes.</summary>
public class TweenTimingTests
{
    private readonly TweenEngine _engine = new();

    [Fact]
    public void Start_value_is_read_when_the_delay_runs_out_and_leftover_time_is_played()
    {
        var box = new Box<float>(0f);
        _engine.Float(box, 10f, 1f).SetDelay(0.5f);

        _engine.Step(0.25f);
        Assert.Empty(box.Writes);

        box.Value = 4f; // moved by someone else while the tween waits
        // The total is 0.75 s, so the delay ends inside this step and the 0.25 s left over is
        // played at once. From the moved start of 4 that gives 4 + 6 * 0.25 = 5.5.
        _engine.Step(0.5f);

        Assert.Equal(4f + 6f * 0.25f, box.Value, 5);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    public void A_completed_tween_lands_exactly_on_its_end_value(Ease ease)
    {
        var box = new Box<float>(0.1f);
        var tween = _engine.To(() => box.Value, box.Write, 0.7f, 0.3f).SetEase(ease);

        // Eight frames make about 0.267 s of 0.3 s, so the tween is still running; the next step
        // overshoots and must be clamped.
        _engine.Step(1f / 30f, 8);
        Assert.True(tween.IsActive);
        _engine.Step(0.25f); // far past the end

        Assert.False(tween.IsActive);
        Assert.Equal(0.7f, box.Value);
        // Only linear is held to the range, because eases such as OutBack and OutElastic pass the
        // end value on their way.
        if (ease == Ease.Linear)
        {
            Assert.All(box.Writes, v => Assert.InRange(v, 0.1f, 0.7f));
        }
    }

    [Fact]
    public void Zero_duration_completes_at_the_first_update_even_with_no_time_passing()
    {
        var box = new Box<float>(1f);
        int completed = 0;
        // Endless loops of zero length would never use up any time, so zero duration wins over the
        // loop count: one completion, at the end value.
        var tween = _engine.Float(box, 3f, 0f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed++);

        _engine.Update(0f, 0f);

        Assert.Equal(3f, box.Value);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Unscaled_tweens_advance_while_the_time_scale_is_zero()
    {
        var scaled = new Box<float>(0f);
        var unscaled = new Box<float>(0f);
        bool scaledCall = false, realTimeCall = false;
        _engine.Float(scaled, 10f, 1f);
        _engine.Float(unscaled, 10f, 1f).SetUpdate(true);
        _engine.DelayedCall(0.5f, () => realTimeCall = true); // real time by default
        _engine.DelayedCall(0.5f, () => scaledCall = true, unscaled: false);

        _engine.Update(0f, 0.5f);

        Assert.Equal(0f, scaled.Value);
        Assert.Equal(5f, unscaled.Value, 5);
        Assert.True(realTimeCall);
        Assert.False(scaledCall);
    }

    // 0 -> 10 over 1 s, linear. Whole-quarter steps are exact in binary, so one big step and many small
    // ones must agree exactly.
    [Theory]
    [InlineData(2, LoopType.Restart, 1.25f, 2.5f, true)]
    [InlineData(2, LoopType.Yoyo, 1.25f, 7.5f, true)]
    [InlineData(2, LoopType.Incremental, 1.25f, 12.5f, true)]
    [InlineData(2, LoopType.Restart, 5f, 10f, false)]
    [InlineData(2, LoopType.Yoyo, 5f, 0f, false)]
    [InlineData(3, LoopType.Yoyo, 5f, 10f, false)]
    [InlineData(3, LoopType.Incremental, 5f, 30f, false)]
    [InlineData(-1, LoopType.Restart, 3.25f, 2.5f, true)]
    [InlineData(-1, LoopType.Yoyo, 3.25f, 7.5f, true)]
    [InlineData(-1, LoopType.Incremental, 3.25f, 32.5f, true)]
    public void Loops_end_in_the_right_state_whether_stepped_at_once_or_frame_by_frame(
        int loops, LoopType type, float time, float expected, bool stillActive)
    {
        // The first pass takes the whole time in one step, the second in quarter seconds; 1.25 s
        // becomes 5 frames.
        foreach (int frames in new[] { 1, (int)(time / 0.25f) })
        {
            // A new engine and box per pass keep the first run from affecting the second.
            var engine = new TweenEngine();
            var box = new Box<float>(0f);
            int completed = 0;
            var tween = engine.Float(box, 10f, 1f).SetLoops(loops, type).OnComplete(() => completed++);

            engine.Step(time / frames, frames);

            // For 3.25 s, three loops are done and a quarter of the fourth is played: Restart
            // gives 2.5, Yoyo is on its way back at 7.5, and Incremental adds 3 * 10 for 32.5. A
            // finished Yoyo rests at 0 after 2 loops and at 10 after 3.
            Assert.Equal(expected, box.Value, 4);
            Assert.Equal(stillActive, tween.IsActive);
            Assert.Equal(stillActive ? 0 : 1, completed);
        }
    }

    [Fact]
    public void Yoyo_plays_the_ease_mirrored_in_time_on_the_way_back()
    {
        var box = new Box<float>(0f);
        _engine.Float(box, 1f, 1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);

        _engine.Step(0.25f);
        float forward = box.Value;
        // At 1.75 s the way back is 0.75 s old, which mirrors to 0.25 s of the way out, 0.25
        // squared = 0.0625. Playing the ease afresh from the end would give 1 - 0.75 squared =
        // 0.4375 instead.
        _engine.Step(1.5f); // 0.25 s before the end of the way back

        Assert.Equal(0.0625f, forward, 5);
        Assert.Equal(forward, box.Value, 5);
    }

    [Fact]
    public void Elapsed_counts_played_time_across_loops_but_not_the_delay()
    {
        var box = new Box<float>(0f);
        var tween = _engine.Float(box, 1f, 0.5f).SetDelay(1f).SetLoops(3);

        // 1.25 s minus the 1 s delay leaves 0.25 s. The next step brings 0.75 s, which lies in the
        // second loop, so the count does not start over with each loop.
        _engine.Step(1.25f);
        Assert.Equal(0.25f, tween.Elapsed, 5);
        _engine.Step(0.5f);
        Assert.Equal(0.75f, tween.Elapsed, 5);
        // Duration is that of one loop, without the delay or the repeats.
        Assert.Equal(0.5f, tween.Duration);
    }

    [Fact]
    public void Vector_and_colour_overloads_interpolate_every_component()
    {
        Check(new Vector2(0f, 10f), new Vector2(4f, 0f), new Vector2(2f, 5f), (e, b) => e.To(() => b.Value, b.Write, new Vector2(4f, 0f), 1f));
        Check(new Vector3(0f, 10f, -2f), new Vector3(4f, 0f, 2f), new Vector3(2f, 5f, 0f), (e, b) => e.To(() => b.Value, b.Write, new Vector3(4f, 0f, 2f), 1f));
        Check(Vector4.Zero, new Vector4(1f, 2f, 3f, 4f), new Vector4(0.5f, 1f, 1.5f, 2f), (e, b) => e.To(() => b.Value, b.Write, new Vector4(1f, 2f, 3f, 4f), 1f));
        Check(Color.White, Color.Clear, new Color(0.5f, 0.5f, 0.5f, 0.5f), (e, b) => e.To(() => b.Value, b.Write, Color.Clear, 1f));

        // The caller passes the tween in as a lambda because the overload of To is chosen by the
        // concrete type, which this generic helper does not know. The target written in the lambda
        // must equal the one passed for the final check.
        static void Check<T>(T from, T to, T half, Func<TweenEngine, Box<T>, Tween> make)
        {
            var engine = new TweenEngine();
            var box = new Box<T>(from);
            make(engine, box).SetEase(Ease.Linear);
            engine.Step(0.5f);
            Assert.Equal(half, box.Value);
            engine.Step(0.5f);
            Assert.Equal(to, box.Value);
        }
    }
}
