namespace Arrowstorm.Engine.Tweening;

/// <summary>
/// A handle to a tween made by <see cref="TweenEngine.To(Func{float}, Action{float}, float, float)"/> (or an
/// overload) or <see cref="TweenEngine.DelayedCall"/>. The setters return the same handle, for chaining.
/// </summary>
/// <remarks>
/// <para>The tween object behind a handle is pooled: once the tween completes or is killed it goes back to its
/// engine's pool and a later tween reuses it. The handle carries the generation it was made for, so a handle
/// kept past the end of its tween is stale, not dangerous: <see cref="IsActive"/> is false, <see cref="Id"/>
/// is null, <see cref="Elapsed"/> and <see cref="Duration"/> read 0, and every setter, <see cref="Kill"/> and
/// <see cref="Complete"/> do nothing, whatever tween now uses the object. Keeping a handle in a field to kill
/// it later is therefore safe; <c>default(Tween)</c> is a handle to no tween.</para>
/// <para>Configure a tween in the frame it is made: settings that act at its start (delay, and everything
/// when the tween joins a sequence) are read when it starts. Callbacks replace earlier ones of the same kind
/// and run on the thread that calls <see cref="TweenEngine.Update"/>; a handle is not thread-safe.</para>
/// </remarks>
public readonly struct Tween
{
    private readonly TweenNode? _node;
    private readonly int _version;

    internal Tween(TweenNode node)
    {
        _node = node;
        _version = node.Version;
    }

    /// <summary>False once the tween has completed or been killed, and for <c>default(Tween)</c>.</summary>
    public bool IsActive => Node is not null;

    public object? Id => Node?.Id;

    /// <summary>Seconds played since the tween started, across loops; its delay is not counted.</summary>
    public float Elapsed => Node?.Elapsed ?? 0f;

    /// <summary>Seconds of one loop.</summary>
    public float Duration => Node?.Duration ?? 0f;

    /// <summary>The live node, or null when this handle is stale.</summary>
    internal TweenNode? Node => _node is not null && _node.Version == _version ? _node : null;

    public Tween SetEase(Ease ease)
    {
        if (!EaseFunctions.IsDefined(ease))
        {
            throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }

        Node?.Ease = ease;
        return this;
    }

    /// <summary>Seconds to wait before starting. Only effective before the tween has started.</summary>
    public Tween SetDelay(float delay)
    {
        TweenEngine.CheckTime(delay, nameof(delay));
        Node?.Delay = delay;
        return this;
    }

    /// <summary>The id that <see cref="TweenEngine.Kill"/> and <see cref="TweenEngine.IsTweening"/> match;
    /// see <see cref="TweenEngine"/> for how ids compare.</summary>
    public Tween SetId(object? id)
    {
        Node?.Id = id;
        return this;
    }

    /// <summary><paramref name="loops"/> plays in all, or -1 for ever.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        TweenEngine.CheckLoops(loops, type);
        if (Node is { } node)
        {
            if (node.Parent is not null && loops < 0)
            {
                throw new InvalidOperationException("A tween in a sequence cannot loop forever.");
            }

            node.SetLoops(loops, type);
        }

        return this;
    }

    /// <summary>True runs the tween on unscaled time, so it keeps going while the time scale is low or 0.</summary>
    public Tween SetUpdate(bool unscaled)
    {
        Node?.Unscaled = unscaled;
        return this;
    }

    /// <summary>Runs the tween on the interface clock: unscaled, and going on while the game is paused (see
    /// <see cref="Time.EngineTime.Paused"/>). For the transitions of screens that a paused game shows; play's own
    /// real-time delays stay on <see cref="SetUpdate"/> so a pause holds them.</summary>
    public Tween SetRunsWhilePaused()
    {
        if (Node is { } node)
        {
            node.Unscaled = true;
            node.RunsWhilePaused = true;
        }
        return this;
    }

    /// <summary>Called once when the delay has run out, after the start value was read.</summary>
    public Tween OnStart(Action? callback)
    {
        Node?.SetOnStart(callback);
        return this;
    }

    /// <summary>Called after every step's value was set, including the last one.</summary>
    public Tween OnUpdate(Action? callback)
    {
        Node?.SetOnUpdate(callback);
        return this;
    }

    /// <summary>Called when the tween reaches its end (after the final value was set, the tween already
    /// inactive), or is killed with <c>complete: true</c>. Never called by a plain kill.</summary>
    public Tween OnComplete(Action? callback)
    {
        Node?.SetOnComplete(callback);
        return this;
    }

    /// <summary>Called whenever the tween ends, killed or completed (then after OnComplete).</summary>
    public Tween OnKill(Action? callback)
    {
        Node?.SetOnKill(callback);
        return this;
    }

    /// <summary>Ends the tween now. With <paramref name="complete"/> it first jumps to its end value and calls
    /// OnComplete; otherwise the target keeps its current value. Does nothing on a stale handle.</summary>
    public void Kill(bool complete = false) => Node?.Kill(complete);

    /// <summary>Same as <c>Kill(complete: true)</c>. A tween that loops forever ends at the end of its current loop.</summary>
    public void Complete() => Node?.Kill(complete: true);
}
