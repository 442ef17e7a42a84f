/*
 * Runs a RetryingStore over a FullDisk whose Full flag each test flips, then compares what the
 * store answers with what reached _disk.Inner. While the flag is set, refused writes have to stay
 * readable through the store and absent from the inner one; clearing it and calling Save has to
 * move them across. The log and disk are fields, but xUnit builds a new instance of the class for
 * each test, so the attempt, save and batch counts start fresh.
 */
using Arrowstorm.Engine.Logging;
using Arrowstorm.Engine.Storage;

namespace Arrowstorm.Engine.Tests.Storage;

/// <summary>A disk that refuses writes (full) under the store that keeps them: nothing is lost, the player can be told,
/// and everything is written once the disk takes writes again.</summary>
public sealed class RetryingStoreTests : IDisposable
{
    private readonly EngineLog _log = new() { ToConsole = false };
    private readonly FullDisk _disk = new();

    public void Dispose() => _log.Dispose();

    [Fact]
    public void Writes_a_full_disk_refuses_are_kept_read_back_and_written_at_the_next_save_once_there_is_room()
    {
        var store = new RetryingStore(_disk, _log, "\"/data\"");
        store.SetInt("GA-ChapterIndex", 1);
        store.SetInt("Currency_Gold", 150);
        _disk.Full = true;
        var changes = 0;
        store.UnsavedChanged += () => changes++;
        // Taken after the two accepted writes, so the later comparison counts only the attempts
        // made while the disk was full.
        var attempts = _disk.Attempts;

        store.SetInt("GA-ChapterIndex", 2);
        // The read inside the batch gives 150, so the batch keeps 450 while the disk still holds
        // 150.
        store.RunAtomically(() => store.SetInt("Currency_Gold", store.GetInt("Currency_Gold") + 300));
        store.SetString("GA-LastLoginDate", "2026-3-7");
        store.DeleteKey("gone");
        store.Save();

        Assert.True(store.Unsaved);
        // Four refused changes raise the event once, because it marks the switch of Unsaved and
        // not each key; the switch back makes it 2.
        Assert.Equal(1, changes);
        Assert.Equal((2, 450), (store.GetInt("GA-ChapterIndex"), store.GetInt("Currency_Gold"))); // the game plays on with them
        Assert.Equal((1, 150), (_disk.Inner.GetInt("GA-ChapterIndex"), _disk.Inner.GetInt("Currency_Gold")));
        // The order is ordinal, with capitals before "gone", and a refused delete counts as
        // unsaved just like a refused write.
        Assert.Equal(["Currency_Gold", "GA-ChapterIndex", "GA-LastLoginDate", "gone"], store.UnsavedKeys);
        Assert.Equal(attempts + 2, _disk.Attempts); // refused at the first write, then only kept until the save tried again
        Assert.Single(_log.Recent(), e => e.Level == LogLevel.Error && e.Message.Contains("\"/data\"", StringComparison.Ordinal));

        _disk.Full = false;
        store.Save();
        Assert.False(store.Unsaved);
        Assert.Equal(2, changes);
        Assert.Equal((2, 450, "2026-3-7"), (_disk.Inner.GetInt("GA-ChapterIndex"), _disk.Inner.GetInt("Currency_Gold"), _disk.Inner.GetString("GA-LastLoginDate")));
        // Save was called twice, but only one call got through to the inner store.
        Assert.Equal(1, _disk.Inner.SaveCount);
    }

    [Fact]
    public void What_is_still_unsaved_at_the_end_is_named_in_one_error_line()
    {
        var store = new RetryingStore(_disk, _log, "\"/data\"");
        _disk.Full = true;
        store.SetInt("GA-ChapterIndex", 3);
        // The disk is still full here, so closing the store cannot write the key and has to report
        // it.
        store.Dispose();

        Assert.True(store.Unsaved);
        var last = _log.Recent()[^1];
        Assert.Equal(LogLevel.Error, last.Level);
        Assert.Equal("Progress not saved: GA-ChapterIndex could not be written to \"/data\"; free some space there and play again to keep later progress.", last.Message);
    }

    [Fact]
    public void A_batch_that_throws_keeps_nothing_and_one_kept_with_a_refusal_reaches_the_disk_whole()
    {
        var store = new RetryingStore(_disk, _log, "here");
        _disk.Full = true;
        store.RunAtomically(() =>
        {
            store.SetInt("GA-ChapterIndex", 2);
            store.SetInt("GA-RewardOwed", 300);
        });
        // The exception must reach the caller, and only this batch is dropped: the two values kept
        // from the earlier batch are still written below.
        Assert.Throws<InvalidOperationException>(() => store.RunAtomically(() =>
        {
            store.SetInt("Currency_Gold", 999);
            throw new InvalidOperationException("the body failed");
        }));
        Assert.False(store.HasKey("Currency_Gold"));

        _disk.Full = false;
        store.Save();
        Assert.Equal(1, _disk.BatchesTaken); // both writes in one batch: a kill cannot split the win from its reward
        Assert.Equal((2, 300), (_disk.Inner.GetInt("GA-ChapterIndex"), _disk.Inner.GetInt("GA-RewardOwed")));
    }
}
