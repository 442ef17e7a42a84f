using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Engine.Scenes;

/// <summary>
/// Scenes registered by name as builders, and the scenes that are open. Builders create their objects
/// with <c>new GameObject(...)</c>; every object built joins the scene being loaded, and its components
/// wake only after the whole scene exists.
/// </summary>
/// <remarks>
/// Synchronous loads happen inside the call. Asynchronous loads happen at the end of the frame they are
/// requested in (after destruction, before rendering), in request order. A single-mode load destroys
/// every object of every open scene at once, except objects marked to survive loads.
/// </remarks>
public sealed class SceneManager
{
    /// <summary>Name of the scene that holds objects marked to survive loads.</summary>
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly Engine _engine;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = new();
    private readonly List<SceneLoadOperation> _pending = new();
    private int _nextHandle = 1;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        Persistent = new Scene(PersistentSceneName, 0);
        ActiveScene = NewScene("Untitled");
    }

    /// <summary>The scene new root objects go to when no scene is being built.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>The open scenes, in load order, not counting the persistent one.</summary>
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    public Scene Persistent { get; }

    public bool HasPendingLoads => _pending.Count > 0;

    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public Scene? GetSceneByName(string name)
    {
        foreach (var s in _loaded)
        {
            if (s.Name == name) return s;
        }
        return null;
    }

    public void SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded) throw new InvalidOperationException($"Scene '{scene.Name}' is not loaded.");
        ActiveScene = scene;
    }

    /// <summary>Loads a scene now. Objects it builds wake before this returns.</summary>
    public Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var builder = BuilderOf(name);
        if (mode == LoadSceneMode.Single) UnloadAll();
        var scene = NewScene(name);
        Build(scene, builder);
        if (mode == LoadSceneMode.Single) ActiveScene = scene;
        return scene;
    }

    /// <summary>Requests a load at the end of this frame.</summary>
    public SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        BuilderOf(name);
        var op = new SceneLoadOperation(name, mode);
        _pending.Add(op);
        return op;
    }

    /// <summary>Moves <paramref name="go"/>'s root to the persistent scene so that loads leave it alive.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        if (root.Scene == Persistent) return;
        root.Scene.RemoveRoot(root);
        Persistent.AddRoot(root);
        MoveToScene(root, Persistent);
    }

    /// <summary>Finds an active object: by name anywhere when <paramref name="nameOrPath"/> has no slash,
    /// else by a path whose first segment is a root object.</summary>
    public GameObject? Find(string nameOrPath)
    {
        var slash = nameOrPath.IndexOf('/');
        var rootName = slash < 0 ? nameOrPath : nameOrPath[..slash];
        for (var s = 0; s <= _loaded.Count; s++)
        {
            var roots = SceneAt(s).RootObjects;
            for (var r = 0; r < roots.Count; r++)
            {
                var root = roots[r];
                if (!root.ActiveInHierarchy) continue;
                if (slash >= 0)
                {
                    if (root.Name != rootName) continue;
                    var t = root.Transform.Find(nameOrPath[(slash + 1)..]);
                    if (t is not null && t.GameObject.ActiveInHierarchy) return t.GameObject;
                }
                else
                {
                    var hit = FindActiveByName(root.Transform, nameOrPath);
                    if (hit is not null) return hit;
                }
            }
        }
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (var s = 0; s <= _loaded.Count; s++)
        {
            var roots = SceneAt(s).RootObjects;
            for (var r = 0; r < roots.Count; r++)
            {
                var c = roots[r].GetComponentInChildren<T>(includeInactive);
                if (c is not null) return c;
            }
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (var s = 0; s <= _loaded.Count; s++)
        {
            var roots = SceneAt(s).RootObjects;
            for (var r = 0; r < roots.Count; r++) roots[r].GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>Completes the loads requested so far. Called by the loop at its documented point.</summary>
    internal void CompletePendingLoads()
    {
        for (var i = 0; i < _pending.Count; i++)
        {
            var op = _pending[i];
            try
            {
                var scene = LoadScene(op.SceneName, op.Mode);
                if (op.Mode == LoadSceneMode.Single) ActiveScene = scene;
                op.Finish(scene);
            }
            catch (Exception e) when (e is not ComponentException)
            {
                // A failing builder or completion handler must not leave the request pending: it would load again next frame.
                _engine.ReportException($"loading scene \"{op.SceneName}\"", e);
            }
        }
        _pending.Clear();
    }

    internal void UnloadEverything()
    {
        UnloadAll();
        foreach (var root in Persistent.RootObjects.ToArray()) _engine.Lifecycle.DestroyNow(root);
    }

    /// <summary>The open scenes in load order, then the persistent one (index <c>_loaded.Count</c>); no allocation.</summary>
    private Scene SceneAt(int index) => index < _loaded.Count ? _loaded[index] : Persistent;

    private static GameObject? FindActiveByName(Transform t, string name)
    {
        if (!t.GameObject.ActiveInHierarchy) return null;
        if (t.Name == name) return t.GameObject;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var hit = FindActiveByName(t.GetChild(i), name);
            if (hit is not null) return hit;
        }
        return null;
    }

    private Action<Scene> BuilderOf(string name)
        => _builders.TryGetValue(name, out var b) ? b : throw new ArgumentException($"No scene is registered under the name \"{name}\".", nameof(name));

    private Scene NewScene(string name)
    {
        var scene = new Scene(name, _nextHandle++);
        _loaded.Add(scene);
        return scene;
    }

    private void Build(Scene scene, Action<Scene> builder)
    {
        var previous = _engine.Lifecycle.BuildTarget;
        _engine.Lifecycle.BuildTarget = scene;
        try
        {
            using (_engine.Lifecycle.BeginBuild())
            {
                builder(scene);
            }
        }
        finally
        {
            _engine.Lifecycle.BuildTarget = previous;
        }
    }

    private void UnloadAll()
    {
        foreach (var scene in _loaded.ToArray())
        {
            foreach (var root in scene.RootObjects.ToArray()) _engine.Lifecycle.DestroyNow(root);
            scene.IsLoaded = false;
        }
        _loaded.Clear();
        // Something must receive objects created between now and the new scene's build.
        ActiveScene = Persistent;
    }

    private static void MoveToScene(GameObject go, Scene scene)
    {
        go.Scene = scene;
        foreach (var c in go.Transform.Children) MoveToScene(c.GameObject, scene);
    }
}
