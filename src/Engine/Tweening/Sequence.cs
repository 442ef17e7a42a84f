namespace Arrowstorm.Engine.Tweening;

/// <summary>
/// A handle to a timeline of tweens, intervals and callbacks made by <see cref="TweenEngine.Sequence"/>.
/// The sequence drives its tweens with its own clock; the engine no longer drives them, kills them by id or
/// counts them.
/// </summary>
/// <remarks>
/// <para>Build the whole timeline in the frame the sequence is made: once it has been updated it cannot
/// change. A tween can be added only while fresh (made this frame, not yet updated, not looping for ever,
/// not in another sequence). Its delay is part of its span; its own <see cref="Tween.SetUpdate"/> is ignored,
/// the sequence's applies. Killing a sequence kills its tweens without completing them; completing it
/// completes them in timeline order.</para>
/// <para>Pooled like <see cref="Tween"/>, with the same stale-handle guard: a handle kept after the sequence
/// ended reads as inactive and its setters and kills do nothing. Adding to an ended sequence throws, since
/// the tween would otherwise be left without a driver.</para>
/// </remarks>
public readonly struct Sequence
{
    private readonly SequenceNode? _node;
    private readonly int _version;

    internal Sequence(SequenceNode node)
    {
        _node = node;
        _version = node.Version;
    }

    public bool IsActive => Node is not null;

    public object? Id => Node?.Id;

    /// <summary>Seconds played since the sequence started; its delay is not counted.</summary>
    public float Elapsed => Node?.Elapsed ?? 0f;

    /// <summary>Seconds from the first entry's start to the last entry's end.</summary>
    public float Duration => Node?.Duration ?? 0f;

    private SequenceNode? Node => _node is not null && _node.Version == _version ? _node : null;

    /// <summary>Adds <paramref name="tween"/> after everything added so far.</summary>
    public Sequence Append(Tween tween)
    {
        Live().AddTween(tween.Node, join: false);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at the start of the entry added last, so the two run together.</summary>
    public Sequence Join(Tween tween)
    {
        Live().AddTween(tween.Node, join: true);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        TweenEngine.CheckTime(seconds, nameof(seconds));
        Live().AddInterval(seconds);
        return this;
    }

    /// <summary>Adds a call at the end of everything added so far. It runs once, when the sequence's clock
    /// reaches it, or when the sequence is completed early.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Live().AddCallback(callback);
        return this;
    }

    public Sequence SetId(object? id)
    {
        Node?.Id = id;
        return this;
    }

    public Sequence SetDelay(float delay)
    {
        TweenEngine.CheckTime(delay, nameof(delay));
        Node?.Delay = delay;
        return this;
    }

    /// <summary>True runs the sequence, and so all its tweens, on unscaled time.</summary>
    public Sequence SetUpdate(bool unscaled)
    {
        Node?.Unscaled = unscaled;
        return this;
    }

    /// <summary>Runs the sequence on the interface clock, as <see cref="Tween.SetRunsWhilePaused"/> does.</summary>
    public Sequence SetRunsWhilePaused()
    {
        if (Node is { } node)
        {
            node.Unscaled = true;
            node.RunsWhilePaused = true;
        }
        return this;
    }

    public Sequence OnStart(Action? callback)
    {
        Node?.SetOnStart(callback);
        return this;
    }

    public Sequence OnUpdate(Action? callback)
    {
        Node?.SetOnUpdate(callback);
        return this;
    }

    /// <summary>Called after the last entry has ended; never called by a plain kill.</summary>
    public Sequence OnComplete(Action? callback)
    {
        Node?.SetOnComplete(callback);
        return this;
    }

    public Sequence OnKill(Action? callback)
    {
        Node?.SetOnKill(callback);
        return this;
    }

    /// <inheritdoc cref="Tween.Kill"/>
    public void Kill(bool complete = false) => Node?.Kill(complete);

    public void Complete() => Node?.Kill(complete: true);

    private SequenceNode Live() => Node ?? throw new InvalidOperationException("The sequence has already ended.");
}
