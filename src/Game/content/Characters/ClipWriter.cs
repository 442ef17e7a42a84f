using System.Numerics;
using Arrowstorm.Engine.Animation;
using Arrowstorm.Engine.Mathematics;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Engine.Tweening;

namespace Arrowstorm.Game.content.Characters;

/// <summary>
/// Writes a character clip pose by pose: <c>At(t)</c> picks a key time, then bone rotations (Euler degrees), the
/// hips' height offset and grip scales are keyed there. Each bone's keys become one track; a bone keyed once holds
/// that rotation for the whole clip.
/// </summary>
internal sealed class ClipWriter
{
    private readonly Dictionary<Bone, List<TrackKey<Quaternion>>> _rotations = new();
    private readonly Dictionary<Bone, List<TrackKey<Vector3>>> _scales = new();
    private readonly List<TrackKey<Vector3>> _hips = new();
    private readonly RigProportions _body;
    private readonly string _name;
    private readonly float _length;
    private readonly bool _loop;
    private float _time;
    private Ease _ease = Ease.InOutSine;

    public ClipWriter(RigProportions body, string name, float length, bool loop)
    {
        _body = body;
        _name = name;
        _length = length;
        _loop = loop;
    }

    /// <summary>Keys that follow go at <paramref name="time"/> seconds, and the segment after them uses <paramref name="ease"/>.</summary>
    public ClipWriter At(float time, Ease ease = Ease.InOutSine)
    {
        _time = time;
        _ease = ease;
        return this;
    }

    public ClipWriter Rot(Bone bone, float x, float y = 0f, float z = 0f)
    {
        if (!_rotations.TryGetValue(bone, out var keys)) _rotations[bone] = keys = new List<TrackKey<Quaternion>>();
        keys.Add(new TrackKey<Quaternion>(_time, Mathf.Euler(x, y, z), _ease));
        return this;
    }

    /// <summary>Both sides at once, mirrored: the right side gets the same pitch and the opposite yaw and roll.</summary>
    public ClipWriter Pair(Bone left, Bone right, float x, float y = 0f, float z = 0f)
        => Rot(left, x, y, z).Rot(right, x, -y, -z);

    /// <summary>The hips' offset from their rest height (and sideways or forward shift), in unscaled units.</summary>
    public ClipWriter Hips(float up, float side = 0f, float forward = 0f)
    {
        _hips.Add(new TrackKey<Vector3>(_time, _body.HipsPosition + new Vector3(side, up, forward), _ease));
        return this;
    }

    public ClipWriter Scale(Bone bone, float s)
    {
        if (!_scales.TryGetValue(bone, out var keys)) _scales[bone] = keys = new List<TrackKey<Vector3>>();
        keys.Add(new TrackKey<Vector3>(_time, new Vector3(s), _ease));
        return this;
    }

    /// <summary>Adds a short white flash of the character's own material at the start of the clip (a hit).</summary>
    public static AnimationClip WithFlash(AnimationClip clip, float strength = 0.55f)
    {
        var white = new Color(strength, strength, strength);
        return clip.Animate("", MonsterModel.Glow,
            new TrackKey<Color>(0f, Color.Black, Ease.OutQuad),
            new TrackKey<Color>(0.03f, white, Ease.InQuad),
            new TrackKey<Color>(0.16f, Color.Black));
    }

    public AnimationClip Build()
    {
        var clip = new AnimationClip(_name, _length, _loop);
        foreach (var (bone, keys) in _rotations) clip.Animate(RigBuilder.PathOf(bone), AnimatedProperties.LocalRotation, Closed(keys));
        foreach (var (bone, keys) in _scales) clip.Animate(RigBuilder.PathOf(bone), AnimatedProperties.LocalScale, Closed(keys));
        if (_hips.Count > 0) clip.Animate(RigBuilder.PathOf(Bone.Hips), AnimatedProperties.LocalPosition, Closed(_hips));
        return clip;
    }

    /// <summary>A looping clip ends where it starts: the first key is repeated at the end unless one is there.</summary>
    private TrackKey<T>[] Closed<T>(List<TrackKey<T>> keys)
        where T : struct
    {
        if (!_loop || keys.Count < 2 || keys[^1].Time >= _length - 1e-4f) return keys.ToArray();
        return [.. keys, keys[0] with { Time = _length }];
    }
}
