/*
 * Sorts typed keys by time once, in the constructor, and packs them into parallel arrays that
 * share an index. Sample finds the segment around a time by binary search, eases the fraction
 * within it and interpolates; ValueAt unpacks that result. Times outside the keys hold the first
 * or last value.
 */
using System.Numerics;
using Arrowstorm.Engine.Tweening;

namespace Arrowstorm.Engine.Animation;

/// <summary>A property driven by typed keys; each segment is eased by the key that starts it. Rotations
/// interpolate spherically, everything else in a straight line.</summary>
public sealed class KeyTrack<T> : AnimationTrack
    where T : struct
{
    private readonly float[] _times;
    private readonly Vector4[] _values;
    private readonly Ease[] _eases;
    private readonly bool _rotation;

    public KeyTrack(string path, AnimatedProperty<T> property, params TrackKey<T>[] keys)
        : base(path, property)
    {
        if (keys.Length == 0) throw new ArgumentException("A track needs at least one key.", nameof(keys));
        // OrderBy is stable, so keys with equal times keep the order they were given in.
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        _times = new float[sorted.Length];
        _values = new Vector4[sorted.Length];
        _eases = new Ease[sorted.Length];
        for (var i = 0; i < sorted.Length; i++)
        {
            _times[i] = sorted[i].Time;
            _values[i] = AnimatedValue.Pack(sorted[i].Value);
            _eases[i] = sorted[i].Ease;
        }
        _rotation = property.IsRotation;
        if (_rotation)
        {
            // Keep neighbouring keys in the same hemisphere so each segment takes the short way round.
            for (var i = 1; i < _values.Length; i++)
            {
                // A quaternion and its negation are the same rotation. Comparing with the already
                // adjusted predecessor carries the sign along the whole chain.
                if (Vector4.Dot(_values[i - 1], _values[i]) < 0f) _values[i] = -_values[i];
            }
        }
    }

    public int KeyCount => _times.Length;

    public override float Duration => _times[^1];

    public T ValueAt(float time) => AnimatedValue.Unpack<T>(Sample(time));

    public override Vector4 Sample(float time)
    {
        var times = _times;
        if (time <= times[0] || times.Length == 1) return _values[0];
        if (time >= times[^1]) return _values[^1];
        int lo = 0, hi = times.Length - 1;
        // Keeps times[lo] <= time < times[hi]: for times 0, 1, 2 and time 1, lo ends at 1, so a
        // key's own time belongs to the segment it starts.
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid;
            else hi = mid;
        }
        var span = times[lo + 1] - times[lo];
        if (span <= 0f) return _values[lo + 1];
        var t = EaseFunctions.Evaluate(_eases[lo], (time - times[lo]) / span);
        return AnimatedValue.Interpolate(_values[lo], _values[lo + 1], t, _rotation);
    }
}
