namespace Arrowstorm.Engine.Tweening;

/// <summary>A tween from the getter's value (read when the tween starts) to a fixed end value, written
/// through the setter on every step. The one implementation behind every <c>TweenEngine.To</c> overload.</summary>
internal sealed class ValueTween<T, TMath> : TweenNode
    where TMath : ITweenMath<T>
{
    private readonly NodePool<ValueTween<T, TMath>> _pool;
    private Func<T>? _getter;
    private Action<T>? _setter;
    private T _endValue = default!;
    private T _from = default!;

    internal ValueTween(TweenEngine engine, NodePool<ValueTween<T, TMath>> pool)
        : base(engine) => _pool = pool;

    internal void Init(Func<T> getter, Action<T> setter, T endValue, float duration)
    {
        Activate(duration);
        _getter = getter;
        _setter = setter;
        _endValue = endValue;
    }

    protected override void OnBegin() => _from = _getter!();

    protected override void Seek(long loop, float position)
    {
        float fraction = position / Duration;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            fraction = 1f - fraction;
        }

        // An incremental loop k runs from offset k to k + 1 of the change; the others always run 0 to 1.
        float offset = LoopType == LoopType.Incremental ? loop : 0f;
        float eased = EaseFunctions.Evaluate(Ease, fraction);
        _setter!(TMath.Lerp(_from, _endValue, offset + eased));
    }

    protected override void ApplyEnd(long loop)
    {
        T value = LoopType switch
        {
            LoopType.Yoyo when (loop & 1) == 1 => _from,
            LoopType.Incremental when loop > 0 => TMath.Lerp(_from, _endValue, loop + 1f),
            _ => _endValue,
        };
        _setter!(value);
    }

    protected override void ReleaseTarget()
    {
        _getter = null;
        _setter = null;
        _endValue = default!;
        _from = default!;
    }

    protected override void ReturnToPool() => _pool.Return(this);
}
