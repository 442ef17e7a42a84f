/*
 * Drives the TimerManager singleton through a simulated host and checks when, in what order and
 * how often callbacks fire. The constructor fetches the manager and runs one step; tests then
 * schedule timers with DoTime or Create, advance time with Step or RunFor, and compare recorded
 * calls with the manager's counters. Timers fire inside physics steps, so their times move in
 * units of the fixed step. xUnit builds a new instance of the class per test, so the host and the
 * call list start fresh.
 */
using Arrowstorm.Engine.Logging;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Game.core;
using Arrowstorm.Game.Tests.TestSupport;

namespace Arrowstorm.Game.Tests.Core;

public sealed class TimerManagerTests : IDisposable
{
    private readonly GameTestHost _host = new();
    private readonly TimerManager _timers;
    private readonly List<string> _calls = new();

    public TimerManagerTests()
    {
        _timers = TimerManager.Instance!;
        _host.Step(); // the manager starts and takes part in physics steps from here on
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Read inside a callback, this is the time of the physics step that is firing it. The cast to
    /// float matches the type of a handler's time.
    /// </summary>
    private float FixedNow => (float)_host.Engine.Time.FixedTime;

    /// <summary>The game time the next physics step will report.</summary>
    private float NextStepTime => (float)(_host.Engine.Time.FixedTime + _host.Engine.Time.FixedDeltaTime);

    /// <summary>
    /// Builds a callback that adds the name when it runs, so _calls holds the order of firing, not
    /// of scheduling.
    /// </summary>
    private ED_Void Record(string name) => () => _calls.Add(name);

    [Fact]
    public void A_timer_fires_once_when_its_game_time_comes()
    {
        var start = _host.Engine.Time.GameTime;
        var fireTimes = new List<float>();
        _timers.DoTime(0.5f, () => fireTimes.Add(FixedNow));

        _host.RunFor(1.5);

        var at = Assert.Single(fireTimes);
        // A timer can fire up to one physics step of 0.02 s after its due time, hence 0.5 to 0.52
        // s; 1e-4 absorbs float rounding.
        Assert.InRange(at - start, 0.5f - 1e-4f, 0.5f + 0.02f + 1e-4f);
        Assert.Equal(0, _timers.ScheduledCount);
    }

    [Fact]
    public void A_timer_scheduled_by_a_callback_with_no_delay_fires_in_the_same_step()
    {
        var fireTimes = new List<float>();
        _timers.DoTime(0.1f, () =>
        {
            fireTimes.Add(FixedNow);
            // Due at the current time, so the walk that is running now still reaches it. Both
            // entries then read the same FixedTime and compare exactly equal.
            _timers.DoTime(0f, () => fireTimes.Add(FixedNow));
        });

        _host.RunFor(0.5);

        Assert.Equal(2, fireTimes.Count);
        Assert.Equal(fireTimes[0], fireTimes[1]);
    }

    [Fact]
    public void A_repeating_timer_that_fell_behind_catches_up_with_one_call_per_missed_period()
    {
        var fireTimes = new List<float>();
        var handler = _timers.DoTime(0f, 0.5f, () => fireTimes.Add(FixedNow))!;
        // Taken before the step, because the property moves on with FixedTime.
        var stepTime = NextStepTime;
        // With S as the step time, the calls fall due at S-1.6, S-1.1, S-0.6 and S-0.1, which
        // makes four. The next due time is S+0.4, so the loop ends there and the timer stays
        // scheduled.
        handler.time = stepTime - 1.6f;

        _host.Step();

        Assert.Equal(4, fireTimes.Count);
        Assert.All(fireTimes, t => Assert.Equal(stepTime, t, 4));
        Assert.Equal(stepTime + 0.4f, handler.time, 4);
        Assert.True(handler.repeat);
    }

    [Fact]
    public void A_tiny_rate_late_in_a_long_run_fires_once_per_period_not_without_end()
    {
        // Near 100000 neighbouring floats lie about 0.0078 apart, so adding a period of 0.001 to a
        // float time leaves it unchanged. A catch-up loop counting that way would not get past the
        // current time.
        _host.Engine.Time.SkipTo(100000.04);
        var calls = 0;
        _timers.DoTime(0f, 0.001f, () =>
        {
            // A runaway catch-up loop is stopped here so the test ends; the manager then drops the timer.
            if (++calls > 10_000) throw new InvalidOperationException("runaway timer");
        });

        _host.Step(); // 1/30 s: one or two physics steps of 0.02 s

        // One physics step of 0.02 s holds 20 periods of 0.001 s and two hold 40; the range leaves
        // room for rounding at both ends.
        Assert.InRange(calls, 18, 42);
        Assert.Equal(1, _timers.ScheduledCount);
        Assert.Equal(0, _host.LogCount(LogLevel.Warning, "回调一个循环错误"));
    }

    [Theory]
    [InlineData(1f, 1.0)]
    [InlineData(0.5f, 2.0)]
    [InlineData(2f, 0.5)]
    public void Timers_run_on_scaled_game_time(float timeScale, double realSecondsToFire)
    {
        _host.Engine.Time.TimeScale = timeScale;
        var fired = false;
        _timers.DoTime(1f, () => fired = true);

        // Checks 0.1 real seconds either side of the due moment. At scale 2 the timer needs 0.5 s:
        // after 0.4 s the game time has moved 0.8 s, after 0.6 s it has moved 1.2 s.
        _host.RunFor(realSecondsToFire - 0.1);
        Assert.False(fired);
        _host.RunFor(0.2);
        Assert.True(fired);
    }

    [Fact]
    public void No_timer_fires_while_the_time_scale_is_zero()
    {
        _host.Engine.Time.TimeScale = 0f;
        var fired = 0;
        // Even a delay of zero has to wait while game time stands still; both timers are still
        // scheduled after the run.
        _timers.DoTime(0f, () => fired++);
        _timers.DoTime(0.1f, 0.1f, () => fired++);

        _host.RunFor(3);

        Assert.Equal(0, fired);
        Assert.Equal(2, _timers.ScheduledCount);
    }

    [Fact]
    public void Timers_due_in_the_same_step_fire_in_creation_order()
    {
        _host.Engine.Time.FixedDeltaTime = 0.5f; // one long step makes all three due at once
        _timers.DoTime(0.2f, Record("a"));
        _timers.DoTime(0.1f, Record("b")); // due earlier, created later
        _timers.DoTime(0.2f, Record("c"));

        _host.RunFor(0.6);

        // Due times would give b first; the expected order shows that the walk follows the list of
        // timers, not their times.
        Assert.Equal(["a", "b", "c"], _calls);
    }

    [Fact]
    public void Kill_by_id_removes_every_timer_of_that_very_object_and_no_equal_one()
    {
        // Building the strings from spans gives two separate objects with equal text, where two
        // literals would share one interned object. Timer c therefore survives only if ids are
        // compared by reference.
        var group = new string("ShowEnemy".AsSpan());
        var lookalike = new string("ShowEnemy".AsSpan());
        _timers.DoTime(0.5f, Record("a"))!.SetId(group);
        _timers.DoTime(0.6f, 0.1f, Record("b"))!.SetId(group);
        _timers.DoTime(0.7f, Record("c"))!.SetId(lookalike);
        _timers.DoTime(0.8f, Record("d"));

        _timers.DoKill(group);
        // No timer carries this id, so the call must change nothing.
        _timers.DoKill(new object());
        _host.RunFor(1);

        Assert.Equal(["c", "d"], _calls);
    }

    [Fact]
    public void Kill_by_index_removes_only_that_timer()
    {
        _timers.DoTime(0.2f, Record("a"));
        var b = _timers.DoTime(0.2f, Record("b"))!.index;
        _timers.DoTime(0.2f, Record("c"));

        _timers.DoKill(b);
        // An index that was not handed out is ignored.
        _timers.DoKill(b + 100);
        _host.RunFor(0.5);

        Assert.Equal(["a", "c"], _calls);
    }

    [Fact]
    public void A_one_shot_with_an_id_cancels_the_rest_of_its_group_when_it_fires()
    {
        var group = new object();
        _timers.DoTime(1f, Record("first"))!.SetId(group);
        // Due at 2 s, well within the 3 s run, so its absence from the calls shows that the first
        // timer took it along at 1 s.
        _timers.DoTime(2f, Record("second"))!.SetId(group);

        _host.RunFor(3);

        Assert.Equal(["first"], _calls);
        Assert.Equal(0, _timers.ScheduledCount);
    }

    [Fact]
    public void After_clearing_nothing_fires_and_serial_numbers_continue()
    {
        _timers.DoTime(0.1f, Record("a"));
        var last = _timers.DoTime(0.2f, 0.1f, Record("b"))!.index;

        _timers.ClearAllTimer();
        _host.RunFor(1);
        var next = _timers.DoTime(0.1f, Record("c"))!;
        _host.RunFor(0.5);

        Assert.Equal(["c"], _calls);
        // Clearing does not reset the counter. If a and b had 0 and 1, c gets 2, and i_TimerId,
        // the next number to hand out, is 3. An old index kept by a caller can thus not hit a
        // newer timer.
        Assert.Equal(last + 1, next.index);
        Assert.Equal(last + 2, _timers.i_TimerId);
    }

    [Fact]
    public void A_failing_one_shot_logs_a_warning_and_the_step_goes_on()
    {
        _timers.DoTime(0.1f, () => throw new InvalidOperationException("boom"));
        // Due in the same step and created after the failing timer, so it fires only if the
        // exception does not leave the walk.
        _timers.DoTime(0.1f, Record("next"));

        _host.RunFor(0.5);

        Assert.Equal(["next"], _calls);
        Assert.Equal(1, _host.LogCount(LogLevel.Warning, "回调一个错误"));
        Assert.Equal(0, _timers.ScheduledCount);
    }

    [Fact]
    public void A_failing_repeating_timer_is_removed_with_its_group_after_one_warning()
    {
        var group = new object();
        var calls = 0;
        _timers.DoTime(0.1f, 0.1f, () =>
        {
            calls++;
            throw new InvalidOperationException("boom");
        })!.SetId(group);
        _timers.DoTime(5f, Record("same group"))!.SetId(group);
        _timers.DoTime(0.1f, 0.1f, Record("healthy"));

        _host.RunFor(1);

        // One failure ends the repetition; a timer left in place would have thrown about every 0.1
        // s of the run.
        Assert.Equal(1, calls);
        Assert.Equal(1, _host.LogCount(LogLevel.Warning, "回调一个循环错误"));
        Assert.DoesNotContain("same group", _calls);
        Assert.InRange(_calls.Count, 8, 10); // the healthy repeating timer kept going
    }

    [Fact]
    public void A_repeating_timer_killed_by_its_own_callback_stops_catching_up_even_if_its_handler_is_reused()
    {
        var calls = 0;
        // Declared apart from its assignment so that the lambda can capture it. DoTime returns
        // before a step runs the callback, so the variable is set by then.
        TimerManager.TimerHandler? handler = null;
        handler = _timers.DoTime(0f, 0.5f, () =>
        {
            calls++;
            _timers.DoKill(handler!.index);
            // Takes the handler just pooled: the catch-up loop must leave the new one-shot to the walk.
            _timers.DoTime(0f, Record("replacement"));
        });
        // Two seconds behind with a period of 0.5 s would give at least four calls, due 2, 1.5, 1
        // and 0.5 s before the step. The kill inside the first call has to stop the rest.
        handler!.time = NextStepTime - 2f;

        _host.Step();

        Assert.Equal(1, calls);
        Assert.Equal(["replacement"], _calls);
        Assert.Equal(0, _timers.ScheduledCount);
    }

    [Fact]
    public void A_callback_may_remove_timers_before_and_after_its_own_without_skipping_any()
    {
        var fireTimes = new List<float>();
        ED_Void Stamp(string name) => () =>
        {
            _calls.Add(name);
            fireTimes.Add(FixedNow);
        };
        var repeating = _timers.DoTime(0.1f, 1f, Stamp("repeating"))!.index;
        // The callback captures the variable, not its value. It holds the real index by the time
        // the killer fires, although that timer is created further down.
        var later = -1;
        _timers.DoTime(0.1f, () =>
        {
            // Builds the stamping callback and calls it at once, so the killer records itself
            // before it removes the others.
            Stamp("killer")();
            _timers.DoKill(repeating); // earlier in the list than this timer
            _timers.DoKill(later);     // later in the list
        });
        _timers.DoTime(0.1f, Stamp("after"));
        later = _timers.DoTime(0.1f, Stamp("killed"))!.index;
        _timers.DoTime(0.1f, Stamp("last"));

        _host.RunFor(0.5);

        Assert.Equal(["repeating", "killer", "after", "last"], _calls);
        // The same time for all four matters: if removing an earlier entry made the walk skip a
        // timer, that one would fire a step later.
        Assert.All(fireTimes, t => Assert.Equal(fireTimes[0], t));
    }

    [Fact]
    public void Callbacks_receive_their_arguments_in_order()
    {
        var go = new GameObject(_host.Engine, "target", null);
        var seen = new List<object?>();
        _timers.DoTime(0.1f, new ED_1Param<int>(a => seen.Add(a)), 7);
        // 1.5 doubled is 3, so the joined text is x3.
        _timers.DoTime(0.1f, new ED_2Param<string, float>((a, b) => seen.Add(a + (int)(b * 2))), "x", 1.5f);
        _timers.DoTime(0.1f, new ED_3Param<int, string?, GameObject>((a, b, c) => seen.Add($"{a}{b ?? "null"}{c.Name}")), 1, null, go);
        // Create takes a bare delegate of a type the manager does not define; the rate of 0 makes
        // it a one-shot, and 9 minus 4 gives 5 only in that argument order.
        _timers.Create(0.1f, 0f, new Action<int, int>((a, b) => seen.Add(a - b)), 9, 4);

        _host.RunFor(0.5);

        Assert.Equal(new object?[] { 7, "x3", "1nulltarget", 5 }, seen);
    }

    [Theory]
    [InlineData("no arguments for one parameter")]
    [InlineData("a string for an int")]
    [InlineData("two arguments for one parameter")]
    [InlineData("null for an int")]
    [InlineData("an argument for no parameter")]
    [InlineData("a bare delegate given the wrong type")]
    [InlineData("a bare delegate that throws")]
    public void A_callback_that_cannot_take_its_arguments_counts_as_a_failed_call(string mismatch)
    {
        // Stays false as long as no mismatched call gets into a callback body.
        var reached = false;
        var wantsInt = new ED_1Param<int>(_ => reached = true);
        switch (mismatch)
        {
            case "no arguments for one parameter": _timers.DoTime(0.1f, wantsInt); break;
            case "a string for an int": _timers.DoTime(0.1f, wantsInt, "1"); break;
            case "two arguments for one parameter": _timers.DoTime(0.1f, wantsInt, 1, 2); break;
            // The brackets pass one argument that is null; a bare null would be taken as the
            // argument array itself.
            case "null for an int": _timers.DoTime(0.1f, wantsInt, [null]); break;
            case "an argument for no parameter": _timers.DoTime(0.1f, () => reached = true, 1); break;
            case "a bare delegate given the wrong type": _timers.Create(0.1f, 0f, new Action<int>(_ => reached = true), "1"); break;
            case "a bare delegate that throws": _timers.Create(0.1f, 0f, new Action(() => throw new FormatException("inner"))); break;
        }
        // Scheduled after the failing timer for the same delay, to show that the walk carries on
        // past the failure.
        _timers.DoTime(0.1f, Record("next"));

        _host.RunFor(0.5);

        Assert.False(reached);
        Assert.Equal(["next"], _calls);
        Assert.Equal(1, _host.LogCount(LogLevel.Warning, "回调一个错误"));
        if (mismatch == "a bare delegate that throws")
        {
            // The callback's own exception is reported, not the reflection wrapper around it.
            Assert.Equal(1, _host.LogCount(LogLevel.Info, "System.FormatException: inner"));
        }
    }

    [Fact]
    public void An_empty_callback_schedules_nothing()
    {
        // The cast picks the overload, since a plain null would fit several delegate types.
        Assert.Null(_timers.DoTime(1f, (ED_Void?)null));
        Assert.Null(_timers.DoTime(1f, 1f, (ED_1Param<int>?)null, 1));
        Assert.Null(_timers.Create(1f, 0f, null));
        Assert.Equal(0, _timers.ScheduledCount);
        // A refused callback uses up no serial number.
        Assert.Equal(0, _timers.i_TimerId);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(-1f, false)]
    [InlineData(0.25f, true)]
    public void A_rate_above_zero_makes_a_timer_repeat(float repeatRate, bool repeats)
    {
        var handler = _timers.DoTime(0.1f, repeatRate, Record("t"))!;
        Assert.Equal(repeats, handler.repeat);

        _host.RunFor(1.05);

        // With a delay of 0.1 and a rate of 0.25 the calls come at 0.1, 0.35, 0.6 and 0.85 s. The
        // fifth would be due at 1.1 s, after the run of 1.05 s.
        Assert.Equal(repeats ? 4 : 1, _calls.Count);
    }

    [Fact]
    public void Handlers_are_recycled_last_in_first_out()
    {
        var a = _timers.DoTime(0.1f, Record("a"))!;
        var b = _timers.DoTime(0.1f, Record("b"))!.SetId(new object());
        _host.RunFor(0.5);
        Assert.Equal(2, _timers.PooledCount);
        // Going back to the pool clears the callback, so an idle handler does not keep it alive.
        Assert.Null(a.method);

        var reused = _timers.DoTime(1f, Record("c"))!;

        Assert.Same(b, reused); // b went back to the pool last
        // An id left over from b would make the new timer part of the old group, and killing that
        // group would remove it.
        Assert.Null(reused.id);
        Assert.Equal(1, _timers.PooledCount);
    }
}
