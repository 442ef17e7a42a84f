using System.Diagnostics;

namespace Arrowstorm.Engine.Tweening;

/// <summary>Free list of one concrete node type. Owned by one engine; never shared.</summary>
internal sealed class NodePool<T>
    where T : TweenNode
{
    private readonly Stack<T> _free = new();
    private readonly Func<NodePool<T>, T> _create;

    internal NodePool(Func<NodePool<T>, T> create) => _create = create;

    internal int FreeCount => _free.Count;

    /// <summary>Makes nodes until <paramref name="count"/> are free.</summary>
    internal void Reserve(int count)
    {
        while (_free.Count < count) _free.Push(_create(this));
    }

    internal T Rent() => _free.TryPop(out var node) ? node : _create(this);

    internal void Return(T node)
    {
        Debug.Assert(node.State == TweenNode.LifeState.Pooled, "only a recycled node may go back to its pool");
        _free.Push(node);
    }
}
