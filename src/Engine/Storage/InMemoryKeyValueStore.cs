// Stand-in until the store work lands; replaced wholesale by it.
namespace Arrowstorm.Engine.Storage;
public sealed class InMemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, object> _v = new();
    public int GetInt(string key, int defaultValue = 0) => _v.TryGetValue(key, out var o) && o is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _v.TryGetValue(key, out var o) && o is float i ? i : defaultValue;
    public string GetString(string key, string defaultValue = "") => _v.TryGetValue(key, out var o) && o is string i ? i : defaultValue;
    public bool HasKey(string key) => _v.ContainsKey(key);
    public void SetInt(string key, int value) => _v[key] = value;
    public void SetFloat(string key, float value) => _v[key] = value;
    public void SetString(string key, string value) => _v[key] = value;
    public void DeleteKey(string key) => _v.Remove(key);
    public void DeleteAll() => _v.Clear();
    public void Save() { }
}
