namespace Arrowstorm.Engine.Storage;

/// <summary>
/// The persistent key-value store: one value per key, typed int, float or string. A read with a type
/// other than the stored one yields the caller's default. Setters change the store at once; <see cref="Save"/>
/// makes every change so far durable.
/// </summary>
/// <remarks>Main thread only.</remarks>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    bool HasKey(string key);

    /// <summary>The kind the value of <paramref name="key"/> was stored with; null when the key is absent.</summary>
    StoredKind? KindOf(string key);

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    void DeleteKey(string key);

    void DeleteAll();

    void Save();

    /// <summary>
    /// Runs <paramref name="body"/> so that every write it makes commits together, or none of it does: when the body
    /// throws, when a write in it fails, or when the process dies before the end. Reads inside see the body's writes.
    /// </summary>
    /// <remarks>A <see cref="Save"/> asked for inside the body happens once, after the commit. A nested call joins
    /// the outer one. Returns false (after logging) when the batch was rolled back for a failed write; a throwing
    /// body's exception is rethrown after the rollback.</remarks>
    bool RunAtomically(Action body);
}
