using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Engine.Animation;

/// <summary>
/// Plays a controller's state machine on its object: keeps the parameter values, the current state (and the
/// state being faded in), writes the blended pose of their clips to the object and its descendants, and
/// delivers the clips' events by method name to the object's components.
/// </summary>
/// <remarks>
/// <para>The engine advances enabled animators once per frame, after the fixed steps and before the late
/// updates (see <see cref="AnimationSystem"/>); <see cref="Advance"/> does the same by hand. Parameters set
/// during a frame's updates are seen by that frame's animation phase. A disabled animator keeps its state
/// and pose and does nothing.</para>
/// <para>Only properties that the playing states animate are written: a state with no clip (or a clip that
/// leaves a property alone) does not fight the tweens or code that move the same things. While fading between
/// two states, a property only one of them animates is blended with the value it had when the animator bound it.</para>
/// <para>Events are delivered in time order with <see cref="GameObject.SendMessage"/>; a handler may play
/// another state, change parameters or events, or destroy the object: the remaining events of that pass are
/// then dropped. Nothing is allocated per frame once the controller is bound.</para>
/// </remarks>
public sealed partial class Animator : Component
{
    private RuntimeAnimatorController? _controller;
    private ParameterValue[] _parameters = [];
    private HashSet<string>? _reportedNames;

    internal int SystemSlot = -1;

    /// <summary>The controller played. Setting it binds again and enters the default state.</summary>
    public RuntimeAnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            _boundVersion = int.MinValue;
            _parameters = [];
            _current = default;
            _next = default;
            _inTransition = false;
            if (OwnerObject is not null) EnsureBound();
        }
    }

    /// <summary>Multiplies every state's playback speed and the cross-fades.</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorUpdateMode UpdateMode { get; set; }

    /// <summary>Whether clip events are delivered.</summary>
    public bool FireEvents { get; set; } = true;

    /// <summary>True when a controller is set and has at least one state.</summary>
    public bool IsInitialized => _controller is not null && _current.State is not null;

    protected internal override void OnEnable()
    {
        EnsureBound();
        Engine.Animation.Register(this);
    }

    protected internal override void OnDisable() => Engine.Animation.Unregister(this);

    protected internal override void OnDestroy() => Engine.Animation.Unregister(this);

    public void SetBool(string name, bool value)
    {
        var i = Parameter(name, AnimatorControllerParameterType.Bool);
        if (i >= 0) _parameters[i].Bool = value;
    }

    public bool GetBool(string name)
    {
        var i = Parameter(name, AnimatorControllerParameterType.Bool);
        return i >= 0 && _parameters[i].Bool;
    }

    public void SetFloat(string name, float value)
    {
        var i = Parameter(name, AnimatorControllerParameterType.Float);
        if (i >= 0) _parameters[i].Float = value;
    }

    public float GetFloat(string name)
    {
        var i = Parameter(name, AnimatorControllerParameterType.Float);
        return i >= 0 ? _parameters[i].Float : 0f;
    }

    public void SetInteger(string name, int value)
    {
        var i = Parameter(name, AnimatorControllerParameterType.Int);
        if (i >= 0) _parameters[i].Int = value;
    }

    public int GetInteger(string name)
    {
        var i = Parameter(name, AnimatorControllerParameterType.Int);
        return i >= 0 ? _parameters[i].Int : 0;
    }

    /// <summary>Sets a trigger; it stays set until a transition testing it is taken, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name)
    {
        var i = Parameter(name, AnimatorControllerParameterType.Trigger);
        if (i >= 0) _parameters[i].Bool = true;
    }

    public void ResetTrigger(string name)
    {
        var i = Parameter(name, AnimatorControllerParameterType.Trigger);
        if (i >= 0) _parameters[i].Bool = false;
    }

    /// <summary>Whether a trigger is set and waiting to be consumed.</summary>
    public bool IsTriggerSet(string name)
    {
        var i = Parameter(name, AnimatorControllerParameterType.Trigger);
        return i >= 0 && _parameters[i].Bool;
    }

    public bool HasParameter(string name)
    {
        EnsureBound();
        return _controller is not null && _controller.Controller.ParameterIndex(name) >= 0;
    }

    private int Parameter(string name, AnimatorControllerParameterType type)
    {
        EnsureBound();
        var i = _controller?.Controller.ParameterIndex(name) ?? -1;
        if (i >= 0 && _controller!.Controller.Parameters[i].Type == type) return i;
        // A wrong name would repeat every frame; say it once per animator.
        Report(i < 0 ? $"animator on '{Name}': parameter '{name}' does not exist" : $"animator on '{Name}': parameter '{name}' is not a {type}");
        return -1;
    }

    private void Report(string message)
    {
        _reportedNames ??= new HashSet<string>(StringComparer.Ordinal);
        if (_reportedNames.Add(message) && OwnerObject is not null) Engine.Log.Warning(message);
    }

    private void ResetParameters()
    {
        var defs = _controller!.Controller.Parameters;
        _parameters = new ParameterValue[defs.Count];
        for (var i = 0; i < defs.Count; i++)
        {
            _parameters[i] = new ParameterValue { Float = defs[i].DefaultFloat, Int = defs[i].DefaultInt, Bool = defs[i].Type != AnimatorControllerParameterType.Trigger && defs[i].DefaultBool };
        }
    }

    private struct ParameterValue
    {
        public float Float;
        public int Int;
        public bool Bool;
    }
}
