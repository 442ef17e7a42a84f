namespace Arrowstorm.Engine.Animation;

/// <summary>
/// A state machine asset shared by every animator that uses it: parameters, named states with their clips,
/// transitions between them and from any state, and the default state the animator starts in.
/// </summary>
/// <remarks>Build it once (a static field or a template builder) and give it to many animators; each animator
/// keeps its own parameter values, current state and times.</remarks>
public sealed class AnimatorController : RuntimeAnimatorController
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorControllerParameter> _parameters = new();
    private readonly List<AnimatorStateTransition> _anyState = new();
    // Built characters share one controller, and tests build characters on several threads at once: the caches
    // below are published whole, never changed in place, so a reader sees either the old table or the new one.
    private ClipList _clips = new(-1, []);
    private ParameterTable _parameterIndex = new(0, new Dictionary<string, int>(StringComparer.Ordinal));
    private string _name;
    private int _version;

    public AnimatorController(string name) => _name = name;

    public override string Name => _name;

    public override AnimatorController Controller => this;

    public IReadOnlyList<AnimatorState> States => _states;

    public IReadOnlyList<AnimatorControllerParameter> Parameters => _parameters;

    /// <summary>Transitions checked before the current state's own, whatever state is playing; they may cut into
    /// a running cross-fade.</summary>
    public IReadOnlyList<AnimatorStateTransition> AnyStateTransitions => _anyState;

    /// <summary>The state an animator starts in; the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    /// <remarks>Rebuilt only after a change; the list returned is never modified afterwards.</remarks>
    public override IReadOnlyList<AnimationClip> AnimationClips
    {
        get
        {
            var cached = _clips;
            var version = _version;
            if (cached.Version == version) return cached.Clips;
            var list = new List<AnimationClip>();
            foreach (var s in _states)
            {
                if (s.Clip is { } c && !list.Contains(c)) list.Add(c);
            }
            var clips = list.ToArray();
            _clips = new ClipList(version, clips);
            return clips;
        }
    }

    public override int Version => _version;

    public void Rename(string name) => _name = name;

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindState(name) is not null) throw new ArgumentException($"Controller '{Name}' already has a state '{name}'.", nameof(name));
        var state = new AnimatorState(this, name, clip, _states.Count);
        _states.Add(state);
        DefaultState ??= state;
        _version++;
        return state;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states)
        {
            if (s.Name == name) return s;
        }
        return null;
    }

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type)
    {
        if (FindParameter(name) is not null) throw new ArgumentException($"Controller '{Name}' already has a parameter '{name}'.", nameof(name));
        var p = new AnimatorControllerParameter(name, type);
        _parameters.Add(p);
        _version++;
        return p;
    }

    public AnimatorControllerParameter? FindParameter(string name)
    {
        foreach (var p in _parameters)
        {
            if (p.Name == name) return p;
        }
        return null;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination);
        _anyState.Add(t);
        return t;
    }

    public override AnimationClip? Resolve(AnimationClip? original) => original;

    /// <summary>Index of the parameter named <paramref name="name"/>, or -1. No allocation once built.</summary>
    internal int ParameterIndex(string name)
    {
        var table = _parameterIndex;
        if (table.Count != _parameters.Count)
        {
            var index = new Dictionary<string, int>(_parameters.Count, StringComparer.Ordinal);
            for (var i = 0; i < _parameters.Count; i++) index[_parameters[i].Name] = i;
            _parameterIndex = table = new ParameterTable(_parameters.Count, index);
        }
        return table.Index.TryGetValue(name, out var found) ? found : -1;
    }

    /// <summary>Tells animators using this controller that a state's clip was replaced.</summary>
    public void MarkChanged() => _version++;

    private sealed record ClipList(int Version, AnimationClip[] Clips);

    // Parameters are only ever added, so their count tells whether the table is current.
    private sealed record ParameterTable(int Count, Dictionary<string, int> Index);
}
