namespace Arrowstorm.Engine.Raylib.Rendering;

/// <summary>
/// The draw items of one kind for a camera pass, and the order to draw them in. Sorting goes through primitive
/// keys and an index array, which the runtime sorts without allocating (a comparer would cost a delegate per sort).
/// </summary>
internal sealed class DrawQueue
{
    private DrawItem[] _items = new DrawItem[64];
    private int[] _order = new int[64];
    private float[] _depthKeys = new float[64];
    private int[] _materialKeys = new int[64];

    public int Count { get; private set; }

    /// <summary>The i-th item in draw order (after a sort; insertion order before).</summary>
    public ref DrawItem this[int i] => ref _items[_order[i]];

    public void Clear() => Count = 0;

    public void Add(in DrawItem item)
    {
        if (Count == _items.Length)
        {
            var size = Count * 2;
            Array.Resize(ref _items, size);
            Array.Resize(ref _order, size);
            Array.Resize(ref _depthKeys, size);
            Array.Resize(ref _materialKeys, size);
        }
        _items[Count] = item;
        _order[Count] = Count;
        Count++;
    }

    /// <summary>Neighbours share materials, so runs of them can be batched.</summary>
    public void SortByMaterial()
    {
        for (var i = 0; i < Count; i++)
        {
            _order[i] = i;
            _materialKeys[i] = DrawItem.KeyOf(_items[i].Material);
        }
        Array.Sort(_materialKeys, _order, 0, Count);
    }

    /// <summary>Near to far: opaque surfaces hide what is behind them before it is shaded (the rasteriser tests
    /// depth before running the fragment shader).</summary>
    public void SortFrontToBack()
    {
        for (var i = 0; i < Count; i++)
        {
            _order[i] = i;
            _depthKeys[i] = _items[i].Depth;
        }
        Array.Sort(_depthKeys, _order, 0, Count);
    }

    /// <summary>Far to near, for blending.</summary>
    public void SortBackToFront()
    {
        for (var i = 0; i < Count; i++)
        {
            _order[i] = i;
            _depthKeys[i] = -_items[i].Depth;
        }
        Array.Sort(_depthKeys, _order, 0, Count);
    }
}
