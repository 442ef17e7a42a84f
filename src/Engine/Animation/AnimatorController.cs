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
    private AnimationClip[] _clips = [];
    private int _clipsVersion = -1;
    // A controller is shared by every figure of its kind, in every engine of the process (tests run levels side by
    // side): the index is made afresh and swapped in whole, never filled in place, and only when a parameter is added
    // (a replaced clip leaves it as it is).
    private volatile Dictionary<string, int>? _parameterIndex;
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
            if (_clipsVersion == _version) return _clips;
            var list = new List<AnimationClip>();
            foreach (var s in _states)
            {
                if (s.Clip is { } c && !list.Contains(c)) list.Add(c);
            }
            _clips = list.ToArray();
            _clipsVersion = _version;
            return _clips;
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
        _parameterIndex = null;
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
        var index = _parameterIndex;
        if (index is null)
        {
            index = new Dictionary<string, int>(_parameters.Count, StringComparer.Ordinal);
            for (var i = 0; i < _parameters.Count; i++) index[_parameters[i].Name] = i;
            _parameterIndex = index;
        }
        return index.TryGetValue(name, out var at) ? at : -1;
    }

    /// <summary>Tells animators using this controller that a state's clip was replaced.</summary>
    public void MarkChanged() => _version++;
}
