/*
 * Runs one set of rules against the in-memory store, the SQLite store and a RetryingStore around
 * an in-memory one. Each theory gets the store's name and builds it through Create, so a new store
 * joins by adding a branch there and its name to Stores. The rules: a value is read back only as
 * the type it was written with, any other read gives the caller's default, and neither values nor
 * keys change on the way.
 */
using Arrowstorm.Engine.Logging;
using Arrowstorm.Engine.Storage;

namespace Arrowstorm.Engine.Tests.Storage;

/// <summary>The typing rules every store must keep, run against both implementations.</summary>
public sealed class KeyValueStoreContractTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly EngineLog _log = new() { ToConsole = false };
    /// <summary>
    /// Only the SQLite stores are listed here, to be closed in Dispose.
    /// </summary>
    private readonly List<IDisposable> _opened = [];

    public static TheoryData<string> Stores => new() { "memory", "sqlite", "retrying" };

    /// <summary>
    /// Values that a conversion to text or to a database column could lose or alter, such as NaN,
    /// negative zero and the smallest positive float.
    /// </summary>
    public static TheoryData<string, float> FloatEdges => new()
    {
        { "memory", float.NaN }, { "sqlite", float.NaN },
        { "memory", float.PositiveInfinity }, { "sqlite", float.PositiveInfinity },
        { "sqlite", float.NegativeInfinity },
        { "sqlite", float.MaxValue },
        { "sqlite", float.Epsilon },
        { "sqlite", -0f },
        { "sqlite", 0.1f },
    };

    /// <summary>
    /// Each string serves as both key and value, so quotes, line breaks, SQL text and the empty
    /// string are tried in both places.
    /// </summary>
    public static TheoryData<string, string> Strings => new()
    {
        { "sqlite", "" },
        { "sqlite", "初始金币" },
        { "sqlite", "line\nbreak\ttab \"quoted\" 'single'" },
        { "sqlite", "x'); DROP TABLE prefs; --" },
        { "sqlite", new string('a', 100_000) },
        { "memory", "初始金币" },
    };

    [Theory]
    [MemberData(nameof(Stores))]
    public void Absent_key_reads_as_the_callers_default(string kind)
    {
        var store = Create(kind);

        Assert.False(store.HasKey("missing"));
        Assert.Equal(7, store.GetInt("missing", 7));
        Assert.Equal(2.5f, store.GetFloat("missing", 2.5f));
        Assert.Equal("none", store.GetString("missing", "none"));
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal("", store.GetString("missing"));
        // Asked again after the reads, since a read with a default must not create the key.
        Assert.False(store.HasKey("missing"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_read_of_another_type_yields_the_default_and_keeps_the_value(string kind)
    {
        var store = Create(kind);
        store.SetInt("i", 5);
        store.SetFloat("f", 1.5f);
        // The text looks like a number on purpose: GetInt must give the default and not parse it
        // to 12.
        store.SetString("s", "12");

        Assert.Equal(-1f, store.GetFloat("i", -1f));
        Assert.Equal("d", store.GetString("i", "d"));
        Assert.Equal(-1, store.GetInt("f", -1));
        Assert.Equal("d", store.GetString("f", "d"));
        Assert.Equal(-1, store.GetInt("s", -1));
        Assert.Equal(-1f, store.GetFloat("s", -1f));

        // The mismatched reads above must not have converted or removed what is stored.
        Assert.Equal(5, store.GetInt("i"));
        Assert.Equal(1.5f, store.GetFloat("f"));
        Assert.Equal("12", store.GetString("s"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Writing_another_type_replaces_the_value_and_its_type(string kind)
    {
        var store = Create(kind);
        store.SetInt("k", 3);
        store.SetString("k", "three");

        // A key holds one value of one type, so the earlier 3 must be gone and not merely hidden
        // behind the string.
        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal("three", store.GetString("k"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Delete_removes_one_key_and_delete_all_every_key(string kind)
    {
        var store = Create(kind);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetString("c", "3");

        store.DeleteKey("a");
        // Deleting an absent key is allowed and does nothing.
        store.DeleteKey("never-there");
        Assert.False(store.HasKey("a"));
        Assert.True(store.HasKey("b"));

        store.DeleteAll();
        Assert.False(store.HasKey("b"));
        Assert.False(store.HasKey("c"));
        // The store must remain usable after being emptied, also for a key deleted earlier.
        store.SetInt("a", 4);
        Assert.Equal(4, store.GetInt("a"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Integers_keep_their_full_range(string kind)
    {
        var store = Create(kind);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);

        Assert.Equal(int.MinValue, store.GetInt("min"));
        Assert.Equal(int.MaxValue, store.GetInt("max"));
    }

    [Theory]
    [MemberData(nameof(FloatEdges))]
    public void Floats_read_back_bit_for_bit(string kind, float value)
    {
        var store = Create(kind);
        store.SetFloat("f", value);

        // Bits are compared because 0f == -0f would hide a lost sign and NaN never equals itself
        // under ==. The default 123f would show if the value had not been stored at all.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(store.GetFloat("f", 123f)));
    }

    [Theory]
    [MemberData(nameof(Strings))]
    public void Strings_and_keys_read_back_unchanged(string kind, string value)
    {
        var store = Create(kind);
        store.SetString(value, value);
        // A second key shows that an odd key such as the SQL text touches nothing but its own
        // entry.
        store.SetString("other", "kept");

        Assert.True(store.HasKey(value));
        Assert.Equal(value, store.GetString(value, "default"));
        Assert.Equal("kept", store.GetString("other"));
    }

    public void Dispose()
    {
        // Stores are closed before the folder goes, since an open database file can block its
        // removal on Windows.
        foreach (var d in _opened)
        {
            d.Dispose();
        }
        _log.Dispose();
        _folder.Dispose();
    }

    private IKeyValueStore Create(string kind)
    {
        if (kind == "memory")
        {
            return new InMemoryKeyValueStore();
        }
        if (kind == "retrying")
        {
            // Wraps a store that does not fail, so this shows that the wrapper keeps the typing
            // rules, not how it retries.
            return new RetryingStore(new InMemoryKeyValueStore(), _log, "memory");
        }
        // Opens in this test's own folder, so the database starts without keys from other tests.
        var store = SqliteKeyValueStore.Open(_folder.Path, _log);
        _opened.Add(store);
        return store;
    }
}
