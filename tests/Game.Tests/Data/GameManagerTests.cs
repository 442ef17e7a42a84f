/*
 * Covers what GameManager keeps in the store: starting gold, login days, chapter and level. Most
 * tests hand one in-memory store to one or more runs, each with its own start time, and call Init
 * to apply the daily count. The restart test uses a real SQLite folder instead, and reads the file
 * through a separate connection while the first run is still open.
 */
using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Logging;
using Arrowstorm.Engine.Storage;
using Arrowstorm.Game.app;
using Arrowstorm.Game.data;
using Microsoft.Data.Sqlite;
using Arrowstorm.Game.Tests.TestSupport;

namespace Arrowstorm.Game.Tests.Data;

/// <summary>Progress and login days, within a run and across runs on the same store.</summary>
public sealed class GameManagerTests
{
    /// <summary>
    /// Outlives the runs within a test, which is how a second start sees what the first one stored.
    /// </summary>
    private readonly InMemoryKeyValueStore _store = new();

    [Fact]
    public void The_first_start_grants_gold_counts_day_one_and_sets_chapter_and_level()
    {
        using var run = GameTestHost.DataRun(_store);

        GameManager.Init();

        Assert.Equal(150, _store.GetInt("Currency_Gold"));
        Assert.Equal(150, MoneyManager.Instance!.GetMoney(MoneyType.Gold).i_Count);
        Assert.Equal(1, GameManager.LoginTimes);
        Assert.Equal(1, _store.GetInt("GA-LoginTimes"));
        Assert.Equal("2026-3-7", _store.GetString("GA-LastLoginDate"));
        Assert.Equal((1, 1), (_store.GetInt("GA-ChapterIndex"), _store.GetInt("GA-LevelIndex")));
        var (name, parameters) = Assert.Single(run.Analytics.Events);
        Assert.Equal("LoginTimes-GameScene", name);
        // The event carries the day count as text, not as a number.
        Assert.Equal(new Dictionary<string, object> { ["data"] = "1" }, parameters);
        Assert.Equal(1, _store.GetInt("LoginTimes-GameScene"));
    }

    [Fact]
    public void Init_counts_once_per_run_and_inst_is_one_instance()
    {
        using var run = GameTestHost.DataRun(_store);

        var inst = GameManager.Inst;
        GameManager.Init();
        // A day passes inside the run, but the second Init must not count it; a new day is counted
        // at a start.
        run.Clock.Advance(TimeSpan.FromDays(1));
        GameManager.Init();

        Assert.Same(inst, GameManager.Inst);
        Assert.True(GameManager.isInit);
        Assert.Equal(1, GameManager.LoginTimes);
    }

    /// <summary>
    /// Five hours later is still the same date and adds nothing; 24 hours later is the next date
    /// and gives 2. The gold stays at 150 in each case.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(5, 1)]
    [InlineData(24, 2)]
    public void A_new_day_is_counted_at_the_next_start(int hoursLater, int days)
    {
        StartOn(GameTestHost.March7);

        var loginTimes = StartOn(GameTestHost.March7.AddHours(hoursLater));

        Assert.Equal(days, loginTimes);
        Assert.Equal(days, _store.GetInt("GA-LoginTimes"));
        Assert.Equal(150, _store.GetInt("Currency_Gold"));
    }

    [Fact]
    public void Dates_are_stored_without_leading_zeros()
    {
        StartOn(new DateTime(2026, 3, 7, 23, 59, 0));
        // Two minutes after the first start but past midnight, so it counts: the date decides, not
        // the hours passed.
        StartOn(new DateTime(2026, 3, 8, 0, 1, 0));
        Assert.Equal("2026-3-8", _store.GetString("GA-LastLoginDate"));

        StartOn(new DateTime(2026, 12, 25, 12, 0, 0));
        Assert.Equal("2026-12-25", _store.GetString("GA-LastLoginDate"));
        // Three starts on three dates give 3; the long gap before December adds one day, not one
        // for each day missed.
        Assert.Equal(3, _store.GetInt("GA-LoginTimes"));
    }

    [Fact]
    public void A_win_raises_the_chapter_and_saves()
    {
        using var run = GameTestHost.DataRun(_store);
        GameManager.Init();
        var saves = _store.SaveCount;

        GameManager.AddChapter();
        GameManager.AddLevel();
        // Assigning Chapter does not change what it reads: it stays at 2, from 1 plus the one
        // AddChapter. The assignment does not save either, hence two saves for the two Add calls.
        GameManager.Chapter = 40;

        Assert.Equal(2, GameManager.Chapter);
        Assert.Equal(2, GameManager.Level);
        Assert.Equal(saves + 2, _store.SaveCount);
    }

    [Fact]
    public void Chapter_and_level_read_as_one_and_are_stored_when_absent()
    {
        using var run = GameTestHost.DataRun(_store);

        // Init is not called here. Reading alone stores the default of 1, while the gold stays
        // absent because no start has granted it.
        Assert.Equal(1, GameManager.Chapter);
        Assert.Equal(1, GameManager.Level);
        Assert.True(_store.HasKey("GA-ChapterIndex"));
        Assert.True(_store.HasKey("GA-LevelIndex"));
        Assert.False(_store.HasKey("Currency_Gold"));
    }

    [Fact]
    public void A_restart_on_the_same_data_folder_sees_the_saved_progress()
    {
        var folder = Directory.CreateTempSubdirectory("arrowstorm-restart-").FullName;
        try
        {
            using (var first = GameTestHost.DataRun(OpenStore(folder), GameTestHost.March7))
            {
                GameManager.Init();
                // Already in the file while the first run is still going: every write is its own commit.
                Assert.Equal(1, ReadInt(folder, "GA-ChapterIndex"));
                Assert.Equal(1, ReadInt(folder, "GA-LevelIndex"));
                Assert.Equal(150, ReadInt(folder, "Currency_Gold"));
                GameManager.AddChapter();
            }

            // Opened after the first run has been disposed. It is declared inside the try, so it
            // is disposed before the finally block deletes the folder.
            using var second = GameTestHost.DataRun(OpenStore(folder), GameTestHost.March7.AddDays(1));
            GameManager.Init();

            Assert.Equal(2, GameManager.Chapter);
            Assert.Equal(150, MoneyManager.Instance!.GetMoney(MoneyType.Gold).i_Count);
            Assert.Equal(2, GameManager.LoginTimes);
            Assert.Equal("2026-3-8", second.Store.GetString("GA-LastLoginDate"));
            // A second login day sends no event, unlike the first.
            Assert.Empty(second.Analytics.Events);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static SqliteKeyValueStore OpenStore(string folder) => SqliteKeyValueStore.Open(folder, new EngineLog { ToConsole = false });

    /// <summary>
    /// Looks into the file without going through the game's store. The connection is read-only so
    /// it cannot alter what it checks, and unpooled so that no handle stays open when the folder is
    /// deleted.
    /// </summary>
    private static long ReadInt(string folder, string key)
    {
        using var connection = new SqliteConnection($"Data Source={Path.Combine(folder, AppIdentity.Default.StoreFileName)};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM prefs WHERE key = $key";
        command.Parameters.AddWithValue("$key", key);
        // SQLite integers arrive as long, so a cast to int would fail. An absent key gives null,
        // and the unboxing then throws.
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>One run that starts at <paramref name="now"/>; returns its login-day count.</summary>
    private int StartOn(DateTime now)
    {
        using var run = GameTestHost.DataRun(_store, now);
        // Init must run before LoginTimes is read, and both happen before the run is disposed on
        // return.
        GameManager.Init();
        return GameManager.LoginTimes;
    }
}
