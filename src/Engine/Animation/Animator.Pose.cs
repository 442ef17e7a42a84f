/*
 * Maps clip tracks to scene properties and writes the blended pose. Each path and property pair
 * gets one slot, which holds the resolved target, its resting value and the running sums of one
 * pose pass. A ClipBinding turns a clip's track order into slot indexes, so clips that animate the
 * same property meet in the same slot. Advance, Play, CrossFade and the parameter methods call
 * EnsureBound first, then ApplyPose sums the current and incoming states into the slots and writes
 * each result once. Slots are dropped in Rebind alone, as bindings hold their indexes.
 */
using System.Numerics;

namespace Arrowstorm.Engine.Animation;

public sealed partial class Animator
{
    private readonly List<Slot> _slots = new();
    private readonly Dictionary<(string Path, AnimatedProperty Property), int> _slotIndex = new();
    private readonly Dictionary<AnimationClip, ClipBinding> _bindings = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Version of the controller last bound; int.MinValue marks a first bind, and the Controller
    /// setter puts it back.
    /// </summary>
    private int _boundVersion = int.MinValue;
    private int _stamp;

    /// <summary>Looks the animated objects up again (after the hierarchy under the animator changed) and takes
    /// their current values as the resting values.</summary>
    public void Rebind()
    {
        _slots.Clear();
        _slotIndex.Clear();
        _bindings.Clear();
        BindAllClips();
        // The playing states still hold bindings with indexes into the cleared slot list, so they
        // must take new ones.
        if (_current.Clip is not null) _current.Binding = BindingFor(_current.Clip);
        if (_next.Clip is not null) _next.Binding = BindingFor(_next.Clip);
    }

    /// <summary>Binds every clip of the controller up front, so resting values are the ones the object had
    /// before anything played, whichever state plays first.</summary>
    private void BindAllClips()
    {
        if (_controller is null) return;
        var clips = _controller.AnimationClips;
        for (var i = 0; i < clips.Count; i++) BindingFor(clips[i]);
    }

    private void EnsureBound()
    {
        if (_controller is null || OwnerObject is null) return;
        var version = _controller.Version;
        if (version == _boundVersion) return;
        var firstBind = _boundVersion == int.MinValue;
        _boundVersion = version;
        if (firstBind || _parameters.Length != _controller.Controller.Parameters.Count) KeepParameterValues();
        // Slots stay, so a property bound earlier keeps the resting value read then instead of
        // picking up the pose now playing.
        _bindings.Clear();
        BindAllClips();
        var controller = _controller.Controller;
        // Compared by reference, so a removed state, or another one under the same name, sends the
        // animator to the default state at time 0.
        if (_current.State is null || !ReferenceEquals(controller.FindState(_current.State.Name), _current.State))
        {
            _inTransition = false;
            _next = default;
            if (controller.DefaultState is { } start) Enter(ref _current, start, 0f);
            else _current = default;
            return;
        }
        // A clip or an override changed under the playing states: pick the new clips, keep the times.
        RefreshClip(ref _current);
        // Outside a fade _next has no State, which RefreshClip would dereference.
        if (_inTransition) RefreshClip(ref _next);
    }

    /// <summary>
    /// Time stays in seconds, so a new clip length shifts the normalised position: 1 s is half of a
    /// 2 s clip but a quarter of a 4 s one.
    /// </summary>
    private void RefreshClip(ref Playback p)
    {
        p.Clip = _controller!.Resolve(p.State!.Clip);
        p.Binding = p.Clip is null ? null : BindingFor(p.Clip);
    }

    private void KeepParameterValues()
    {
        var old = _parameters;
        var oldDefs = _oldParameterNames;
        ResetParameters();
        var defs = _controller!.Controller.Parameters;
        if (oldDefs is not null)
        {
            // After a controller swap the setter has emptied the values, so nothing is copied and
            // the defaults stand.
            for (var i = 0; i < oldDefs.Length && i < old.Length; i++)
            {
                // Matched by name because indexes can move: when A, B becomes X, A, B, the value
                // of A goes from 0 to 1.
                var index = _controller.Controller.ParameterIndex(oldDefs[i]);
                if (index >= 0) _parameters[index] = old[i];
            }
        }
        _oldParameterNames = new string[defs.Count];
        for (var i = 0; i < defs.Count; i++) _oldParameterNames[i] = defs[i].Name;
    }

    private string[]? _oldParameterNames;

    private ClipBinding BindingFor(AnimationClip clip)
    {
        if (_bindings.TryGetValue(clip, out var binding) && binding.TrackVersion == clip.TrackVersion) return binding;
        var tracks = clip.Tracks;
        var slots = new int[tracks.Count];
        for (var i = 0; i < tracks.Count; i++) slots[i] = SlotFor(tracks[i]);
        binding = new ClipBinding(slots, clip.TrackVersion);
        _bindings[clip] = binding;
        return binding;
    }

    private int SlotFor(AnimationTrack track)
    {
        var key = (track.Path, track.Property);
        if (_slotIndex.TryGetValue(key, out var index)) return index;
        // A target that is not found still gets a slot, which keeps the map aligned with the
        // tracks; a child added later is not looked up until Rebind.
        var holder = track.Path.Length == 0 ? GameObject : Transform.Find(track.Path)?.GameObject;
        var target = holder is null ? null : track.Property.Resolve(holder);
        if (target is null) Report($"animator on '{Name}': nothing to animate at '{track.Path}' for {track.Property.Name}");
        var slot = new Slot
        {
            Property = track.Property,
            Target = target,
            Rest = target is null ? default : track.Property.Read(target),
        };
        index = _slots.Count;
        _slots.Add(slot);
        _slotIndex[key] = index;
        return index;
    }

    /// <summary>Writes the blend of the current state and, during a fade, the incoming one.</summary>
    private void ApplyPose()
    {
        // The span edits the structs in place; adding a slot while it is in use could leave it on
        // the list's old array.
        var slots = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_slots);
        for (var i = 0; i < slots.Length; i++)
        {
            slots[i].Sum = Vector4.Zero;
            slots[i].Weight = 0f;
        }
        var w = _inTransition ? Weight() : 0f;
        Accumulate(slots, in _current, 1f - w);
        if (_inTransition) Accumulate(slots, in _next, w);
        for (var i = 0; i < slots.Length; i++)
        {
            ref var s = ref slots[i];
            // No playing state touched this slot, so its property is left to other code.
            if (s.Weight <= 0f || s.Target is null) continue;
            var value = s.Sum;
            // The missing weight goes to the resting value: with rest 10 and only the incoming
            // state giving 20 at weight 0.25, the result is 5 + 7.5 = 12.5. The threshold absorbs
            // rounding.
            if (s.Weight < 0.9999f) value = Add(value, s.Rest, 1f - s.Weight, s.Property.IsRotation);
            if (s.Property.IsRotation)
            {
                // A weighted sum of unit quaternions is shorter than one, so it is rescaled; near
                // zero it has no usable direction.
                var length = value.Length();
                value = length > 1e-6f ? value / length : s.Rest;
            }
            s.Property.Write(s.Target, value);
        }
    }

    /// <summary>Writes the resting value of every property <paramref name="leaving"/> animates and
    /// <paramref name="staying"/> does not.</summary>
    private void SettleLeftovers(ClipBinding leaving, ClipBinding? staying)
    {
        // Once the fade ends these slots get no weight and ApplyPose skips them, so without this
        // write they would freeze at the last blended value.
        var slots = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_slots);
        // A new number unmarks all slots at once, without a clearing loop.
        _stamp++;
        if (staying is not null)
        {
            foreach (var i in staying.Slots) slots[i].Stamp = _stamp;
        }
        foreach (var i in leaving.Slots)
        {
            ref var s = ref slots[i];
            if (s.Stamp == _stamp || s.Target is null) continue;
            s.Stamp = _stamp;
            s.Property.Write(s.Target, s.Rest);
        }
    }

    private static void Accumulate(Span<Slot> slots, in Playback p, float weight)
    {
        // A state without a clip adds no weight, so its share of a fade falls to the resting
        // values.
        if (weight <= 0f || p.Clip is null || p.Binding is null) return;
        var clip = p.Clip;
        var tracks = clip.Tracks;
        var map = p.Binding.Slots;
        var time = ClipTime(clip, p.Time);
        for (var i = 0; i < map.Length && i < tracks.Count; i++)
        {
            ref var s = ref slots[map[i]];
            if (s.Target is null) continue;
            s.Sum = Add(s.Sum, tracks[i].Sample(time), weight, s.Property.IsRotation);
            s.Weight += weight;
        }
    }

    private static Vector4 Add(Vector4 sum, Vector4 value, float weight, bool rotation)
    {
        // q and -q are the same rotation: add each in the hemisphere of what is already summed.
        if (rotation && Vector4.Dot(sum, value) < 0f) value = -value;
        return sum + value * weight;
    }

    /// <summary>Time within the clip: wrapped for loops, held at the ends otherwise.</summary>
    private static float ClipTime(AnimationClip clip, float time)
    {
        var length = clip.Length;
        if (length <= 1e-5f) return 0f;
        if (clip.Loop)
        {
            // The remainder keeps the sign of the time, as when playing backwards: in a 2 s clip,
            // 2.5 gives 0.5 and -0.5 becomes 1.5.
            var t = time % length;
            return t < 0f ? t + length : t;
        }
        return Math.Clamp(time, 0f, length);
    }

    private struct Slot
    {
        public AnimatedProperty Property;
        public object? Target;
        public Vector4 Rest;
        public Vector4 Sum;
        public float Weight;
        public int Stamp;
    }

    private sealed class ClipBinding(int[] slots, int trackVersion)
    {
        /// <summary>
        /// Entry i is the slot of the clip's track i.
        /// </summary>
        public int[] Slots { get; } = slots;

        public int TrackVersion { get; } = trackVersion;
    }
}
