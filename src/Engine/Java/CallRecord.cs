using System.Collections;

namespace Arrowstorm.Engine.Java;

/// <summary>
/// The most recent calls into the phone side, oldest first, in a ring of fixed capacity: a long session records
/// in constant memory, and a test still sees every call it made since its last clear.
/// </summary>
public sealed class CallRecord : IReadOnlyList<JavaCall>
{
    private readonly JavaCall[] _ring;
    private int _start;
    private int _count;

    public CallRecord(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _ring = new JavaCall[capacity];
    }

    public int Capacity => _ring.Length;

    public int Count => _count;

    /// <summary>Every call recorded since the last clear, kept or not.</summary>
    public long Total { get; private set; }

    public JavaCall this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return _ring[(_start + index) % _ring.Length];
        }
    }

    public void Add(JavaCall call)
    {
        Total++;
        if (_count < _ring.Length)
        {
            _ring[(_start + _count++) % _ring.Length] = call;
            return;
        }
        _ring[_start] = call;
        _start = (_start + 1) % _ring.Length;
    }

    public void Clear()
    {
        Array.Clear(_ring);
        _start = 0;
        _count = 0;
        Total = 0;
    }

    public IEnumerator<JavaCall> GetEnumerator()
    {
        for (var i = 0; i < _count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
