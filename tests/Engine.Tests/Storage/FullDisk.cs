/*
 * Wraps an in-memory store and refuses writes while Full is set, so that tests can see how callers
 * cope with a full disk. Reads go straight to Inner; writes pass through Write, which drops them
 * when full and, inside RunAtomically, marks the batch as refused.
 */
using Arrowstorm.Engine.Storage;

namespace Arrowstorm.Engine.Tests.Storage;

/// <summary>A disk that refuses every write while <see cref="Full"/>: a refused batch leaves it as it was.</summary>
internal sealed class FullDisk : IKeyValueStore
{
    public InMemoryKeyValueStore Inner { get; } = new();

    public bool Full { get; set; }

    public int Attempts { get; private set; }

    public int BatchesTaken { get; private set; }

    private bool _inBatch;
    /// <summary>
    /// Set by the first dropped write of a batch and cleared only when the next one starts, so
    /// freeing the disk midway does not rescue the batch.
    /// </summary>
    private bool _refused;

    public int GetInt(string key, int defaultValue = 0) => Inner.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => Inner.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => Inner.GetString(key, defaultValue);

    public bool HasKey(string key) => Inner.HasKey(key);

    public StoredKind? KindOf(string key) => Inner.KindOf(key);

    public void SetInt(string key, int value) => Write(() => Inner.SetInt(key, value));

    public void SetFloat(string key, float value) => Write(() => Inner.SetFloat(key, value));

    public void SetString(string key, string value) => Write(() => Inner.SetString(key, value));

    public void DeleteKey(string key) => Write(() => Inner.DeleteKey(key));

    public void DeleteAll() => Write(Inner.DeleteAll);

    public void Save()
    {
        if (!Full) Inner.Save();
    }

    public bool RunAtomically(Action body)
    {
        // Counts refused batches too, whereas BatchesTaken counts only those that ran to the end.
        Attempts++;
        _inBatch = true;
        _refused = false;
        try
        {
            Inner.RunAtomically(() =>
            {
                body();
                // Thrown inside Inner's batch, after the body has run, so that Inner sees it fail
                // instead of completing. Only an IOException becomes false; others reach the
                // caller.
                if (_refused) throw new IOException("disk full");
            });
        }
        catch (IOException)
        {
            return false;
        }
        finally
        {
            _inBatch = false;
        }
        BatchesTaken++;
        return true;
    }

    private void Write(Action write)
    {
        if (!Full) write();
        else if (_inBatch) _refused = true;
    }
}
