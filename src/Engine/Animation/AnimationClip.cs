using System.Numerics;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Engine.Tweening;

namespace Arrowstorm.Engine.Animation;

/// <summary>
/// A named piece of animation authored in code: tracks that animate properties of an object and its
/// descendants (bones are plain transforms), a length, a loop flag and events.
/// </summary>
/// <remarks>
/// <para>A clip is a shared asset: every animator that plays it sees the same tracks and the same events, so
/// an event added at run time reaches every object playing the clip (the UI's event relay relies on this).</para>
/// <para>Build it with the chaining methods, for example
/// <c>new AnimationClip("open", 0.3f).Scale("", (0f, Vector3.Zero, Ease.OutBack), (0.3f, Vector3.One, Ease.Linear)).Fade("", (0f, 0f), (0.2f, 1f))</c>.</para>
/// <para>Events are kept in time order in an array that is replaced, never changed in place, when events are
/// added or removed: playback walks the array it started with, so a handler may add or remove events safely.
/// Changes to the array take a lock: a clip built once for the whole process is shared by engines running on
/// other threads, and two copies made from one array at once would drop one of the changes.</para>
/// </remarks>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();
    private readonly Lock _eventsGate = new();
    private AnimationEvent[] _events = [];
    private float _length;

    /// <param name="name">The clip's name; override controllers and the event relay look clips up by it.</param>
    /// <param name="length">Length in seconds; 0 or less means "the time of the last key".</param>
    /// <param name="loop">Whether playback wraps around at the end.</param>
    public AnimationClip(string name, float length = 0f, bool loop = false)
    {
        Name = name;
        _length = length;
        Loop = loop;
    }

    public string Name { get; set; }

    public bool Loop { get; set; }

    /// <summary>Seconds: the length given, or else the time of the last key of any track.</summary>
    public float Length
    {
        get
        {
            if (_length > 0f) return _length;
            var longest = 0f;
            foreach (var t in _tracks) longest = MathF.Max(longest, t.Duration);
            return longest;
        }
        set => _length = value;
    }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>The events in time order. Do not hold on to the span across frames: adding or removing replaces it.</summary>
    public ReadOnlySpan<AnimationEvent> Events => _events;

    /// <summary>Bumped when tracks are added, so animators that bound the clip bind it again.</summary>
    public int TrackVersion { get; private set; }

    internal AnimationEvent[] EventArray => _events;

    public AnimationClip AddTrack(AnimationTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        _tracks.Add(track);
        TrackVersion++;
        return this;
    }

    public AnimationClip AddEvent(AnimationEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        lock (_eventsGate) Insert(e);
        return this;
    }

    private void Insert(AnimationEvent e)
    {
        var next = new AnimationEvent[_events.Length + 1];
        // Insert after every event at the same or an earlier time: equal times fire in the order they were added.
        var at = _events.Length;
        while (at > 0 && _events[at - 1].Time > e.Time) at--;
        Array.Copy(_events, 0, next, 0, at);
        next[at] = e;
        Array.Copy(_events, at, next, at + 1, _events.Length - at);
        _events = next;
    }

    /// <summary>Adds an event calling <paramref name="functionName"/> with <paramref name="parameter"/> at <paramref name="time"/>.</summary>
    public AnimationClip Event(float time, string functionName, string? parameter = null) => AddEvent(new AnimationEvent(time, functionName, parameter));

    public bool RemoveEvent(AnimationEvent e) => RemoveEvents(x => ReferenceEquals(x, e)) > 0;

    /// <summary>Removes every event that <paramref name="match"/> accepts, keeping the others in order.</summary>
    public int RemoveEvents(Predicate<AnimationEvent> match)
    {
        lock (_eventsGate)
        {
            var kept = Array.FindAll(_events, x => !match(x));
            var removed = _events.Length - kept.Length;
            if (removed > 0) _events = kept;
            return removed;
        }
    }

    /// <summary>Replaces all events (they are put in time order).</summary>
    public void SetEvents(IEnumerable<AnimationEvent> events)
    {
        var list = events.ToList();
        foreach (var e in list) ArgumentNullException.ThrowIfNull(e);
        lock (_eventsGate)
        {
            _events = [];
            foreach (var e in list) Insert(e);
        }
    }

    // Builders: a key is (time, value) with a linear segment after it, or (time, value, ease).

    public AnimationClip Animate<T>(string path, AnimatedProperty<T> property, params TrackKey<T>[] keys)
        where T : struct
        => AddTrack(new KeyTrack<T>(path, property, keys));

    public AnimationClip Animate(string path, AnimatedProperty<float> property, AnimationCurve curve)
        => AddTrack(new CurveTrack(path, property, curve));

    public AnimationClip Move(string path, params (float Time, Vector3 Value, Ease Ease)[] keys) => Animate(path, AnimatedProperties.LocalPosition, Keys(keys));

    public AnimationClip Rotate(string path, params (float Time, Quaternion Value, Ease Ease)[] keys) => Animate(path, AnimatedProperties.LocalRotation, Keys(keys));

    /// <summary>Rotation keys given as Euler angles in degrees (Z, then X, then Y, as transforms take them).</summary>
    public AnimationClip RotateEuler(string path, params (float Time, Vector3 Degrees, Ease Ease)[] keys)
    {
        var k = new TrackKey<Quaternion>[keys.Length];
        for (var i = 0; i < keys.Length; i++) k[i] = new TrackKey<Quaternion>(keys[i].Time, Mathematics.Mathf.Euler(keys[i].Degrees), keys[i].Ease);
        return Animate(path, AnimatedProperties.LocalRotation, k);
    }

    public AnimationClip Scale(string path, params (float Time, Vector3 Value, Ease Ease)[] keys) => Animate(path, AnimatedProperties.LocalScale, Keys(keys));

    /// <summary>The alpha of the UI group on the object at <paramref name="path"/>.</summary>
    public AnimationClip Fade(string path, params (float Time, float Value, Ease Ease)[] keys) => Animate(path, AnimatedProperties.CanvasGroupAlpha, Keys(keys));

    public AnimationClip Tint(string path, params (float Time, Color Value, Ease Ease)[] keys) => Animate(path, AnimatedProperties.GraphicColor, Keys(keys));

    public AnimationClip Fill(string path, params (float Time, float Value, Ease Ease)[] keys) => Animate(path, AnimatedProperties.ImageFillAmount, Keys(keys));

    public AnimationClip Slide(string path, params (float Time, Vector2 Value, Ease Ease)[] keys) => Animate(path, AnimatedProperties.AnchoredPosition, Keys(keys));

    public override string ToString() => $"{Name} ({Length:0.###} s{(Loop ? ", loop" : "")})";

    private static TrackKey<T>[] Keys<T>((float Time, T Value, Ease Ease)[] keys)
        where T : struct
    {
        var k = new TrackKey<T>[keys.Length];
        for (var i = 0; i < keys.Length; i++) k[i] = new TrackKey<T>(keys[i].Time, keys[i].Value, keys[i].Ease);
        return k;
    }
}
