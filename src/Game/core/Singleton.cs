using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Game.core;

/// <summary>
/// Base of the global manager components: one live instance per manager type, found in the open scenes
/// or created on first use (then kept across scene loads).
/// </summary>
/// <remarks>
/// The static state is per manager type and per run: a new engine (a new run, as in tests) starts from
/// <i>unset</i> again. Once the instance is destroyed, <see cref="Instance"/> returns null for the rest of
/// the run.
/// </remarks>
public class Singleton<T> : Component where T : Singleton<T>, new()
{
    private static T? _instance;
    private static readonly object _lock = new();
    private static bool applicationIsQuitting;
    private static GameEngine? _run;

    public static T? Instance
    {
        get
        {
            ResetForNewRun();
            if (applicationIsQuitting) return null;
            lock (_lock)
            {
                if (_instance is { IsAlive: true }) return _instance;
                var engine = GameEngine.Current ?? throw new InvalidOperationException($"{typeof(T).Name}.Instance needs a running engine.");
                _instance = engine.Scenes.FindObjectOfType<T>();
                if (_instance is not null)
                {
                    // Several in the scene: keep the first found, silently.
                    return _instance;
                }
                var go = new GameObject(engine, "(singleton) " + typeof(T).Name, null);
                _instance = go.AddComponent<T>();
                engine.DontDestroyOnLoad(go);
                return _instance;
            }
        }
    }

    /// <summary>Runs when the instance component is destroyed; the base marks the type as quitting.</summary>
    public virtual void DoDestroy() => applicationIsQuitting = true;

    protected override void OnDestroy()
    {
        // Only the live instance ends the type's run; a duplicate going away changes nothing.
        if (ReferenceEquals(_instance, this) || _instance is null) DoDestroy();
    }

    private static void ResetForNewRun()
    {
        var current = GameEngine.Current;
        if (ReferenceEquals(current, _run)) return;
        lock (_lock)
        {
            _run = current;
            _instance = null;
            applicationIsQuitting = false;
        }
    }
}
