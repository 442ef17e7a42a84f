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

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    void DeleteKey(string key);

    void DeleteAll();

    void Save();
}
