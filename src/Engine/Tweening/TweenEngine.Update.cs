using System.Diagnostics;

namespace Arrowstorm.Engine.Tweening;

public sealed partial class TweenEngine
{
    private readonly List<TweenNode> _nodes = new();
    private int _liveCount;
    private bool _updating;

    /// <summary>Receives an exception thrown by a tween callback during <see cref="Update"/>; the walk then goes on
    /// with the next tween. Without a receiver the exception leaves <see cref="Update"/>.</summary>
    internal Action<Exception>? CallbackFailed { get; set; }

    /// <summary>
    /// Steps every tween once, in the order they were made. Each tween advances by <paramref name="deltaTime"/>
    /// (already scaled by the time scale) or, when it runs unscaled, by <paramref name="unscaledDeltaTime"/>, or when
    /// it runs while paused, by <paramref name="interfaceDeltaTime"/> (the unscaled time when not given).
    /// </summary>
    /// <remarks>
    /// The walk covers the tweens that exist when it begins. Callbacks may make and kill tweens freely: a tween
    /// made during the walk first advances in the next call; a tween killed during the walk is not stepped again;
    /// ended tweens return to the pool after the walk, so no handle taken this frame is recycled under it.
    /// Not re-entrant: calling Update from a callback throws.
    /// </remarks>
    /// <exception cref="ArgumentOutOfRangeException">A negative, infinite or NaN time step.</exception>
    public void Update(float deltaTime, float unscaledDeltaTime, float? interfaceDeltaTime = null)
    {
        CheckTime(deltaTime, nameof(deltaTime));
        CheckTime(unscaledDeltaTime, nameof(unscaledDeltaTime));
        var ui = interfaceDeltaTime ?? unscaledDeltaTime;
        CheckTime(ui, nameof(interfaceDeltaTime));
        if (_updating)
        {
            throw new InvalidOperationException("TweenEngine.Update was called from inside a tween callback.");
        }

        _updating = true;
        try
        {
            int count = _nodes.Count;
            int i = 0;
            while (i < count)
            {
                // One protected region for the walk; a failing callback is reported and the walk resumes after it.
                try
                {
                    for (; i < count; i++)
                    {
                        var node = _nodes[i];
                        if (node.State == TweenNode.LifeState.Alive && node.Parent is null)
                        {
                            node.Advance(node.RunsWhilePaused ? ui : node.Unscaled ? unscaledDeltaTime : deltaTime);
                        }
                    }
                }
                catch (Exception e) when (CallbackFailed is not null && e is not ComponentException)
                {
                    i++;
                    CallbackFailed(e);
                }
            }
        }
        finally
        {
            _updating = false;
            Compact();
        }
    }

    /// <summary>Ends every tween and sequence with <paramref name="id"/> (see <see cref="TweenEngine"/> for how ids
    /// compare). Without <paramref name="complete"/> their OnComplete is not called and their targets keep their
    /// current values; with it they jump to their ends and complete. Tweens made by callbacks during this call
    /// are not killed.</summary>
    /// <returns>How many were ended.</returns>
    public int Kill(object id, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(id);
        return KillWhere(id, complete);
    }

    /// <summary>Ends every tween and sequence the engine drives, as <see cref="Kill"/> does.</summary>
    /// <returns>How many were ended.</returns>
    public int KillAll(bool complete = false) => KillWhere(null, complete);

    /// <summary>True while a tween or sequence with <paramref name="id"/> has not ended, delay included.</summary>
    public bool IsTweening(object id)
    {
        ArgumentNullException.ThrowIfNull(id);
        for (int i = 0; i < _nodes.Count; i++)
        {
            var node = _nodes[i];
            if (node.State == TweenNode.LifeState.Alive && node.Parent is null && IdMatches(node.Id, id))
            {
                return true;
            }
        }

        return false;
    }

    internal void OnTopLevelEnded() => _liveCount--;

    internal void OnAdopted() => _liveCount--;

    /// <summary>The number of pooled nodes waiting for reuse, all types together.</summary>
    internal int PooledCount => _floats.FreeCount + _vector2s.FreeCount + _vector3s.FreeCount + _vector4s.FreeCount
        + _colors.FreeCount + _delayedCalls.FreeCount + _sequences.FreeCount;

    private static bool IdMatches(object? candidate, object id)
        => ReferenceEquals(candidate, id)
            || (candidate is string a && id is string b && string.Equals(a, b, StringComparison.Ordinal));

    private void Track(TweenNode node)
    {
        _nodes.Add(node);
        _liveCount++;
    }

    private int KillWhere(object? id, bool complete)
    {
        int killed = 0;
        int count = _nodes.Count;
        for (int i = 0; i < count; i++)
        {
            var node = _nodes[i];
            if (node.State == TweenNode.LifeState.Alive && node.Parent is null && (id is null || IdMatches(node.Id, id)))
            {
                node.Kill(complete);
                killed++;
            }
        }

        return killed;
    }

    /// <summary>Drops ended nodes and nodes adopted by sequences from the list, keeping order, and recycles the
    /// ended top-level ones (a sequence recycles its own children).</summary>
    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _nodes.Count; read++)
        {
            var node = _nodes[read];
            if (node.Parent is null)
            {
                if (node.State == TweenNode.LifeState.Alive)
                {
                    _nodes[write++] = node;
                }
                else if (node.State == TweenNode.LifeState.Dead)
                {
                    node.Recycle();
                }
            }
        }

        _nodes.RemoveRange(write, _nodes.Count - write);
        CheckLiveCount();
    }

    [Conditional("DEBUG")]
    private void CheckLiveCount()
    {
        Debug.Assert(_nodes.Count == _liveCount, "every listed node is live and top-level after compaction");
    }
}
