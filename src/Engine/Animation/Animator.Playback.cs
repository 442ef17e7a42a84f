namespace Arrowstorm.Engine.Animation;

public sealed partial class Animator
{
    // Loops walked per frame when firing events of a very short looping clip; more would only repeat calls.
    private const int MaxEventLoopsPerFrame = 4;

    private Playback _current;
    private Playback _next;
    private bool _inTransition;
    private float _transitionElapsed;
    private float _transitionDuration;
    private int _generation;

    /// <summary>True while a cross-fade runs.</summary>
    public bool IsInTransition(int layer = 0) => _inTransition;

    /// <summary>How far the running cross-fade is, 0..1 (the weight of the state fading in); 0 when none runs.</summary>
    public float TransitionWeight => _inTransition ? Weight() : 0f;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer = 0) => Info(in _current);

    /// <summary>The state fading in, or an empty info when no cross-fade runs.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer = 0) => _inTransition ? Info(in _next) : default;

    /// <summary>The clip the current state plays (after overrides), or null.</summary>
    public AnimationClip? CurrentClip => _current.Clip;

    /// <summary>
    /// Switches to <paramref name="stateName"/> at once, cancelling any cross-fade. With the default
    /// <paramref name="normalizedTime"/> a state that is already playing carries on; otherwise the state starts at
    /// that normalised time (0 = its start).
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        EnsureBound();
        var state = FindState(stateName);
        if (state is null) return;
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (ReferenceEquals(_current.State, state) && !_inTransition) return;
            normalizedTime = 0f;
        }
        _inTransition = false;
        _next = default;
        Enter(ref _current, state, normalizedTime);
        _generation++;
    }

    /// <summary>Fades from what is playing to <paramref name="stateName"/> over <paramref name="seconds"/>.</summary>
    public void CrossFade(string stateName, float seconds, int layer = -1, float normalizedTime = 0f)
    {
        EnsureBound();
        var state = FindState(stateName);
        if (state is null) return;
        StartTransition(state, seconds, normalizedTime);
    }

    /// <summary>Steps the animator by <paramref name="deltaTime"/> seconds (before <see cref="Speed"/>): times advance,
    /// events fire, transitions are taken and the pose is written. The engine calls it once per frame.</summary>
    public void Advance(float deltaTime)
    {
        EnsureBound();
        if (_current.State is null) return;
        var d = deltaTime * Speed;
        Step(ref _current, d);
        if (_inTransition)
        {
            Step(ref _next, d);
            _transitionElapsed += d;
        }

        if (FireEvents && !DeliverEvents()) return;

        if (_inTransition && _transitionElapsed >= _transitionDuration) CompleteTransition();
        EvaluateTransitions();
        ApplyPose();
        _current.Fresh = false;
        _next.Fresh = false;
    }

    private AnimatorState? FindState(string name)
    {
        var state = _controller?.Controller.FindState(name);
        if (state is null) Report($"animator on '{Name}': state '{name}' could not be found");
        return state;
    }

    private AnimatorStateInfo Info(in Playback p)
    {
        if (p.State is null) return default;
        var length = LengthOf(in p);
        return new AnimatorStateInfo(p.State.Name, p.Time / length, p.Clip?.Length ?? 1f, p.Clip?.Loop ?? false, StateSpeed(p.State) * Speed);
    }

    private void Enter(ref Playback p, AnimatorState state, float normalizedTime)
    {
        p.State = state;
        p.Clip = _controller!.Resolve(state.Clip);
        p.Binding = p.Clip is null ? null : BindingFor(p.Clip);
        var length = LengthOf(in p);
        p.Time = normalizedTime * length;
        p.PreviousTime = p.Time;
        p.Fresh = true;
    }

    private float StateSpeed(AnimatorState state)
    {
        var speed = state.Speed;
        if (state.SpeedParameter is { } name)
        {
            var i = _controller!.Controller.ParameterIndex(name);
            if (i >= 0) speed *= _parameters[i].Float;
        }
        return speed;
    }

    private static float LengthOf(in Playback p)
    {
        if (p.Clip is null) return 1f;
        var length = p.Clip.Length;
        return length > 1e-5f ? length : 1e-5f;
    }

    private void Step(ref Playback p, float d)
    {
        p.PreviousTime = p.Time;
        p.Time += d * StateSpeed(p.State!);
    }

    private float Weight() => _transitionDuration <= 0f ? 1f : Math.Clamp(_transitionElapsed / _transitionDuration, 0f, 1f);

    private void EvaluateTransitions()
    {
        var controller = _controller!.Controller;
        var any = controller.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (!t.CanTransitionToSelf && (ReferenceEquals(t.Destination, _current.State) || (_inTransition && ReferenceEquals(t.Destination, _next.State)))) continue;
            if (!Holds(t)) continue;
            Take(t);
            return;
        }
        if (_inTransition) return;
        var own = _current.State!.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            if (!Holds(own[i])) continue;
            Take(own[i]);
            return;
        }
    }

    private bool Holds(AnimatorStateTransition t)
    {
        var conditions = t.Conditions;
        if (conditions.Count == 0 && !t.HasExitTime) return false;
        if (t.HasExitTime && !ExitTimeReached(t.ExitTime)) return false;
        var controller = _controller!.Controller;
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            var index = controller.ParameterIndex(c.Parameter);
            if (index < 0)
            {
                Report($"animator on '{Name}': a transition tests the missing parameter '{c.Parameter}'");
                return false;
            }
            var v = _parameters[index];
            var type = controller.Parameters[index].Type;
            var number = type == AnimatorControllerParameterType.Int ? v.Int : v.Float;
            var ok = c.Mode switch
            {
                AnimatorConditionMode.If => v.Bool,
                AnimatorConditionMode.IfNot => !v.Bool,
                AnimatorConditionMode.Greater => number > c.Threshold,
                AnimatorConditionMode.Less => number < c.Threshold,
                AnimatorConditionMode.Equals => type == AnimatorControllerParameterType.Int ? v.Int == (int)c.Threshold : v.Float == c.Threshold,
                AnimatorConditionMode.NotEqual => type == AnimatorControllerParameterType.Int ? v.Int != (int)c.Threshold : v.Float != c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private bool ExitTimeReached(float exitTime)
    {
        var length = LengthOf(in _current);
        var now = _current.Time / length;
        if (exitTime >= 1f || !(_current.Clip?.Loop ?? false)) return now >= exitTime;
        // In a loop, a fractional exit time comes round once per cycle.
        var before = _current.PreviousTime / length;
        return MathF.Floor(now - exitTime) > MathF.Floor(before - exitTime) || (_current.Fresh && now - MathF.Floor(now) >= exitTime);
    }

    private void Take(AnimatorStateTransition t)
    {
        // Triggers are consumed by the transition that used them, so one SetTrigger fires one transition.
        var controller = _controller!.Controller;
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var index = controller.ParameterIndex(conditions[i].Parameter);
            if (index >= 0 && controller.Parameters[index].Type == AnimatorControllerParameterType.Trigger) _parameters[index].Bool = false;
        }
        StartTransition(t.Destination, t.Duration, t.Offset);
    }

    private void StartTransition(AnimatorState destination, float seconds, float offset)
    {
        _generation++;
        if (seconds <= 0f)
        {
            _inTransition = false;
            _next = default;
            Enter(ref _current, destination, offset);
            return;
        }
        // Cut into a running fade: keep whichever side dominates the pose now as the source.
        if (_inTransition && Weight() >= 0.5f) _current = _next;
        Enter(ref _next, destination, offset);
        _inTransition = true;
        _transitionElapsed = 0f;
        _transitionDuration = seconds;
    }

    private void CompleteTransition()
    {
        // What only the outgoing state animated was fading toward its resting value; finish that fade.
        if (_current.Binding is { } leaving) SettleLeftovers(leaving, _next.Binding);
        _current = _next;
        _next = default;
        _inTransition = false;
        _generation++;
    }

    /// <summary>Fires the events passed this step by the current and the incoming state. False when a handler
    /// changed the state or took the animator away: the step stops there.</summary>
    private bool DeliverEvents()
    {
        var generation = _generation;
        if (!DeliverEvents(in _current, generation)) return false;
        if (_inTransition && !DeliverEvents(in _next, generation)) return false;
        return true;
    }

    private bool DeliverEvents(in Playback p, int generation)
    {
        var clip = p.Clip;
        if (clip is null) return true;
        var events = clip.EventArray;
        if (events.Length == 0 || p.Time < p.PreviousTime) return true;
        var from = p.PreviousTime;
        var to = p.Time;
        var inclusive = p.Fresh;
        var length = clip.Length;
        var target = GameObject;
        if (!clip.Loop || length <= 1e-5f)
        {
            for (var i = 0; i < events.Length; i++)
            {
                var t = events[i].Time;
                if ((t > from || (inclusive && t >= from)) && t <= to && !Fire(target, events[i], generation)) return false;
            }
            return true;
        }
        var firstLoop = (int)MathF.Floor(from / length);
        var lastLoop = Math.Min((int)MathF.Floor(to / length), firstLoop + MaxEventLoopsPerFrame);
        for (var loop = firstLoop; loop <= lastLoop; loop++)
        {
            var start = loop * length;
            for (var i = 0; i < events.Length; i++)
            {
                var t = start + MathF.Min(events[i].Time, length);
                if ((t > from || (inclusive && t >= from)) && t <= to && !Fire(target, events[i], generation)) return false;
            }
        }
        return true;
    }

    private bool Fire(Objects.GameObject target, AnimationEvent e, int generation)
    {
        try
        {
            target.SendMessage(e.FunctionName, e.StringParameter ?? "");
        }
        catch (Exception ex)
        {
            Engine.ReportException(this, ex);
        }
        return generation == _generation && IsAlive && target.IsAlive && Enabled && target.ActiveInHierarchy;
    }

    private struct Playback
    {
        public AnimatorState? State;
        public AnimationClip? Clip;
        public ClipBinding? Binding;
        public float Time;
        public float PreviousTime;

        /// <summary>Entered since the last step: events exactly at the start time still fire.</summary>
        public bool Fresh;
    }
}
