/*
 * Runs GameManager.Init on a store that fails at a chosen write, then again on the same folder,
 * and checks that gold and login days end up as after one clean start. A counting pass first finds
 * how many writes a start makes, and the loop then kills each of them in turn. A second test feeds
 * Init a login count stored as the wrong type.
 */
using Arrowstorm.Engine.Logging;
using Arrowstorm.Engine.Storage;
using Arrowstorm.Game.app;
using Arrowstorm.Game.Tests.TestSupport;

namespace Arrowstorm.Game.Tests.Data;

/// <summary>The first start ever, interrupted at every one of its writes, and a login record of an unexpected kind.</summary>
public sealed class FirstStartTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("arrowstorm-first-").FullName;
    private readonly EngineLog _quiet = new() { ToConsole = false };

    public void Dispose()
    {
        _quiet.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_crash_at_any_write_of_the_first_start_never_grants_the_gold_twice_nor_counts_a_day_twice()
    {
        var writes = CountWritesOfAFirstStart();
        // The lower bound matters: with a count of zero the loop would not run and the test would
        // pass without checking anything.
        Assert.InRange(writes, 3, 100);
        for (var n = 1; n <= writes; n++)
        {
            var folder = Path.Combine(_folder, $"kill-at-{n}");
            // Usings end in reverse order, so the host goes before the disk store, and both are
            // gone before the folder is opened again.
            using (var disk = SqliteKeyValueStore.Open(folder, _quiet))
            using (GameTestHost.DataRun(new DyingStore(disk, n)))
            {
                Assert.Throws<DyingStore.Killed>(GameManager.Init);
            }
            var store = SqliteKeyValueStore.Open(folder, _quiet);
            using var restart = GameTestHost.DataRun(store); // closes the store when it ends
            GameManager.Init(); // the restart, the same day
            // The restart must finish what was cut short without repeating it: exactly 150 gold
            // and one day, whichever write was hit.
            Assert.True((store.GetInt("Currency_Gold"), store.GetInt(GameManager.LoginTimesKey)) == (150, 1),
                $"killed at write {n} of {writes}: gold {store.GetInt("Currency_Gold")}, days {store.GetInt(GameManager.LoginTimesKey)}");
        }
    }

    /// <summary>
    /// Text "5" and float 5 are both read as 5, so the count becomes 6. "five" cannot be read and
    /// counts as 0, so it becomes 1.
    /// </summary>
    [Theory]
    [InlineData("text", 5)]
    [InlineData("float", 5)]
    [InlineData("words", 0)]
    public void A_login_record_of_another_kind_keeps_the_progress(string kind, int readAs)
    {
        var store = new InMemoryKeyValueStore();
        switch (kind)
        {
            case "text": store.SetString(GameManager.LoginTimesKey, "5"); break;
            case "float": store.SetFloat(GameManager.LoginTimesKey, 5f); break;
            default: store.SetString(GameManager.LoginTimesKey, "five"); break;
        }
        store.SetInt(GameManager.ChapterIndexKey, 4);
        store.SetInt("Currency_Gold", 420);
        // The day before the run's own date, so Init has a new day to count.
        store.SetString(GameManager.LastLoginDateKey, "2026-3-6");

        using var run = GameTestHost.DataRun(store);
        GameManager.Init();

        Assert.Equal((4, 420), (store.GetInt(GameManager.ChapterIndexKey), store.GetInt("Currency_Gold")));
        Assert.Equal(readAs + 1, store.GetInt(GameManager.LoginTimesKey)); // today counted on top, stored as a number again
        Assert.Equal(1, run.LogCount(LogLevel.Warning, GameManager.LoginTimesKey));
    }

    /// <summary>
    /// The limit of int.MaxValue is never reached, so this start runs to its end and just counts.
    /// It uses a subfolder of its own to be a true first start.
    /// </summary>
    private int CountWritesOfAFirstStart()
    {
        using var disk = SqliteKeyValueStore.Open(Path.Combine(_folder, "count"), _quiet);
        var counting = new DyingStore(disk, int.MaxValue);
        using (GameTestHost.DataRun(counting))
        {
            GameManager.Init();
        }
        return counting.Writes;
    }
}
