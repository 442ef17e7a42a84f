using System.Numerics;
using Arrowstorm.Engine.Logging;
using Arrowstorm.Engine.Storage;
using Arrowstorm.Game.app;
using Arrowstorm.Game.content.Level;
using Arrowstorm.Game.data;
using Arrowstorm.Game.Tests.Level;
using Arrowstorm.Game.Tests.TestSupport;

namespace Arrowstorm.Game.Tests.Data;

/// <summary>A win's gold, whatever ends the run: killed at any write of the win or of its payment, or quit on the win screen.</summary>
public sealed class WinRewardTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("arrowstorm-win-").FullName;
    private readonly EngineLog _quiet = new() { ToConsole = false };

    public void Dispose()
    {
        _quiet.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_kill_at_any_write_of_a_win_or_its_payment_pays_the_300_gold_exactly_once()
    {
        var writes = WinAndPay(Path.Combine(_folder, "count"), int.MaxValue);
        Assert.InRange(writes, 3, 100);
        // writes + 1: the run is not killed at all, and the restart must not pay again.
        var won = false;
        for (var n = 1; n <= writes + 1; n++)
        {
            var folder = Path.Combine(_folder, $"kill-at-{n}");
            WinAndPay(folder, n);
            var store = SqliteKeyValueStore.Open(folder, _quiet);
            using var restart = GameTestHost.DataRun(store);
            GameManager.Init();
            var after = (store.GetInt(GameManager.ChapterIndexKey), store.GetInt("Currency_Gold"), store.HasKey(GameManager.RewardOwedKey));
            // Killed inside the win's one batch, the level was not won: chapter 1, no reward. Once the win is stored,
            // every later kill ends with it paid.
            won |= after is (2, 450, false);
            Assert.True(won ? after is (2, 450, false) : after is (1, 150, false), $"killed at write {n} of {writes}: chapter, gold, owed = {after}");
        }
    }

    [Fact]
    public void Quitting_on_the_win_screen_before_next_pays_the_reward_at_the_next_start_and_only_then()
    {
        var store = new InMemoryKeyValueStore();
        using (var run = new LevelRun(store: store))
        {
            var start = MoneyManager.Instance!.GetMoney(MoneyType.Gold).i_Count;
            Assert.Equal(GameManager.StartingGold, start);
            var cast = run.Recast((LevelCast.Boss, new Vector3(0f, 0f, 12f), 0f, true));
            run.Start();
            cast[0].Hp = 1;
            cast[0].DoHit();
            run.Run(4);
            Assert.IsType<WinPanel>(GameScene.Instance!.sResultPanel);
            Assert.Equal((2, start), (store.GetInt(GameManager.ChapterIndexKey), store.GetInt("Currency_Gold")));
        } // the window closes on the win screen

        using (var restart = GameTestHost.DataRun(store))
        {
            GameManager.Init();
            Assert.Equal((2, 450), (store.GetInt(GameManager.ChapterIndexKey), store.GetInt("Currency_Gold")));
            Assert.Equal(1, restart.LogCount(LogLevel.Info, "300 gold owed"));
        }
        using (GameTestHost.DataRun(store))
        {
            GameManager.Init();
            Assert.Equal(450, store.GetInt("Currency_Gold"));
        }
    }

    /// <summary>A first start, then in a second run a win and its payment on a store that dies at write <paramref name="dieAt"/>
    /// of the second run; returns how many writes the second run made.</summary>
    private int WinAndPay(string folder, int dieAt)
    {
        using (var disk = SqliteKeyValueStore.Open(folder, _quiet))
        using (GameTestHost.DataRun(disk))
        {
            GameManager.Init();
        }
        using var store = SqliteKeyValueStore.Open(folder, _quiet);
        var dying = new DyingStore(store, dieAt);
        using (GameTestHost.DataRun(dying))
        {
            try
            {
                GameManager.Init();
                GameManager.RecordWin(WinPanel.RewardGold);
                GameManager.PayRewardOwed("OfflineEarnings");
            }
            catch (DyingStore.Killed)
            {
            }
        }
        return dying.Writes;
    }
}
