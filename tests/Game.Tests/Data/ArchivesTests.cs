/*
 * Tests the counts, used items, signs and change listeners kept by the static Archives class. Its
 * data lives in the key-value store under composed keys: "SignIn" for a type, "SignIn-day1" for an
 * item, with the prefixes "Use-" and "Sign-" for the other records. Each test starts a run on a
 * fresh store, calls Archives, and then compares the store, the listeners' notes in _heard and the
 * recorded analytics events. Dispose ends the run.
 */
using Arrowstorm.Engine.Logging;
using Arrowstorm.Engine.Storage;
using Arrowstorm.Game.data;
using Arrowstorm.Game.Tests.TestSupport;

namespace Arrowstorm.Game.Tests.Data;

public sealed class ArchivesTests : IDisposable
{
    private readonly InMemoryKeyValueStore _store = new();
    private readonly GameTestHost _run;
    private readonly List<string> _heard = [];

    public ArchivesTests() => _run = GameTestHost.DataRun(_store);

    [Fact]
    public void Adding_an_item_stores_saves_tells_the_type_then_the_item_then_reports()
    {
        // The listener notes the state at the moment it is called. One save and no events prove
        // that saving comes before the listeners and reporting after them.
        Archives.AddCallback(ArchivesType.SignIn, () => _heard.Add($"type saved={_store.SaveCount} events={_run.Analytics.Events.Count}"));
        Archives.AddCallback(ArchivesType.SignIn, "day1", () => _heard.Add($"item count={_store.GetInt("SignIn-day1")}"));

        Archives.AddArchive(ArchivesType.SignIn, "day1", "calendar");

        Assert.Equal(1, _store.GetInt("SignIn-day1"));
        Assert.Equal(["type saved=1 events=0", "item count=1"], _heard);
        var (name, parameters) = Assert.Single(_run.Analytics.Events);
        Assert.Equal("SignIn", name);
        Assert.Equal(new Dictionary<string, object> { ["key"] = "day1", ["from"] = "calendar", ["action"] = "unlock" }, parameters);
        // Comparing dictionaries ignores order, so the order of the keys is checked separately.
        Assert.Equal(["key", "from", "action"], parameters!.Keys);

        // The item is already owned, so this second call neither tells the listeners nor reports
        // an event.
        Archives.AddArchive(ArchivesType.SignIn, "day1", "calendar");

        Assert.Equal(2, _heard.Count);
        Assert.Single(_run.Analytics.Events);
    }

    [Theory]
    [InlineData(1, 2, 1)]
    [InlineData(3, 2, 1)]
    [InlineData(2, 2, 0)]
    public void Expending_needs_enough_items(int have, int times, int left)
    {
        Archives.AddArchiveCount(ArchivesType.SignIn, "arrow", have, "test");
        // Drops the event sent by the setup above, so that index 0 is the one from expending.
        _run.Analytics.Events.Clear();

        Archives.ExpendArchiveItem(ArchivesType.SignIn, "arrow", times, "test");

        // Having exactly the needed number is enough: 2 of 2 leaves 0. With 1 of 2 the count stays
        // at 1 and nothing is reported.
        var enough = have >= times;
        Assert.Equal(enough ? left : have, Archives.GetArchiveCount(ArchivesType.SignIn, "arrow"));
        Assert.Equal(enough ? 1 : 0, _run.Analytics.Events.Count);
        if (enough)
        {
            Assert.Equal("消耗使用", _run.Analytics.Events[0].Parameters!["action"]);
        }
    }

    [Fact]
    public void Counts_are_reported_with_their_new_value()
    {
        Assert.Equal(5, Archives.AddArchiveCount(ArchivesType.SignIn, "gem", 5, "chest"));
        // Without an item key the count belongs to the type itself and is stored under "SignIn",
        // apart from the gems.
        Assert.Equal(2, Archives.AddArchiveCount(ArchivesType.SignIn, 2, "chest"));
        Assert.Equal(3, Archives.AddArchiveCount(ArchivesType.SignIn, 1, "chest"));

        Assert.Equal(5, _store.GetInt("SignIn-gem"));
        Assert.Equal(3, _store.GetInt("SignIn"));
        Assert.Equal(new Dictionary<string, object> { ["key"] = "gem", ["from"] = "chest", ["count"] = 5 }, _run.Analytics.Events[0].Parameters);
        // The third event carries the new total of 3, not the 1 that was added, and uses the type
        // name as its key.
        Assert.Equal(new Dictionary<string, object> { ["key"] = "SignIn", ["from"] = "chest", ["count"] = 3 }, _run.Analytics.Events[2].Parameters);
    }

    [Fact]
    public void Expending_everything_of_the_type_tells_the_type_and_its_own_item_key()
    {
        Archives.AddArchiveCount(ArchivesType.SignIn, 4, "test");
        Archives.AddCallback("SignIn", () => _heard.Add("SignIn"));
        // With no item named, the type name also stands in as the item key, which gives this
        // doubled event key. The listener for x must stay silent.
        Archives.AddCallback("SignIn-SignIn", () => _heard.Add("SignIn-SignIn"));
        Archives.AddCallback("SignIn-x", () => _heard.Add("SignIn-x"));

        Archives.ExpendAllArchiveItem(ArchivesType.SignIn);

        // The default of -1 tells a stored zero from a missing key.
        Assert.Equal(0, _store.GetInt("SignIn", -1));
        Assert.Equal(["SignIn", "SignIn-SignIn"], _heard);
        Assert.Equal(new Dictionary<string, object> { ["key"] = "SignIn", ["action"] = "完全消耗" }, _run.Analytics.Events[^1].Parameters);
    }

    [Fact]
    public void Using_an_item_needs_it_owned_and_the_ownership_test_creates_its_count()
    {
        Assert.False(Archives.UseArchiveItem(ArchivesType.SignIn, "bow"));
        Assert.False(_store.HasKey("Use-SignIn"));
        // Merely asking for an item that is not owned writes a count of 0 under its key; a missing
        // key would give -1.
        Assert.Equal(0, _store.GetInt("SignIn-bow", -1));

        Archives.AddArchive(ArchivesType.SignIn, "bow", "test");
        Assert.True(Archives.UseArchiveItem(ArchivesType.SignIn, "bow"));
        Assert.True(Archives.UseArchiveItem(ArchivesType.SignIn, ActionType.Finished, "bow"));

        Assert.Equal("bow", _store.GetString("Use-SignIn"));
        // The action is appended to the type without a dash, unlike in the keys for signs.
        Assert.Equal("bow", _store.GetString("Use-SignInFinished"));
        Assert.Equal("bow", Archives.GetUseingArchiveItem(ArchivesType.SignIn, ActionType.Finished, "none"));
        Archives.CancelUseArchiveItem(ArchivesType.SignIn, ActionType.Finished);
        // Cancelling keeps the key in the store, so the default "none" is not returned.
        Assert.Equal("", Archives.GetUseingArchiveItem(ArchivesType.SignIn, ActionType.Finished, "none"));
        Assert.Equal("none", Archives.GetUseingArchiveItem(ArchivesType.SignIn, ActionType.Unfinished, "none"));
        // Reading with a default also writes that default to the store when the key is missing, so
        // a read here changes the data.
        Assert.Equal("none", _store.GetString("Use-SignInUnfinished"));
    }

    [Fact]
    public void Signs_are_stored_under_the_type_and_action()
    {
        Archives.SignArchive(ArchivesType.SignIn, ActionType.BeingUpdated, 3);
        Archives.SignArchive(ArchivesType.SignIn, ActionType.Finished, "done");

        // Type and action are joined with dashes. The value keeps its own type, so a sign is read
        // back with a default of the same type as it was written.
        Assert.Equal(3, _store.GetInt("Sign-SignIn-BeingUpdated"));
        Assert.Equal(3, Archives.GetSignArchive(ArchivesType.SignIn, ActionType.BeingUpdated, 0));
        Assert.Equal("done", Archives.GetSignArchive(ArchivesType.SignIn, ActionType.Finished, ""));
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_change_is_kept()
    {
        // Registered for the type, which is told first, so its exception hits before the item
        // listener and the report have had their turn. Both must still happen.
        Archives.AddCallback(ArchivesType.SignIn, () => throw new InvalidOperationException("boom"));
        Archives.AddCallback(ArchivesType.SignIn, "k", () => _heard.Add("item"));

        Archives.AddArchive(ArchivesType.SignIn, "k", "test");

        Assert.True(_run.Log.Contains(LogLevel.Error, "回调异常"));
        Assert.Equal(1, _store.GetInt("SignIn-k"));
        Assert.Equal(1, _store.SaveCount);
        Assert.Equal(["item"], _heard);
        Assert.Single(_run.Analytics.Events);
    }

    [Fact]
    public void Removing_the_last_listener_removes_its_event_key()
    {
        void Handler() => _heard.Add("heard");
        Archives.AddCallback(ArchivesType.SignIn, "k", Handler);
        // Adding the same handler twice registers it twice, and one removal takes off one
        // registration. The callback that follows is therefore heard once.
        Archives.AddCallback(ArchivesType.SignIn, "k", Handler);

        Archives.RemoveCallback(ArchivesType.SignIn, "k", Handler);
        Archives.DoCallback("SignIn-k");
        Assert.Equal(["heard"], _heard);

        Archives.RemoveCallback(ArchivesType.SignIn, "k", Handler);
        // The dictionary entry itself goes with the last listener, and a callback for a key
        // without an entry does nothing.
        Assert.False(Archives.dic_OnValueChangeCallback.ContainsKey("SignIn-k"));
        Archives.DoCallback(ArchivesType.SignIn, "k");
        Assert.Single(_heard);
    }

    [Fact]
    public void Listeners_are_forgotten_on_clean_and_in_a_new_run()
    {
        Archives.AddCallback(ArchivesType.SignIn, () => _heard.Add("heard"));
        Archives.CleanAllEvent();
        Archives.DoCallback(ArchivesType.SignIn);

        Archives.AddCallback(ArchivesType.SignIn, () => _heard.Add("heard"));
        // Starting another run on the same store is enough to drop the listener registered just
        // before, while the outer run is still open.
        using (GameTestHost.DataRun(_store))
        {
            Archives.DoCallback(ArchivesType.SignIn);
        }

        Assert.Empty(_heard);
    }

    public void Dispose() => _run.Dispose();
}
