using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Game.core;

/// <summary>
/// Base of the global manager components: one live instance per manager type, found in the open scenes
/// or created on first use (then kept across scene loads).
/// </summary>
/// <remarks>
/// The state is per manager type and per run, kept by the engine: a new engine (a new run, as in tests) starts
/// from <i>unset</i> again, and runs side by side on different threads each have their own. Once the instance
/// is destroyed, <see cref="Instance"/> returns null for the rest of the run.
/// </remarks>
public class Singleton<T> : Component where T : Singleton<T>, new()
{
    private sealed class State
    {
        public T? Instance;
        public bool ApplicationIsQuitting;
    }

    private static readonly RunLocal<State> s_state = new(() => new State());

    public static T? Instance
    {
        get
        {
            var state = s_state.Value;
            if (state.ApplicationIsQuitting) return null;
            if (state.Instance is { IsAlive: true }) return state.Instance;
            var engine = GameEngine.Current ?? throw new InvalidOperationException($"{typeof(T).Name}.Instance needs a running engine.");
            state.Instance = engine.Scenes.FindObjectOfType<T>();
            if (state.Instance is not null)
            {
                // Several in the scene: keep the first found, silently.
                return state.Instance;
            }
            var go = new GameObject(engine, "(singleton) " + typeof(T).Name, null);
            state.Instance = go.AddComponent<T>();
            engine.DontDestroyOnLoad(go);
            return state.Instance;
        }
    }

    /// <summary>Runs when the instance component is destroyed; the base marks the type as quitting.</summary>
    public virtual void DoDestroy() => s_state.Value.ApplicationIsQuitting = true;

    protected override void OnDestroy()
    {
        // Only the live instance ends the type's run; a duplicate going away changes nothing.
        var state = s_state.Value;
        if (ReferenceEquals(state.Instance, this) || state.Instance is null) DoDestroy();
    }
}
