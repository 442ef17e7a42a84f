namespace Arrowstorm.Engine.Tweening;

/// <summary>
/// The pooled state behind a <see cref="Tween"/> or <see cref="Sequence"/> handle: timing, loops and
/// callbacks. Subclasses supply what a step does to the target.
/// </summary>
/// <remarks>
/// <see cref="Version"/> changes exactly once per life, when the node ends (completes or is killed); a handle
/// that captured an older version is stale from that moment, even before the node is recycled. Every call
/// that runs user code (getter, setter, callbacks) may end this node or others, so the walk re-checks the
/// version after each such call and stops touching the node once it changed.
/// </remarks>
internal abstract class TweenNode
{
    internal enum LifeState : byte
    {
        Pooled,
        Alive,
        Dead,
    }

    private float _delayElapsed;
    private float _duration;
    private float _position;
    private long _completedLoops;
    private int _loops;
    private bool _started;
    private Action? _onStart;
    private Action? _onUpdate;
    private Action? _onComplete;
    private Action? _onKill;

    protected TweenNode(TweenEngine engine) => Engine = engine;

    internal TweenEngine Engine { get; }

    internal int Version { get; private set; }

    internal LifeState State { get; private set; } = LifeState.Pooled;

    /// <summary>The sequence that drives this node; null for a node the engine drives.</summary>
    internal SequenceNode? Parent { get; set; }

    internal object? Id { get; set; }

    internal Ease Ease { get; set; }

    internal bool Unscaled { get; set; }

    /// <summary>Runs on the interface clock, which keeps going while the game is paused (implies unscaled).</summary>
    internal bool RunsWhilePaused { get; set; }

    internal LoopType LoopType { get; private set; }

    /// <summary>Number of loops; -1 loops forever.</summary>
    internal int Loops => _loops;

    internal float Delay { get; set; }

    /// <summary>Length of one loop.</summary>
    internal virtual float Duration => _duration;

    internal bool HasStarted => _started;

    /// <summary>True once the node has been stepped or finished at least once.</summary>
    internal bool HasAdvanced { get; private set; }

    /// <summary>Time played since the start, across loops, delay excluded.</summary>
    internal float Elapsed => _completedLoops * _duration + _position;

    /// <summary>Time consumed since creation, delay included; what a sequence compares its clock with.</summary>
    internal float TimelineTime => _delayElapsed + Elapsed;

    internal void SetLoops(int loops, LoopType type)
    {
        _loops = loops;
        LoopType = type;
    }

    private void SetCallbacks(Action? onStart, Action? onUpdate, Action? onComplete, Action? onKill)
    {
        _onStart = onStart;
        _onUpdate = onUpdate;
        _onComplete = onComplete;
        _onKill = onKill;
    }

    internal void SetOnStart(Action? callback) => _onStart = callback;

    internal void SetOnUpdate(Action? callback) => _onUpdate = callback;

    internal void SetOnComplete(Action? callback) => _onComplete = callback;

    internal void SetOnKill(Action? callback) => _onKill = callback;

    /// <summary>Puts a rented node into its first state. The version is kept: it only moves forward.</summary>
    protected void Activate(float duration)
    {
        State = LifeState.Alive;
        Parent = null;
        Id = null;
        Ease = TweenEngine.DefaultEase;
        Unscaled = false;
        RunsWhilePaused = false;
        LoopType = LoopType.Restart;
        _loops = 1;
        Delay = 0f;
        _delayElapsed = 0f;
        _duration = duration;
        _position = 0f;
        _completedLoops = 0;
        _started = false;
        HasAdvanced = false;
        SetCallbacks(null, null, null, null);
    }

    /// <summary>Sequences know their length only when they lay out their children.</summary>
    protected void SetDuration(float duration) => _duration = duration;

    /// <summary>Steps the node by <paramref name="dt"/> seconds: delay, start, loops, value, callbacks.</summary>
    internal void Advance(float dt)
    {
        if (State != LifeState.Alive)
        {
            return;
        }

        int version = Version;
        HasAdvanced = true;
        if (!_started)
        {
            _delayElapsed += dt;
            if (_delayElapsed < Delay)
            {
                return;
            }

            dt = _delayElapsed - Delay;
            _delayElapsed = Delay;
            Begin();
            if (Version != version)
            {
                return;
            }
        }

        if (_duration <= 0f)
        {
            Finish();
            return;
        }

        _position += dt;
        if (_position >= _duration && !PassWholeLoops())
        {
            Finish();
            return;
        }

        Seek(_completedLoops, _position);
        if (Version != version)
        {
            return;
        }

        _onUpdate?.Invoke();
    }

    /// <summary>Jumps to the end of the last loop (the current one when looping forever), sets the final value,
    /// then ends the node: OnUpdate, then OnComplete, then OnKill. Starts the node first if its delay has not
    /// run out, so the start value is read as it would have been.</summary>
    internal void Finish()
    {
        if (State != LifeState.Alive)
        {
            return;
        }

        int version = Version;
        HasAdvanced = true;
        if (!_started)
        {
            _delayElapsed = Delay;
            Begin();
            if (Version != version)
            {
                return;
            }
        }

        _completedLoops = _loops > 0 ? _loops - 1 : _completedLoops;
        _position = _duration;
        ApplyEnd(_completedLoops);
        if (Version != version)
        {
            return;
        }

        _onUpdate?.Invoke();
        if (Version != version)
        {
            return;
        }

        var onComplete = _onComplete;
        var onKill = _onKill;
        End();
        OnCompleted();
        onComplete?.Invoke();
        onKill?.Invoke();
    }

    /// <summary>Ends the node: with <paramref name="complete"/> as <see cref="Finish"/>, otherwise where it stands,
    /// calling only OnKill.</summary>
    internal void Kill(bool complete)
    {
        if (State != LifeState.Alive)
        {
            return;
        }

        if (complete)
        {
            Finish();
            return;
        }

        var onKill = _onKill;
        End();
        onKill?.Invoke();
    }

    /// <summary>Returns an ended node to its pool, dropping every reference it holds.</summary>
    internal void Recycle()
    {
        ReleaseTarget();
        Parent = null;
        Id = null;
        SetCallbacks(null, null, null, null);
        State = LifeState.Pooled;
        ReturnToPool();
    }

    /// <summary>Marks the node over (handles go stale at once) and leaves the engine's live count.
    /// Runs no user code of this node; a sequence kills its remaining children here.</summary>
    protected virtual void End()
    {
        Version = unchecked(Version + 1);
        State = LifeState.Dead;
        if (Parent is null)
        {
            Engine.OnTopLevelEnded();
        }
    }

    /// <summary>Reads the start value; runs once, when the delay has run out.</summary>
    protected abstract void OnBegin();

    /// <summary>Shows the state at <paramref name="position"/> seconds into loop <paramref name="loop"/>.</summary>
    protected abstract void Seek(long loop, float position);

    /// <summary>Sets the exact final state of loop <paramref name="loop"/> (no interpolation, so no rounding).</summary>
    protected abstract void ApplyEnd(long loop);

    /// <summary>Runs after the node ended by completing, before OnComplete.</summary>
    protected virtual void OnCompleted()
    {
    }

    protected abstract void ReleaseTarget();

    protected abstract void ReturnToPool();

    private void Begin()
    {
        _started = true;
        OnBegin();
        _onStart?.Invoke();
    }

    /// <summary>Moves past the loops that <see cref="_position"/> overran; false when that overruns the last loop.</summary>
    private bool PassWholeLoops()
    {
        // fmod is exact for floats; deriving the count from it keeps count and remainder consistent.
        float rest = _position % _duration;
        float whole = MathF.Round((_position - rest) / _duration);
        if (_loops > 0 && whole >= _loops - _completedLoops)
        {
            return false;
        }

        _completedLoops += (long)MathF.Min(whole, 1e15f);
        _position = rest;
        return true;
    }
}
