using System.Buffers;

namespace Arrowstorm.Engine.Objects;

/// <summary>
/// The components an object had when the delivery of one event began. Every event path (contacts, triggers,
/// particle hits, UI events, messages by name) walks one of these, so they all keep the frame loop's rule:
/// a component added during the delivery is not visited by it, and one destroyed during it is not called
/// after it went (the enumerator skips it), while its siblings still are.
/// </summary>
/// <remarks>
/// The array comes from a shared pool and goes back on <see cref="Dispose"/>: taking a snapshot allocates
/// nothing once the pool is warm, and snapshots nest (a handler may raise another event). Take it with
/// <c>using</c>, walk it with <c>foreach</c>, and do not keep it past the delivery.
/// </remarks>
internal readonly ref struct ComponentSnapshot
{
    private readonly Component[]? _items;
    private readonly int _count;

    private ComponentSnapshot(Component[] items, int count)
    {
        _items = items;
        _count = count;
    }

    public static ComponentSnapshot Of(GameObject go)
    {
        var list = go.ComponentList;
        var count = list.Count;
        if (count == 0) return default;
        var items = ArrayPool<Component>.Shared.Rent(count);
        list.CopyTo(items);
        return new ComponentSnapshot(items, count);
    }

    public Enumerator GetEnumerator() => new(_items, _count);

    public void Dispose()
    {
        if (_items is null) return;
        Array.Clear(_items, 0, _count);
        ArrayPool<Component>.Shared.Return(_items);
    }

    /// <summary>Yields the snapshot's components in order, skipping any destroyed by the time its turn comes.</summary>
    public ref struct Enumerator
    {
        private readonly Component[]? _items;
        private readonly int _count;
        private int _index;

        internal Enumerator(Component[]? items, int count)
        {
            _items = items;
            _count = count;
            _index = -1;
        }

        public readonly Component Current => _items![_index];

        public bool MoveNext()
        {
            while (++_index < _count)
            {
                if (_items![_index].State != ComponentState.Destroyed) return true;
            }
            return false;
        }
    }
}
