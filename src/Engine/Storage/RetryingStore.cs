using Arrowstorm.Engine.Logging;

namespace Arrowstorm.Engine.Storage;

/// <summary>
/// A store in front of the disk's that never loses a write the disk refused (a full disk, say): the value is kept in
/// memory, every read sees it, and it is written with the next save, or the next write once the disk takes writes
/// again. <see cref="Unsaved"/> tells the game to warn the player; <see cref="UnsavedKeys"/> says what a quit would lose.
/// </summary>
/// <remarks>
/// Every write goes to the disk's store as a batch of its own (<see cref="IKeyValueStore.RunAtomically"/>), which is how
/// a refused write shows; values kept from earlier refusals go in the same batch, so what reaches the disk is always a
/// whole batch. While the disk refuses, writes are only kept and the disk is tried again at each save, so a full disk
/// costs one error line a save, not one a write. Main thread only.
/// </remarks>
public sealed class RetryingStore(IKeyValueStore disk, EngineLog log, string where) : IKeyValueStore, IDisposable
{
    private Dictionary<string, Value?> _pending = new(StringComparer.Ordinal);
    private bool _allDeleted;
    private int _batchDepth;
    private bool _refusing;

    /// <summary>Where the disk's store lives, as the player's messages name it.</summary>
    public string Where => where;

    /// <summary>The disk's store underneath.</summary>
    public IKeyValueStore Disk => disk;

    /// <summary>Some values are only in memory: the disk refused them and has not taken them since.</summary>
    public bool Unsaved => _pending.Count > 0 || _allDeleted;

    /// <summary>The keys whose values are only in memory, in name order.</summary>
    public IReadOnlyList<string> UnsavedKeys
    {
        get
        {
            var keys = new List<string>(_pending.Keys);
            keys.Sort(StringComparer.Ordinal);
            if (_allDeleted) keys.Insert(0, "(every key deleted)");
            return keys;
        }
    }

    /// <summary>Raised when <see cref="Unsaved"/> changes.</summary>
    public event Action? UnsavedChanged;

    public int GetInt(string key, int defaultValue = 0)
        => Kept(key, out var v) ? v is { Kind: StoredKind.Int } ? v.Value.Int : defaultValue : disk.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f)
        => Kept(key, out var v) ? v is { Kind: StoredKind.Float } ? v.Value.Float : defaultValue : disk.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "")
        => Kept(key, out var v) ? v is { Kind: StoredKind.String } ? v.Value.String! : defaultValue : disk.GetString(key, defaultValue);

    public bool HasKey(string key) => Kept(key, out var v) ? v is not null : disk.HasKey(key);

    public StoredKind? KindOf(string key) => Kept(key, out var v) ? v?.Kind : disk.KindOf(key);

    public void SetInt(string key, int value) => Write(key, new Value(StoredKind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Write(key, new Value(StoredKind.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, new Value(StoredKind.String, 0, 0f, value));
    }

    public void DeleteKey(string key) => Write(key, null);

    public void DeleteAll()
    {
        _pending.Clear();
        _allDeleted = true;
        if (_batchDepth == 0 && !_refusing) Flush();
    }

    /// <summary>Writes what is kept, then makes everything durable; a disk that still refuses keeps it kept.</summary>
    public void Save()
    {
        if (_batchDepth > 0) return; // the batch's end writes and saves
        if (Flush()) disk.Save();
    }

    /// <summary>The body's writes are kept in memory and go to the disk together when it ends; when the body throws
    /// they are dropped. False when the disk refused them: they stay kept and are tried again at the next save.</summary>
    public bool RunAtomically(Action body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (_batchDepth > 0)
        {
            body();
            return true;
        }
        var before = new Dictionary<string, Value?>(_pending, StringComparer.Ordinal);
        var allDeletedBefore = _allDeleted;
        _batchDepth = 1;
        try
        {
            body();
        }
        catch
        {
            _pending = before;
            _allDeleted = allDeletedBefore;
            throw;
        }
        finally
        {
            _batchDepth = 0;
        }
        return _refusing ? !Unsaved : Flush();
    }

    /// <summary>Tries the disk once more, says what could not be saved if it still refuses, and closes the disk's store.</summary>
    public void Dispose()
    {
        Flush();
        // Closing the disk's store saves it; one that does not close is saved here, so the way out saves once.
        if (disk is IDisposable closing) closing.Dispose();
        else disk.Save();
        // The last word, after the disk store's own: what the player loses.
        if (Unsaved)
        {
            log.Error($"Progress not saved: {string.Join(", ", UnsavedKeys)} could not be written to {where}; free some space there and play again to keep later progress.");
        }
    }

    private bool Kept(string key, out Value? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_pending.TryGetValue(key, out value)) return true;
        value = null;
        return _allDeleted;
    }

    private void Write(string key, Value? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _pending[key] = value;
        if (_batchDepth == 0 && !_refusing) Flush();
    }

    /// <summary>Hands everything kept to the disk in one batch; true when it took it.</summary>
    private bool Flush()
    {
        if (!Unsaved)
        {
            SetRefusing(false);
            return true;
        }
        var taken = disk.RunAtomically(() =>
        {
            if (_allDeleted) disk.DeleteAll();
            foreach (var (key, value) in _pending)
            {
                switch (value)
                {
                    case null: disk.DeleteKey(key); break;
                    case { Kind: StoredKind.Int } v: disk.SetInt(key, v.Int); break;
                    case { Kind: StoredKind.Float } v: disk.SetFloat(key, v.Float); break;
                    case { } v: disk.SetString(key, v.String!); break;
                }
            }
        });
        if (taken)
        {
            _pending.Clear();
            _allDeleted = false;
            if (_refusing) log.Info($"Progress is saved again in {where}.");
        }
        else if (!_refusing)
        {
            log.Error($"Progress cannot be saved in {where}; it is kept and saved as soon as the disk takes it.");
        }
        SetRefusing(!taken);
        return taken;
    }

    private void SetRefusing(bool refusing)
    {
        var was = _refusing;
        _refusing = refusing;
        if (was != refusing) UnsavedChanged?.Invoke();
    }

    private readonly record struct Value(StoredKind Kind, int Int, float Float, string? String);
}
