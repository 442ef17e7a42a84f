using System.Runtime.InteropServices;

namespace Arrowstorm.Engine.Tweening;

/// <summary>
/// A timeline of child tweens, intervals and callbacks. The children are driven by this node's clock, not
/// by the engine; their own delays count as part of their span, their own update mode is ignored.
/// </summary>
/// <remarks>
/// The layout (where each entry starts) is computed when the sequence starts, so a child configured after
/// it was appended (delay, loops) is placed correctly. Entries cannot be added once the sequence has started:
/// the list is walked by reference while user code runs.
/// </remarks>
internal sealed class SequenceNode : TweenNode
{
    private readonly NodePool<SequenceNode> _pool;
    private readonly List<Entry> _entries = new();

    internal SequenceNode(TweenEngine engine, NodePool<SequenceNode> pool)
        : base(engine) => _pool = pool;

    internal override float Duration => HasStarted ? base.Duration : Layout();

    internal void Init() => Activate(0f);

    internal void AddTween(TweenNode? child, bool join)
    {
        EnsureOpen();
        if (child is null)
        {
            throw new ArgumentException("The tween has already ended.", nameof(child));
        }

        if (child.Engine != Engine)
        {
            throw new ArgumentException("The tween belongs to another engine.", nameof(child));
        }

        if (child.Parent is not null)
        {
            throw new ArgumentException("The tween is already part of a sequence.", nameof(child));
        }

        if (child.HasAdvanced)
        {
            throw new ArgumentException("The tween has already been updated; only a fresh tween can be sequenced.", nameof(child));
        }

        if (child.Loops < 0)
        {
            throw new ArgumentException("A tween that loops forever cannot be part of a sequence.", nameof(child));
        }

        child.Parent = this;
        Engine.OnAdopted();
        _entries.Add(new Entry { Node = child, Join = join });
    }

    internal void AddInterval(float seconds)
    {
        EnsureOpen();
        _entries.Add(new Entry { Interval = seconds });
    }

    internal void AddCallback(Action callback)
    {
        EnsureOpen();
        _entries.Add(new Entry { Callback = callback });
    }

    protected override void OnBegin() => SetDuration(Layout());

    protected override void Seek(long loop, float position)
    {
        int version = Version;
        var entries = CollectionsMarshal.AsSpan(_entries);
        for (int i = 0; i < entries.Length; i++)
        {
            ref var entry = ref entries[i];
            if (entry.Start > position)
            {
                break; // starts never decrease along the list
            }

            if (entry.Node is { } child)
            {
                if (child.State == LifeState.Alive)
                {
                    float local = position - entry.Start;
                    if (local >= entry.Span)
                    {
                        // The sequence's clock decides the end, so a child never lingers a hair short of its
                        // end value when the next one reads its start value.
                        child.Finish();
                    }
                    else
                    {
                        child.Advance(MathF.Max(0f, local - child.TimelineTime));
                    }
                }
            }
            else if (!entry.Fired)
            {
                entry.Fired = true;
                entry.Callback?.Invoke();
            }

            if (Version != version)
            {
                return;
            }
        }
    }

    protected override void ApplyEnd(long loop)
    {
        int version = Version;
        var entries = CollectionsMarshal.AsSpan(_entries);
        for (int i = 0; i < entries.Length; i++)
        {
            ref var entry = ref entries[i];
            if (entry.Node is { } child)
            {
                child.Finish();
            }
            else if (!entry.Fired)
            {
                entry.Fired = true;
                entry.Callback?.Invoke();
            }

            if (Version != version)
            {
                return;
            }
        }
    }

    protected override void End()
    {
        base.End();
        var entries = CollectionsMarshal.AsSpan(_entries);
        for (int i = 0; i < entries.Length; i++)
        {
            entries[i].Node?.Kill(complete: false);
        }
    }

    protected override void ReleaseTarget()
    {
        var entries = CollectionsMarshal.AsSpan(_entries);
        for (int i = 0; i < entries.Length; i++)
        {
            // Children are ours alone: the engine dropped them from its list when they were appended.
            if (entries[i].Node is { State: LifeState.Dead } child)
            {
                child.Recycle();
            }
        }

        _entries.Clear();
    }

    protected override void ReturnToPool() => _pool.Return(this);

    private void EnsureOpen()
    {
        if (State != LifeState.Alive)
        {
            throw new InvalidOperationException("The sequence has already ended.");
        }

        if (HasAdvanced)
        {
            throw new InvalidOperationException("A sequence cannot change once it has been updated.");
        }
    }

    /// <summary>Places every entry and returns the sequence's length.</summary>
    private float Layout()
    {
        float end = 0f;
        float lastStart = 0f;
        var entries = CollectionsMarshal.AsSpan(_entries);
        for (int i = 0; i < entries.Length; i++)
        {
            ref var entry = ref entries[i];
            if (entry.Node is { } child)
            {
                entry.Start = entry.Join ? lastStart : end;
                int loops = Math.Max(child.Loops, 1);
                entry.Span = child.Delay + child.Duration * loops;
                end = MathF.Max(end, entry.Start + entry.Span);
            }
            else
            {
                entry.Start = end;
                end += entry.Interval;
            }

            lastStart = entry.Start;
        }

        return end;
    }

    private struct Entry
    {
        public TweenNode? Node;
        public Action? Callback;
        public float Interval;
        public bool Join;
        public float Start;
        public float Span;
        public bool Fired;
    }
}
