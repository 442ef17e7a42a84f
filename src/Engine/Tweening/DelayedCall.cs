namespace Arrowstorm.Engine.Tweening;

/// <summary>A tween with no target: it waits its duration, then calls its callback as it completes.</summary>
internal sealed class DelayedCall : TweenNode
{
    private readonly NodePool<DelayedCall> _pool;
    private Action? _callback;

    internal DelayedCall(TweenEngine engine, NodePool<DelayedCall> pool)
        : base(engine) => _pool = pool;

    internal void Init(float delay, Action callback, bool unscaled)
    {
        Activate(delay);
        Unscaled = unscaled;
        _callback = callback;
    }

    protected override void OnBegin()
    {
    }

    protected override void Seek(long loop, float position)
    {
    }

    protected override void ApplyEnd(long loop)
    {
    }

    // After the node has ended, like OnComplete: the callback may kill the call's own id or start the next
    // call of that id without touching this one.
    protected override void OnCompleted() => _callback!();

    protected override void ReleaseTarget() => _callback = null;

    protected override void ReturnToPool() => _pool.Return(this);
}
