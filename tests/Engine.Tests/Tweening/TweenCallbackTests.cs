/*
 * Records what each callback sees and when it runs, using a log of short lines such as "update
 * 0.5". Record hangs all four callbacks on a tween, and each line takes the box's value at the
 * moment of the call, so the log proves both order and timing. The other tests let callbacks kill,
 * create or throw in the middle of an update and then check that the remaining tweens are neither
 * lost nor stepped twice. Order of creation matters in them, because the engine reaches an earlier
 * tween first.
 */
using System.Globalization;
using Arrowstorm.Engine.Tweening;

namespace Arrowstorm.Engine.Tests.Tweening;

/// <summary>Callback order, and callbacks that change the set of tweens while the engine walks it.</summary>
public class TweenCallbackTests
{
    private readonly TweenEngine _engine = new();
    private readonly List<string> _log = new();

    [Fact]
    public void Callbacks_run_in_order_and_completion_sees_the_final_value()
    {
        var box = new Box<float>(0f);
        Record(_engine.Float(box, 1f, 0.5f), box);

        _engine.Step(0.25f);
        _engine.Step(0.25f);
        // The tween ended with the second step, so this third one must add nothing to the log.
        _engine.Step(0.25f);

        Assert.Equal(["start 0", "update 0.5", "update 1", "complete 1", "kill 1"], _log);
    }

    /// <summary>
    /// One second into a three-second delay the start value has not been read. Complete therefore
    /// has to start the tween first, hence "start 2" before the jump to 5, and then ends it with
    /// the usual update, complete and kill.
    /// </summary>
    [Fact]
    public void Completing_a_tween_still_in_its_delay_reads_the_start_then_jumps_to_the_end()
    {
        var box = new Box<float>(2f);
        var tween = Record(_engine.Float(box, 5f, 1f).SetDelay(3f), box);
        _engine.Step(1f);

        tween.Complete();

        Assert.Equal(["start 2", "update 5", "complete 5", "kill 5"], _log);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_plain_kill_calls_only_OnKill_and_leaves_the_value_where_it_was()
    {
        var box = new Box<float>(0f);
        var tween = Record(_engine.Float(box, 1f, 1f), box);
        _engine.Step(0.5f);

        tween.Kill();
        _engine.Step(1f);

        Assert.Equal(["start 0", "update 0.5", "kill 0.5"], _log);
        Assert.Equal(0.5f, box.Value, 5);
    }

    [Fact]
    public void A_tween_killed_by_an_earlier_one_during_the_walk_is_not_stepped_again()
    {
        var first = new Box<float>(0f);
        var second = new Box<float>(0f);
        Tween victim = default;
        // The killer is made before its victim so that the walk meets it first; the victim is then
        // dead before its turn in the same update.
        _engine.Float(first, 1f, 1f).OnUpdate(() => victim.Kill());
        victim = Record(_engine.Float(second, 1f, 1f), second);

        _engine.Step(0.25f);

        Assert.Empty(second.Writes);
        // There is no "start" line, since the victim was killed before its first step; OnKill
        // still runs and sees the untouched 0.
        Assert.Equal(["kill 0"], _log);
        Assert.Equal(1, _engine.ActiveCount);
    }

    [Fact]
    public void A_tween_may_kill_itself_from_its_own_update()
    {
        var box = new Box<float>(0f);
        Tween self = default;
        int updates = 0, completes = 0;
        self = _engine.Float(box, 1f, 1f).OnUpdate(() => { updates++; self.Kill(); }).OnComplete(() => completes++);

        // Four steps would reach the end at 1 s, so a tween that survived its own kill would show
        // more updates and a completion.
        _engine.Step(0.25f, 4);

        Assert.Equal((1, 0), (updates, completes));
        Assert.Single(box.Writes);
        Assert.Equal(0, _engine.ActiveCount);
    }

    [Fact]
    public void A_tween_made_during_the_walk_first_advances_in_the_next_update()
    {
        var box = new Box<float>(0f);
        Tween made = default;
        _engine.DelayedCall(0.25f, () => made = _engine.Float(box, 1f, 1f));

        // The delayed call fires in this step, and the tween it makes is active at once but gets
        // no time from the running update. Its first write comes one step later, at 0.25.
        _engine.Step(0.25f);
        Assert.True(made.IsActive);
        Assert.Empty(box.Writes);

        _engine.Step(0.25f);
        Assert.Equal([0.25f], box.Writes);
    }

    [Fact]
    public void Killing_an_id_from_the_completion_of_a_tween_with_that_id_spares_the_caller_and_the_successor()
    {
        var box = new Box<float>(0f);
        // -1 is no possible kill count, so a callback that never ran is told apart from one that
        // killed nothing.
        int killed = -1;
        bool otherCompleted = false;
        Tween successor = default;
        _engine.DelayedCall(0.25f, () =>
        {
            // The kill must come before the successor takes the same id, or the successor would be
            // among the tweens it matches.
            killed = _engine.Kill("TimeSlow");
            successor = _engine.Float(box, 1f, 0.5f).SetId("TimeSlow");
        }).SetId("TimeSlow");
        _engine.DelayedCall(5f, () => otherCompleted = true).SetId("TimeSlow");

        _engine.Step(0.25f);
        Assert.Equal(1, killed); // only the other call: the caller had already completed
        Assert.True(successor.IsActive);
        Assert.True(_engine.IsTweening("TimeSlow"));

        _engine.Step(0.5f);
        Assert.Equal(1f, box.Value);
        Assert.False(otherCompleted);
        Assert.False(_engine.IsTweening("TimeSlow"));
    }

    [Fact]
    public void A_delayed_chain_cancelled_by_id_between_its_steps_never_reaches_the_second_step()
    {
        // The monster appearance pattern: a delayed call schedules the next delayed call under the same id.
        _engine.DelayedCall(1f, () =>
        {
            _log.Add("effect");
            _engine.DelayedCall(1.5f, () => _log.Add("show")).SetId("ShowEnemy");
        }).SetId("ShowEnemy");

        // The first call fires at 1.0 s and schedules the second for 2.5 s. These steps stop at
        // 1.5 s, between the two.
        _engine.Step(0.5f, 3);
        // The id is passed as a newly built string, so the match has to be by content and not by
        // reference.
        Assert.Equal(1, _engine.Kill(new string("ShowEnemy".AsSpan())));
        // Three more seconds go well past 2.5 s, when "show" would have been logged.
        _engine.Step(0.5f, 6);

        Assert.Equal(["effect"], _log);
        Assert.Equal(0, _engine.ActiveCount);
    }

    [Fact]
    public void A_throwing_callback_or_a_nested_update_leaves_the_engine_usable()
    {
        var box = new Box<float>(0f);
        _engine.DelayedCall(0f, () => throw new InvalidDataException("boom"));
        _engine.DelayedCall(0f, () => _engine.Update(0f, 0f));

        // The first call's exception leaves Step before the second call has had its turn. The next
        // Step does not repeat the first call; it reaches the second, whose nested Update is
        // refused with InvalidOperationException.
        Assert.Throws<InvalidDataException>(() => _engine.Step(0.1f));
        Assert.Throws<InvalidOperationException>(() => _engine.Step(0.1f));

        _engine.Float(box, 1f, 0.5f);
        _engine.Step(0.5f);
        Assert.Equal(1f, box.Value);
        Assert.Equal(0, _engine.ActiveCount);
    }

    /// <summary>
    /// Returns the same tween handle, so the caller can go on using it. The lambdas read the box
    /// when they run, not when they are attached.
    /// </summary>
    private Tween Record(Tween tween, Box<float> box)
        => tween.OnStart(() => _log.Add(Line("start", box)))
            .OnUpdate(() => _log.Add(Line("update", box)))
            .OnComplete(() => _log.Add(Line("complete", box)))
            .OnKill(() => _log.Add(Line("kill", box)));

    /// <summary>
    /// Invariant culture keeps the decimal point, so "update 0.5" compares equal on a machine that
    /// writes 0,5.
    /// </summary>
    private static string Line(string what, Box<float> box) => string.Create(CultureInfo.InvariantCulture, $"{what} {box.Value}");
}
