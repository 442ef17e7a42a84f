/*
 * Checks how a sequence lays tweens, intervals and callbacks on one timeline and plays them as a
 * single unit. Each test builds a sequence through the fluent calls, moves the engine by hand with
 * Step or Update, then reads the box, the log or the engine's counters. Steps are chosen to land
 * inside, on or past a boundary of the timeline, so their sizes and the durations must be changed
 * together. The later tests cover ownership: a sequence drives its tweens, takes them with it when
 * it ends, and refuses ones it cannot place.
 */
using Arrowstorm.Engine.Tweening;

namespace Arrowstorm.Engine.Tests.Tweening;

public class SequenceTests
{
    private readonly TweenEngine _engine = new();
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the engine and this log start
    /// empty every time.
    /// </summary>
    private readonly List<string> _log = new();

    [Fact]
    public void Appended_tweens_run_one_after_another_and_the_second_starts_from_where_the_first_ended()
    {
        // The pop-up: from 1.1 up to 1.2 in 0.07 s, then down to 1.0 in 0.1 s.
        var scale = new Box<float>(1.1f);
        bool completed = false;
        _engine.Sequence()
            .Append(_engine.Float(scale, 1.2f, 0.07f))
            .Append(_engine.Float(scale, 1.0f, 0.1f))
            .OnComplete(() => completed = scale.Value == 1.0f);

        // Two steps make 0.10 s, of which the first tween uses 0.07 s. The remaining 0.03 s is 0.3
        // of the second tween, so the value is 1.2 - 0.2 * 0.3 = 1.14.
        _engine.Step(0.05f, 2); // 0.03 s into the second tween
        Assert.Equal(1.2f - 0.2f * 0.3f, scale.Value, 4);
        // The total is now 0.15 s of 0.17 s, so completion must still be pending; the next step
        // passes the end.
        _engine.Step(0.05f);
        Assert.False(completed);
        _engine.Step(0.05f);

        Assert.True(completed);
        Assert.Equal(1.0f, scale.Value);
        Assert.Equal(0, _engine.ActiveCount);
    }

    /// <summary>
    /// Timeline: a plays 0 to 1, the interval lasts to 1.5, where the callback sits. The late tween
    /// is appended at 1.5 and, after its 0.25 s delay, plays 1.75 to 2.75. Join starts b together
    /// with the late tween, so b plays 1.5 to 2.0.
    /// </summary>
    [Fact]
    public void Join_interval_and_callback_are_placed_on_the_timeline()
    {
        var a = new Box<float>(0f);
        var b = new Box<float>(0f);
        var c = new Box<float>(0f);
        var late = _engine.Float(c, 1f, 1f);
        var sequence = _engine.Sequence()
            .Append(_engine.Float(a, 1f, 1f))
            .AppendInterval(0.5f)
            .AppendCallback(() => _log.Add("callback"))
            .Append(late)
            .Join(_engine.Float(b, 1f, 0.5f));
        late.SetDelay(0.25f); // read when the sequence lays itself out

        Assert.Equal(2.75f, sequence.Duration);
        _engine.Step(0.25f, 2);
        Assert.Equal(0.5f, a.Value, 5);
        Assert.Empty(b.Writes);
        _engine.Step(0.25f, 3);
        Assert.Equal(1f, a.Value);
        Assert.Empty(_log);
        _engine.Step(0.25f);
        Assert.Equal(["callback"], _log);
        _engine.Step(0.25f);
        // At 1.75 s b is halfway, while c has only just used up its delay and is still 0.
        Assert.Equal((0.5f, 0f), (b.Value, c.Value));
        _engine.Step(0.25f, 2);
        Assert.Equal((1f, 0.5f), (b.Value, c.Value));
        _engine.Step(0.25f, 2);

        Assert.Equal(1f, c.Value);
        Assert.False(sequence.IsActive);
        Assert.Equal(["callback"], _log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Killing_a_sequence_by_id_ends_its_tweens_completing_them_in_order_only_when_asked(bool complete)
    {
        var group = new object();
        var scale = new Box<float>(1.1f);
        _engine.Sequence()
            .Append(_engine.Float(scale, 1.2f, 0.07f).OnComplete(() => _log.Add($"up {scale.Value == 1.2f}")).OnKill(() => _log.Add("up gone")))
            .AppendCallback(() => _log.Add("between"))
            .Append(_engine.Float(scale, 1.0f, 0.1f).OnComplete(() => _log.Add($"down {scale.Value == 1.0f}")).OnKill(() => _log.Add("down gone")))
            .SetId(group)
            .OnComplete(() => _log.Add("sequence"));
        _engine.Step(0.05f);

        // The count is 1 because the id belongs to the sequence; its two tweens are not counted
        // separately.
        Assert.Equal(1, _engine.Kill(group, complete));
        _engine.Step(0.05f, 4);

        // The kill comes at 0.05 s, inside the first tween. Completing plays everything left in
        // timeline order, the callback included, while a plain kill only runs OnKill, even for the
        // second tween, which never began.
        string[] expected = complete
            ? ["up True", "up gone", "between", "down True", "down gone", "sequence"]
            : ["up gone", "down gone"];
        Assert.Equal(expected, _log);
        // After a plain kill the value stays at the one write made by the single step before it.
        Assert.Equal(complete ? 1.0f : scale.Writes[0], scale.Value);
    }

    [Fact]
    public void Tweens_in_a_sequence_are_driven_and_counted_by_the_sequence_only()
    {
        var box = new Box<float>(0f);
        var inner = _engine.Float(box, 1f, 1f).SetId("inner").SetUpdate(true);
        _engine.Sequence().Append(inner);

        Assert.Equal(1, _engine.ActiveCount);
        // Once appended, the tween cannot be reached through its own id, so this kill finds
        // nothing and the sequence keeps running.
        Assert.Equal(0, _engine.Kill("inner"));
        _engine.Update(0f, 0.5f); // the sequence runs on scaled time; the tween's own setting is ignored
        Assert.Equal(0f, box.Value);
        _engine.Update(0.5f, 0f);
        Assert.Equal(0.5f, box.Value, 5);
        Assert.True(inner.IsActive);
    }

    [Fact]
    public void An_unscaled_sequence_runs_while_the_time_scale_is_zero()
    {
        var box = new Box<float>(0f);
        _engine.Sequence().AppendInterval(0.5f).Append(_engine.Float(box, 1f, 0.5f)).SetUpdate(true);

        // 0.75 s of unscaled time covers the 0.5 s interval and half of the 0.5 s tween.
        _engine.Update(0f, 0.75f);

        Assert.Equal(0.5f, box.Value, 5);
    }

    [Fact]
    public void A_callback_that_kills_its_sequence_stops_the_rest_of_the_timeline()
    {
        var box = new Box<float>(0f);
        // The lambda captures the variable, so it needs a value before the chain is built; by the
        // time the callback runs it holds the real handle.
        Sequence sequence = default;
        sequence = _engine.Sequence()
            .AppendCallback(() => sequence.Kill())
            .Append(_engine.Float(box, 1f, 0.5f));

        _engine.Step(0.25f, 4);

        // The first step alone would carry the timeline 0.25 s into the tween, so no writes means
        // the kill also cuts off the rest of that step.
        Assert.Empty(box.Writes);
        Assert.False(sequence.IsActive);
        Assert.Equal(0, _engine.ActiveCount);
    }

    [Fact]
    public void Ended_sequences_and_their_tweens_go_back_to_the_pool()
    {
        var box = new Box<float>(0f);
        _engine.Sequence().Append(_engine.Float(box, 1f, 0.1f)).Append(_engine.Float(box, 0f, 0.1f));
        _engine.Step(0.25f);
        // Three objects return: the sequence and its two tweens. Building the same shape again
        // empties the pool.
        Assert.Equal(3, _engine.PooledCount);

        var again = _engine.Sequence().Append(_engine.Float(box, 1f, 0.1f)).Append(_engine.Float(box, 0f, 0.1f));
        Assert.Equal(0, _engine.PooledCount);
        _engine.Step(0.1f);
        Assert.Equal(1f, box.Value);
        Assert.True(again.IsActive);
    }

    [Fact]
    public void Only_fresh_tweens_can_be_added_and_only_before_the_sequence_runs()
    {
        var box = new Box<float>(0f);
        var stepped = _engine.Float(box, 1f, 1f);
        var taken = _engine.Float(box, 1f, 1f);
        var sequence = _engine.Sequence().Append(taken);

        Assert.Throws<ArgumentException>(() => _engine.Sequence().Append(taken));
        // An endless tween has no end for the next item to follow, so it is refused here, and a
        // tween already taken cannot be made endless afterwards.
        Assert.Throws<ArgumentException>(() => _engine.Sequence().Append(_engine.Float(box, 1f, 1f).SetLoops(-1)));
        // A tween can only join a sequence of the engine that made it.
        Assert.Throws<ArgumentException>(() => _engine.Sequence().Join(new TweenEngine().DelayedCall(1f, () => { })));
        Assert.Throws<ArgumentException>(() => _engine.Sequence().Append(default));
        Assert.Throws<InvalidOperationException>(() => taken.SetLoops(-1));

        // This step starts both the free tween and the sequence, which is what makes the next two
        // calls illegal.
        _engine.Step(0.1f);

        Assert.Throws<ArgumentException>(() => _engine.Sequence().Append(stepped));
        Assert.Throws<InvalidOperationException>(() => sequence.Append(_engine.Float(box, 1f, 1f)));
        sequence.Kill();
        Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1f));
    }
}
