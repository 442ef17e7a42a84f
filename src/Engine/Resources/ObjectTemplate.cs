using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Engine.Resources;

/// <summary>
/// A template ("prefab") registered under a resource path: a builder that makes a fresh hierarchy each
/// time it is instantiated. Components of the built hierarchy wake after the whole hierarchy exists.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Func<Transform?, GameObject> _build;

    public ObjectTemplate(string path, Func<Transform?, GameObject> build)
    {
        Path = path;
        _build = build;
        Name = path[(path.LastIndexOf('/') + 1)..];
    }

    public string Path { get; }

    /// <summary>The last segment of the path; instances are named after it unless the caller renames them.</summary>
    public string Name { get; }

    /// <summary>Builds one instance under <paramref name="parent"/> (the scene root when null), keeping the
    /// template's local placement.</summary>
    public GameObject Instantiate(Engine engine, Transform? parent = null)
    {
        using (engine.Lifecycle.BeginBuild())
        {
            var go = _build(parent);
            if (go.Transform.Parent != parent) go.Transform.SetParent(parent, worldPositionStays: false);
            go.Name = Name;
            return go;
        }
    }
}
