namespace Arrowstorm.Engine;

/// <summary>The values of every <see cref="EngineLocal{T}"/> for one engine, indexed by the local's slot.</summary>
internal sealed class EngineSlots
{
    private static int _reserved;

    [ThreadStatic]
    private static EngineSlots? _unowned;

    private object?[] _values = new object?[64];

    /// <summary>The table used on a thread with no engine current.</summary>
    public static EngineSlots Unowned => _unowned ??= new EngineSlots();

    public static int Reserve() => Interlocked.Increment(ref _reserved) - 1;

    public ref T Get<T>(int slot, Func<T> initial)
    {
        if (slot >= _values.Length) Array.Resize(ref _values, Math.Max(slot + 1, _values.Length * 2));
        if (_values[slot] is not Holder<T> holder)
        {
            holder = new Holder<T>();
            _values[slot] = holder;
            holder.Value = initial();
        }
        return ref holder.Value;
    }

    private sealed class Holder<T>
    {
        public T Value = default!;
    }
}
