namespace Arrowstorm.Engine.Resources;

/// <summary>
/// Resources by path: assets made by code (templates, settings assets, atlases, clips) registered as
/// factories, and files under the content folder (text tables as "path.txt", sounds, other bytes).
/// A loaded asset is cached until <see cref="UnloadUnused"/>, after which only the ones something still
/// references stay cached.
/// </summary>
public sealed class ResourceStore
{
    private static readonly string[] TextExtensions = [".txt", ".json", ".csv", ".bytes", ""];

    private readonly Dictionary<string, Func<object>> _factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _strong = new(StringComparer.Ordinal);
    private readonly Dictionary<string, WeakReference<object>> _weak = new(StringComparer.Ordinal);

    internal ResourceStore(string contentRoot) => ContentRoot = contentRoot;

    /// <summary>Folder holding the content files; by default "content" beside the binaries.</summary>
    public string ContentRoot { get; set; }

    public int CachedCount => _strong.Count;

    /// <summary>Registers an asset made by code. Registering a path again replaces the factory.</summary>
    public void Register<T>(string path, Func<T> factory) where T : class
    {
        _factories[path] = factory;
        _strong.Remove(path);
        _weak.Remove(path);
    }

    public void RegisterTemplate(string path, Func<Objects.Transform?, Objects.GameObject> build)
    {
        var template = new ObjectTemplate(path, build);
        Register(path, () => template);
    }

    public bool Exists(string path) => _factories.ContainsKey(path) || FindFile(path) is not null;

    /// <summary>The asset at <paramref name="path"/> if it exists and is a <typeparamref name="T"/>, else null.</summary>
    public T? Load<T>(string path) where T : class
    {
        if (_strong.TryGetValue(path, out var cached)) return cached as T;
        if (_weak.TryGetValue(path, out var weak) && weak.TryGetTarget(out var alive))
        {
            _strong[path] = alive;
            _weak.Remove(path);
            return alive as T;
        }
        object? asset = null;
        if (_factories.TryGetValue(path, out var factory)) asset = factory();
        else if (FindFile(path) is { } file) asset = new TextAsset(path, File.ReadAllBytes(file));
        if (asset is null) return null;
        _strong[path] = asset;
        return asset as T;
    }

    public string? LoadText(string path) => Load<TextAsset>(path)?.Text;

    public byte[]? LoadBytes(string path) => Load<TextAsset>(path)?.Bytes;

    /// <summary>Releases the cache's hold on every asset: those nothing else references can be collected;
    /// the others are found again by the next load.</summary>
    public void UnloadUnused()
    {
        foreach (var (path, asset) in _strong) _weak[path] = new WeakReference<object>(asset);
        _strong.Clear();
        var dead = new List<string>();
        foreach (var (path, weak) in _weak)
        {
            if (!weak.TryGetTarget(out _)) dead.Add(path);
        }
        foreach (var path in dead) _weak.Remove(path);
    }

    private string? FindFile(string path)
    {
        if (path.Length == 0 || Path.IsPathRooted(path) || path.Contains("..", StringComparison.Ordinal)) return null;
        foreach (var ext in TextExtensions)
        {
            var full = Path.Combine(ContentRoot, path + ext);
            if (File.Exists(full)) return full;
        }
        return null;
    }
}
