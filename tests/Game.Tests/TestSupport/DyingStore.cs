using Arrowstorm.Engine.Storage;

namespace Arrowstorm.Game.Tests.TestSupport;

/// <summary>A store whose process dies at its Nth write: that write and everything after it never happen, and nothing
/// more is saved. What was committed before stays on the disk store underneath.</summary>
public sealed class DyingStore(IKeyValueStore disk, int dieAtWrite) : IKeyValueStore
{
    private bool _dead;

    public int Writes { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => Alive().GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => Alive().GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => Alive().GetString(key, defaultValue);

    public bool HasKey(string key) => Alive().HasKey(key);

    public StoredKind? KindOf(string key) => Alive().KindOf(key);

    public void SetInt(string key, int value) => Write().SetInt(key, value);

    public void SetFloat(string key, float value) => Write().SetFloat(key, value);

    public void SetString(string key, string value) => Write().SetString(key, value);

    public void DeleteKey(string key) => Write().DeleteKey(key);

    public void DeleteAll() => Write().DeleteAll();

    public void Save()
    {
        if (!_dead) disk.Save();
    }

    public bool RunAtomically(Action body) => Alive().RunAtomically(body);

    private IKeyValueStore Alive() => _dead ? throw new Killed() : disk;

    private IKeyValueStore Write()
    {
        var store = Alive();
        if (++Writes < dieAtWrite) return store;
        _dead = true;
        throw new Killed();
    }

    public sealed class Killed : Exception;
}
