/*
 * Plays through a disk that fills up and is freed again, with a RetryingStore between the game and
 * the disk. The game reads its new values from the store while the disk still holds the old ones,
 * and a later save brings the two together. The banner is checked after a step each time, since
 * that is when it takes up the store's state.
 */
using Arrowstorm.Engine.Logging;
using Arrowstorm.Engine.Storage;
using Arrowstorm.Engine.Tests.Storage;
using Arrowstorm.Game.app;
using Arrowstorm.Game.content.UI;
using Arrowstorm.Game.Tests.TestSupport;
using Arrowstorm.Game.data;

namespace Arrowstorm.Game.Tests.Data;

/// <summary>The disk fills up during play: the player is told, nothing is lost, and it is all saved once there is room.</summary>
public sealed class FullDiskTests
{
    [Fact]
    public void A_full_disk_during_play_shows_the_banner_keeps_the_win_and_saves_it_when_space_returns()
    {
        var disk = new FullDisk();
        var store = new RetryingStore(disk, new EngineLog { ToConsole = false }, "\"/home/ada/.local/share/Arrowstorm\"");
        using var run = GameTestHost.DataRun(store);
        var banner = SaveBannerBuilder.Build(run.Engine, store);
        GameManager.Init();
        run.Step();
        Assert.False(banner.Showing);

        // Set after Init, so the starting values of chapter 1 and 150 gold are already on the
        // disk.
        disk.Full = true;
        GameManager.RecordWin(WinPanel.RewardGold);
        GameManager.PayRewardOwed("OfflineEarnings");
        run.Step();
        Assert.True(banner.Showing);
        Assert.Contains("\"/home/ada/.local/share/Arrowstorm\" cannot be written", banner.Words!.Value, StringComparison.Ordinal);
        // The game sees chapter 2 and 450 gold, while the next line finds 1 and 150 still on the
        // disk.
        Assert.Equal((2, 450), (GameManager.Chapter, MoneyManager.Instance!.GetMoney(MoneyType.Gold).i_Count));
        Assert.Equal((1, 150), (disk.Inner.GetInt(GameManager.ChapterIndexKey), disk.Inner.GetInt("Currency_Gold")));

        disk.Full = false;
        GamePlayerPrefs.Save(); // the next save, at the next level's end say
        run.Step();
        Assert.False(banner.Showing);
        // The owed-reward key must be gone too: the payout reaches the disk together with the
        // removal of the debt.
        Assert.Equal((2, 450, false), (disk.Inner.GetInt(GameManager.ChapterIndexKey), disk.Inner.GetInt("Currency_Gold"), disk.Inner.HasKey(GameManager.RewardOwedKey)));
    }
}
