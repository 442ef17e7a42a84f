/*
 * Keeps each value in a dictionary entry tagged with its kind. The typed getters go through
 * TryGet, which compares the tag, and the setters through Set, which replaces value and kind
 * together. RunAtomically copies the dictionary before the outermost body runs and puts the copy
 * back if that body throws. Nested calls share that one copy, and a Save made meanwhile is held
 * back until the batch succeeds.
 */
namespace Arrowstorm.Engine.Storage;

/// <summary>
/// A key-value store that lives only as long as the object, with the same typing rules as
/// <see cref="SqliteKeyValueStore"/>. For tests and tools; <see cref="SaveCount"/> lets a test see that a save was asked for.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class InMemoryKeyValueStore : IKeyValueStore
{
    /// <summary>
    /// Not readonly, because a rollback replaces the whole dictionary with the copy taken before
    /// the batch.
    /// </summary>
    private Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private int _batchDepth;
    private bool _saveAfterBatch;

    /// <summary>Every key stored now, in no particular order.</summary>
    public IEnumerable<string> Keys => _entries.Keys;

    /// <summary>How many times <see cref="Save"/> has been called.</summary>
    public int SaveCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0)
        => TryGet(key, StoredKind.Int, out var e) ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => TryGet(key, StoredKind.Float, out var e) ? e.Float : defaultValue;

    /// <summary>
    /// The value cannot be null here: SetString rejects null, and only it stores the String kind.
    /// </summary>
    public string GetString(string key, string defaultValue = "")
        => TryGet(key, StoredKind.String, out var e) ? e.String! : defaultValue;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.ContainsKey(key);
    }

    public StoredKind? KindOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.TryGetValue(key, out var e) ? e.Kind : null;
    }

    public void SetInt(string key, int value) => Set(key, new Entry(StoredKind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new Entry(StoredKind.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(StoredKind.String, 0, 0f, value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _entries.Remove(key);
    }

    public void DeleteAll() => _entries.Clear();

    public void Save()
    {
        if (_batchDepth > 0) _saveAfterBatch = true;
        else SaveCount++;
    }

    public bool RunAtomically(Action body)
    {
        ArgumentNullException.ThrowIfNull(body);
        // A nested call takes no copy of its own, so its writes are undone only when an exception
        // leaves the outermost body.
        if (_batchDepth > 0)
        {
            body();
            return true;
        }
        // A shallow copy is enough, since entries are immutable values.
        var before = new Dictionary<string, Entry>(_entries, StringComparer.Ordinal);
        _batchDepth = 1;
        try
        {
            body();
        }
        catch
        {
            _entries = before;
            // Otherwise the next successful batch would count a save it never asked for.
            _saveAfterBatch = false;
            throw;
        }
        finally
        {
            _batchDepth = 0;
        }
        // Three Save calls in one batch raise SaveCount by one.
        if (_saveAfterBatch)
        {
            _saveAfterBatch = false;
            SaveCount++;
        }
        return true;
    }

    private bool TryGet(string key, StoredKind kind, out Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        // No conversion between kinds: after SetInt("a", 1), GetFloat("a", 2f) yields 2.
        return _entries.TryGetValue(key, out entry) && entry.Kind == kind;
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        _entries[key] = entry;
    }

    private readonly record struct Entry(StoredKind Kind, int Int, float Float, string? String);
}
