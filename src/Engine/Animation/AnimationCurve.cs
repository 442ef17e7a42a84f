using Arrowstorm.Engine.Tweening;

namespace Arrowstorm.Engine.Animation;

/// <summary>A float over time from sorted keys; before the first key it holds the first value, after the last the last.</summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = Sorted(keys);
    }

    public ReadOnlySpan<Keyframe> Keys => _keys;

    public int Length => _keys.Length;

    /// <summary>Time of the last key, or 0 for an empty curve.</summary>
    public float Duration => _keys.Length == 0 ? 0f : _keys[^1].Time;

    public void SetKeys(params Keyframe[] keys) => _keys = Sorted(keys);

    /// <summary>A straight line between two keys.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
        => new(Keyframe.Eased(timeStart, valueStart, Ease.Linear), new Keyframe(timeEnd, valueEnd));

    /// <summary>Smooth in and out between two keys.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
        => new(Keyframe.Eased(timeStart, valueStart, Ease.InOutSine), new Keyframe(timeEnd, valueEnd));

    public static AnimationCurve Constant(float value) => new(new Keyframe(0f, value));

    /// <summary>Keys from (time, value, ease) triples; each ease shapes the segment after its key.</summary>
    public static AnimationCurve Keyed(params (float Time, float Value, Ease Ease)[] keys)
    {
        var k = new Keyframe[keys.Length];
        for (var i = 0; i < keys.Length; i++) k[i] = Keyframe.Eased(keys[i].Time, keys[i].Value, keys[i].Ease);
        return new AnimationCurve(k);
    }

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0) return 0f;
        if (time <= keys[0].Time || keys.Length == 1) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        var i = Segment(keys, time);
        ref readonly var a = ref keys[i];
        ref readonly var b = ref keys[i + 1];
        var span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        var t = (time - a.Time) / span;
        if (a.Ease is { } ease) return a.Value + (b.Value - a.Value) * EaseFunctions.Evaluate(ease, t);
        // Cubic Hermite with tangents in value per second.
        var t2 = t * t;
        var t3 = t2 * t;
        return (2f * t3 - 3f * t2 + 1f) * a.Value + (t3 - 2f * t2 + t) * span * a.OutTangent
             + (-2f * t3 + 3f * t2) * b.Value + (t3 - t2) * span * b.InTangent;
    }

    /// <summary>Index of the key that starts the segment holding <paramref name="time"/> (keys[0].Time &lt; time &lt; keys[^1].Time).</summary>
    internal static int Segment(ReadOnlySpan<Keyframe> keys, float time)
    {
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    private static Keyframe[] Sorted(Keyframe[] keys)
    {
        var copy = (Keyframe[])keys.Clone();
        // Stable, so keys at the same time keep their order (a step).
        var ordered = copy.Select((k, i) => (k, i)).OrderBy(p => p.k.Time).ThenBy(p => p.i).Select(p => p.k).ToArray();
        return ordered;
    }
}
