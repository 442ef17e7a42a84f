using System.Numerics;
using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Engine.Tweening;

/// <summary>
/// Makes, drives and ends tweens. Each engine instance owns one; the host calls <see cref="Update"/> once per
/// frame. Tween objects are pooled, so once the pools and the internal list have grown to the peak number of
/// tweens, making, stepping and ending tweens allocates nothing.
/// </summary>
/// <remarks>
/// <para>Ids are any object and compare by identity (<see cref="object.ReferenceEquals"/>), with one exception:
/// two strings compare by ordinal value, so a literal "ShowEnemy" matches a "ShowEnemy" built at run time.
/// A boxed value type is a fresh object each time it is boxed, so it matches only the same box; a tween with a
/// null id is never matched.</para>
/// <para>Kill by id, <see cref="IsTweening"/>, <see cref="KillAll"/> and <see cref="ActiveCount"/> see the tweens
/// and sequences the engine drives, not the tweens inside a sequence: give the sequence the id.</para>
/// <para>Single-threaded: every member, and every callback, runs on the thread that calls <see cref="Update"/>.</para>
/// </remarks>
public sealed partial class TweenEngine
{
    /// <summary>The ease a tween has until <see cref="Tween.SetEase"/> says otherwise.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private readonly NodePool<ValueTween<float, FloatMath>> _floats;
    private readonly NodePool<ValueTween<Vector2, Vector2Math>> _vector2s;
    private readonly NodePool<ValueTween<Vector3, Vector3Math>> _vector3s;
    private readonly NodePool<ValueTween<Vector4, Vector4Math>> _vector4s;
    private readonly NodePool<ValueTween<Color, ColorMath>> _colors;
    private readonly NodePool<DelayedCall> _delayedCalls;
    private readonly NodePool<SequenceNode> _sequences;

    public TweenEngine()
    {
        _floats = new(pool => new(this, pool));
        _vector2s = new(pool => new(this, pool));
        _vector3s = new(pool => new(this, pool));
        _vector4s = new(pool => new(this, pool));
        _colors = new(pool => new(this, pool));
        _delayedCalls = new(pool => new(this, pool));
        _sequences = new(pool => new(this, pool));
    }

    /// <summary>Makes <paramref name="count"/> pooled tweens of every kind and sequences now, and room to track them, so
    /// a scene that starts many at once (a crowd's swings) takes them from the pool instead of allocating mid-play.</summary>
    public void Reserve(int count)
    {
        _floats.Reserve(count);
        _vector2s.Reserve(count);
        _vector3s.Reserve(count);
        _vector4s.Reserve(count);
        _colors.Reserve(count);
        _delayedCalls.Reserve(count);
        _sequences.Reserve(count);
        if (_nodes.Capacity < _nodes.Count + count * 2) _nodes.Capacity = _nodes.Count + count * 2;
    }

    /// <summary>Tweens and sequences the engine drives that have not ended, including those still in their delay.</summary>
    public int ActiveCount => _liveCount;

    /// <summary>Tweens <paramref name="getter"/>'s value to <paramref name="endValue"/> over <paramref name="duration"/>
    /// seconds, writing each step through <paramref name="setter"/>. The start value is read when the tween
    /// starts, after its delay. The first step happens in the next <see cref="Update"/>.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float endValue, float duration)
        => Start(_floats, getter, setter, endValue, duration);

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
        => Start(_vector2s, getter, setter, endValue, duration);

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        => Start(_vector3s, getter, setter, endValue, duration);

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration)
        => Start(_vector4s, getter, setter, endValue, duration);

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
        => Start(_colors, getter, setter, endValue, duration);

    /// <summary>Calls <paramref name="callback"/> once <paramref name="delay"/> seconds have passed, as the tween
    /// completes (so a plain kill cancels it). Runs on unscaled time unless <paramref name="unscaled"/> is false:
    /// gameplay delays are meant to keep running through slow motion.</summary>
    public Tween DelayedCall(float delay, Action callback, bool unscaled = true)
    {
        CheckTime(delay, nameof(delay));
        ArgumentNullException.ThrowIfNull(callback);
        var node = _delayedCalls.Rent();
        node.Init(delay, callback, unscaled);
        Track(node);
        return new Tween(node);
    }

    /// <summary>An empty sequence; fill it in the same frame.</summary>
    public Sequence Sequence()
    {
        var node = _sequences.Rent();
        node.Init();
        Track(node);
        return new Sequence(node);
    }

    internal static void CheckTime(float seconds, string name)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            throw new ArgumentOutOfRangeException(name, seconds, "Must be a finite number of seconds, 0 or more.");
        }
    }

    internal static void CheckLoops(int loops, LoopType type)
    {
        if (loops is 0 or < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops must be 1 or more, or -1 for ever.");
        }

        if ((uint)type > (uint)LoopType.Incremental)
        {
            throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown loop type.");
        }
    }

    private Tween Start<T, TMath>(NodePool<ValueTween<T, TMath>> pool, Func<T> getter, Action<T> setter, T endValue, float duration)
        where TMath : ITweenMath<T>
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        CheckTime(duration, nameof(duration));
        var node = pool.Rent();
        node.Init(getter, setter, endValue, duration);
        Track(node);
        return new Tween(node);
    }
}
