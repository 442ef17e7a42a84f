/*
 * Pins down how GamePlayerPrefs maps typed values, countdowns and action timers onto the engine's
 * key-value store. Tests write through GamePlayerPrefs and then look at the run's store directly,
 * since some reads also write their default. Time comes from the run's clock, which tests advance
 * by hand, so the countdown results are exact and need no waiting.
 */
using Arrowstorm.Game.data;
using Arrowstorm.Game.Tests.TestSupport;

namespace Arrowstorm.Game.Tests.Data;

public sealed class GamePlayerPrefsTests : IDisposable
{
    private readonly GameTestHost _run = GameTestHost.DataRun();

    [Fact]
    public void Reads_with_a_default_store_the_default_when_the_key_is_absent()
    {
        Assert.Equal(1, GamePlayerPrefs.GetInt("GA-LevelIndex", 1));
        Assert.Equal("none", GamePlayerPrefs.GetString("s", "none"));
        Assert.Equal(0.5f, GamePlayerPrefs.GetFloat("f", 0.5f));
        // Too large for an int; a long is kept in the store as text.
        Assert.Equal(9_000_000_000L, GamePlayerPrefs.GetLong("l", 9_000_000_000L));

        Assert.Equal(1, _run.Store.GetInt("GA-LevelIndex"));
        Assert.Equal("none", _run.Store.GetString("s"));
        Assert.Equal(0.5f, _run.Store.GetFloat("f"));
        Assert.Equal("9000000000", _run.Store.GetString("l"));
        // The first read stored 1, so a different default no longer matters.
        Assert.Equal(1, GamePlayerPrefs.GetInt("GA-LevelIndex", 7));
    }

    [Fact]
    public void A_present_key_of_another_type_reads_as_the_default_and_is_not_overwritten()
    {
        GamePlayerPrefs.SetString("k", "text");

        // The key exists, so the default is returned but not stored; storing it would destroy the
        // text.
        Assert.Equal(3, GamePlayerPrefs.GetInt("k", 3));
        Assert.Equal("text", _run.Store.GetString("k"));
    }

    /// <summary>
    /// A null case leaves the key unset, and the read then stores 0. A stored 2 reads as false and
    /// stays 2, so the read does not normalise it.
    /// </summary>
    [Theory]
    [InlineData(null, false, 0)]
    [InlineData(1, true, 1)]
    [InlineData(2, false, 2)]
    [InlineData(0, false, 0)]
    public void Bools_are_true_only_for_a_stored_one(int? stored, bool expected, int storedAfter)
    {
        if (stored is { } value)
        {
            GamePlayerPrefs.SetInt("b", value);
        }

        Assert.Equal(expected, GamePlayerPrefs.GetBool("b"));
        // The fallback of -1 tells an absent key from a stored 0.
        Assert.Equal(storedAfter, _run.Store.GetInt("b", -1));
    }

    [Fact]
    public void SetBool_stores_one_or_zero()
    {
        GamePlayerPrefs.SetBool("on", true);
        GamePlayerPrefs.SetBool("off", false);

        Assert.Equal((1, 0), (_run.Store.GetInt("on", -1), _run.Store.GetInt("off", -1)));
    }

    /// <summary>
    /// Includes a repeating fraction and the largest and smallest positive doubles, where text with
    /// too few digits would not read back as the same value.
    /// </summary>
    [Theory]
    [InlineData(0.1)]
    [InlineData(1.0 / 3.0)]
    [InlineData(1_767_787_200.123456)]
    [InlineData(1e300)]
    [InlineData(-2.5e-300)]
    [InlineData(double.MaxValue)]
    [InlineData(double.Epsilon)]
    [InlineData(0.0)]
    public void Doubles_read_back_exactly(double value)
    {
        GamePlayerPrefs.SetDouble("d", value);

        Assert.Equal(value, GamePlayerPrefs.GetDouble("d"));
        Assert.Equal(GamePlayerPrefs.DoubleToString(value), _run.Store.GetString("d"));
    }

    [Fact]
    public void GetDouble_of_an_absent_key_gives_the_default_without_storing_it()
    {
        // Unlike the int, string, float and long reads above, this one leaves the store untouched.
        Assert.Equal(2.5, GamePlayerPrefs.GetDouble("absent", 2.5));
        Assert.False(GamePlayerPrefs.HasKey("absent"));
        Assert.Equal(0, GamePlayerPrefs.StringToDouble(""));
        Assert.Equal(0, GamePlayerPrefs.StringToDouble(null));
    }

    [Fact]
    public void Text_that_is_not_a_number_fails_the_long_and_double_reads()
    {
        GamePlayerPrefs.SetString("bad", "12abc");

        // Unreadable text throws here; neither zero nor a default hides it.
        Assert.Throws<FormatException>(() => GamePlayerPrefs.GetLong("bad"));
        Assert.Throws<FormatException>(() => GamePlayerPrefs.GetDouble("bad"));
    }

    [Fact]
    public void A_short_countdown_runs_out_on_the_wall_clock()
    {
        GamePlayerPrefs.SetCountdown("TapticImpact", 0.05);
        Assert.True(GamePlayerPrefs.IsCountdown("TapticImpact", 5));
        Assert.Equal(0.05, GamePlayerPrefs.GetCountdownTime("TapticImpact", 5), 6);

        // Advances by exactly the length of the countdown: at zero seconds left it has already run
        // out.
        _run.Clock.Advance(TimeSpan.FromSeconds(0.05));

        Assert.False(GamePlayerPrefs.IsCountdown("TapticImpact", 5));
        Assert.False(GamePlayerPrefs.IsCountdown("never-set", 5));
    }

    [Fact]
    public void A_countdown_never_reports_negative_time_and_survives_a_restart()
    {
        GamePlayerPrefs.SetCountdown("cd", 30);
        _run.Clock.Advance(TimeSpan.FromSeconds(10));
        Assert.Equal(20, GamePlayerPrefs.GetCountdownTime("cd", 2));

        _run.Clock.Advance(TimeSpan.FromHours(5));
        Assert.Equal(0, GamePlayerPrefs.GetCountdownTime("cd", 2));
        Assert.Equal(0, GamePlayerPrefs.GetCountdownTime("absent", 2));

        // A new run on the same store, starting 25 seconds after the first one's start. Of the 30
        // seconds 5 are left, so the stored value does not depend on the run that set it.
        using var later = GameTestHost.DataRun(_run.Store, GameTestHost.March7.AddSeconds(25));
        Assert.Equal(5, GamePlayerPrefs.GetCountdownTime("cd", 0));
    }

    /// <summary>
    /// The time left is rounded to whole seconds before 10 is added, and halves go to the even
    /// number: 3.5 becomes 4 and gives 14, 2.5 becomes 2 and gives 12. A countdown that ended a
    /// minute ago counts as 0, not -60.
    /// </summary>
    [Theory]
    [InlineData(3.4, 13.0)]
    [InlineData(3.5, 14.0)]
    [InlineData(2.5, 12.0)]
    [InlineData(0.0, 10.0)]
    [InlineData(-60.0, 10.0)]
    public void AddCountdown_counts_from_the_whole_seconds_left(double left, double expected)
    {
        // Zero stands for a countdown that was never set, so the key is left absent.
        if (left != 0)
        {
            GamePlayerPrefs.SetCountdown("cd", left);
        }

        GamePlayerPrefs.AddCountdown("cd", 10);

        Assert.Equal(expected, GamePlayerPrefs.GetCountdownTime("cd", 3));
    }

    [Fact]
    public void An_action_timer_measures_the_time_since_its_moment()
    {
        // A negative offset puts the moment 2.25 seconds in the past; with 1.5 more on the clock
        // that makes 3.75, or 4 when rounded to no decimals.
        GamePlayerPrefs.SetActionTimer("act", -2.25);
        _run.Clock.Advance(TimeSpan.FromSeconds(1.5));

        Assert.Equal(3.75, GamePlayerPrefs.GetActionTimer("act", 2));
        Assert.Equal(4, GamePlayerPrefs.GetActionTimer("act", 0));
    }

    [Fact]
    public void Delete_and_save_reach_the_engine_store()
    {
        GamePlayerPrefs.SetInt("a", 1);
        GamePlayerPrefs.SetInt("b", 2);
        GamePlayerPrefs.DeleteKey("a");
        Assert.False(_run.Store.HasKey("a"));

        GamePlayerPrefs.Save();
        GamePlayerPrefs.DeleteAll();

        Assert.False(_run.Store.HasKey("b"));
        // One explicit Save gives one save; the sets and deletes add none. The cast is there to
        // reach SaveCount on the in-memory store.
        Assert.Equal(1, ((Arrowstorm.Engine.Storage.InMemoryKeyValueStore)_run.Store).SaveCount);
    }

    public void Dispose() => _run.Dispose();
}
