/*
 * Exercises the engine's outer surface: finding and ending tweens by id, the counts it reports,
 * and what handles and arguments it accepts. The tests start a few tweens or delayed calls, end
 * some of them, and then compare return values with IsTweening, ActiveCount and PooledCount, which
 * must agree. Ended tweens are recycled, so a handle can outlive its tween while the object behind
 * it serves another, and one test makes that happen on purpose.
 */
using Arrowstorm.Engine.Tweening;

namespace Arrowstorm.Engine.Tests.Tweening;

/// <summary>Api: ids, kills, counts, pooled handles, argument checks.</summary>
public class TweenEngineTests
{
    private readonly TweenEngine _engine = new();

    /// <summary>
    /// Each row holds a label, the id given to a tween, the id asked for, and whether the two must
    /// match.
    /// </summary>
    public static TheoryData<string, object, object, bool> IdCases()
    {
        var shared = new object();
        return new()
        {
            { "same object", shared, shared, true },
            { "equal-looking objects", new object(), new object(), false },
            { "literal and built string", "ShowEnemy", string.Concat("Show", "Enemy"), true },
            { "strings differing in case", "ShowEnemy", "showenemy", false },
            { "separately boxed equal ints", 5, 5, false },
        };
    }

    [Theory]
    [MemberData(nameof(IdCases))]
    public void Ids_compare_by_identity_except_strings_by_ordinal_value(string @case, object id, object query, bool matches)
    {
        _engine.DelayedCall(1f, () => { }).SetId(id);

        Assert.True(_engine.IsTweening(id), @case);
        Assert.Equal(matches, _engine.IsTweening(query));
        Assert.Equal(matches ? 1 : 0, _engine.Kill(query));
        // The tween survives exactly when the query did not match it.
        Assert.Equal(!matches, _engine.IsTweening(id));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kill_by_id_ends_only_that_id_and_completes_only_when_asked(bool complete)
    {
        var group = new object();
        var a = new Box<float>(0f);
        var b = new Box<float>(0f);
        var other = new Box<float>(0f);
        int completions = 0;
        _engine.Float(a, 1f, 1f).SetId(group).OnComplete(() => completions++);
        // The 5 s delay keeps this tween waiting at the kill. A completing kill must still bring
        // it to 1, and a plain one must leave it at 0.
        _engine.Float(b, 1f, 1f).SetId(group).SetDelay(5f).OnComplete(() => completions++);
        _engine.Float(other, 1f, 1f).OnComplete(() => completions++);
        _engine.Step(0.5f);

        Assert.Equal(2, _engine.Kill(group, complete));

        Assert.Equal(complete ? 2 : 0, completions);
        Assert.Equal(complete ? 1f : 0.5f, a.Value, 5);
        Assert.Equal(complete ? 1f : 0f, b.Value);
        Assert.False(_engine.IsTweening(group));
        // Only the tween without the id is left.
        Assert.Equal(1, _engine.ActiveCount);
        Assert.Equal(0, _engine.Kill(group));
    }

    [Fact]
    public void Completing_an_id_spares_the_tweens_its_completions_start()
    {
        var box = new Box<float>(0f);
        Tween next = default;
        // The completion starts a tween with the id being killed. It must neither be counted nor
        // ended by the same call, or a panel that reopens itself on completion would lose its new
        // tween.
        _engine.Float(box, 1f, 1f).SetId("panel").OnComplete(() => next = _engine.Float(box, 0f, 1f).SetId("panel"));

        Assert.Equal(1, _engine.Kill("panel", complete: true));

        Assert.Equal(1f, box.Value);
        Assert.True(next.IsActive);
    }

    [Fact]
    public void KillAll_ends_everything_and_a_new_tween_of_a_killed_id_runs_normally()
    {
        for (int i = 0; i < 3; i++)
        {
            _engine.DelayedCall(1f, () => { }).SetId("TimeSlow");
        }

        Assert.Equal(3, _engine.KillAll());
        // The count is read after a further update, which must not bring back or trip over the
        // killed calls.
        _engine.Step(0.1f);
        Assert.Equal(0, _engine.ActiveCount);

        var box = new Box<float>(1f);
        bool completed = false;
        _engine.Float(box, 0.1f, 0.1f).SetId("TimeSlow").SetUpdate(true).OnComplete(() => completed = true);
        Assert.True(_engine.IsTweening("TimeSlow"));
        // No scaled time passes, so only the unscaled setting lets the reused id run to its end.
        _engine.Update(0f, 0.1f);

        Assert.Equal(0.1f, box.Value);
        Assert.True(completed);
    }

    [Fact]
    public void A_stale_handle_does_nothing_to_the_tween_that_reuses_its_object()
    {
        var box = new Box<float>(0f);
        var old = _engine.Float(box, 1f, 0.1f).SetId("old");
        // Ending the tween puts its object into the pool, so the next Float takes it out again and
        // two handles point at one object.
        _engine.Step(0.1f);
        Assert.False(old.IsActive);
        Assert.Equal(1, _engine.PooledCount);

        var fresh = _engine.Float(box, 2f, 1f).SetId("fresh");
        Assert.Equal(0, _engine.PooledCount); // the same object, reused

        // Setters on an ended handle are ignored without an exception and can still be chained.
        // Had they reached the new tween, it would carry the wrong id, loop for ever or throw on
        // completion in the step below.
        old.SetId("hijacked").SetLoops(-1).OnComplete(() => throw new InvalidOperationException());
        old.Kill();
        old.Complete();

        Assert.True(fresh.IsActive);
        Assert.Equal("fresh", fresh.Id);
        // An ended handle answers with neutral values, not with those of the tween now using the
        // object.
        Assert.Null(old.Id);
        Assert.Equal(0f, old.Duration);
        _engine.Step(1f);
        Assert.Equal(2f, box.Value);
        Assert.False(fresh.IsActive);
        Assert.False(default(Tween).IsActive);
    }

    [Fact]
    public void Bad_arguments_are_refused()
    {
        var box = new Box<float>(0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => _engine.Float(box, 1f, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => _engine.Float(box, 1f, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => _engine.DelayedCall(float.PositiveInfinity, () => { }));
        Assert.Throws<ArgumentNullException>(() => _engine.To(null!, box.Write, 1f, 1f));
        Assert.Throws<ArgumentNullException>(() => _engine.DelayedCall(1f, null!));
        Assert.Throws<ArgumentNullException>(() => _engine.Kill(null!));

        var tween = _engine.Float(box, 1f, 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetDelay(-0.1f));
        // Loop counts are positive, or -1 for endless; 0 and -2 are the nearest values outside
        // that rule.
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetLoops(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetLoops(-2));
        // The two clocks are checked separately: a bad value in either argument is refused even
        // when the other is fine.
        Assert.Throws<ArgumentOutOfRangeException>(() => _engine.Update(-0.01f, 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => _engine.Update(0f, float.NaN));
    }
}
