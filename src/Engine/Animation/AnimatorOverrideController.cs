namespace Arrowstorm.Engine.Animation;

/// <summary>
/// A controller that plays another controller's states with some clips swapped, and a lookup of the clips by
/// name: <c>overrides["open"]</c> is the clip played for the base clip named "open".
/// </summary>
public sealed class AnimatorOverrideController : RuntimeAnimatorController
{
    private readonly Dictionary<AnimationClip, AnimationClip> _overrides = new(ReferenceEqualityComparer.Instance);
    private ClipList _clips = new(-1, []);
    private int _version;

    /// <param name="baseController">The controller to wrap; an override controller given here is unwrapped to
    /// its own controller.</param>
    public AnimatorOverrideController(RuntimeAnimatorController baseController)
    {
        ArgumentNullException.ThrowIfNull(baseController);
        BaseController = baseController.Controller;
    }

    public AnimatorController BaseController { get; }

    public override string Name => BaseController.Name;

    public override AnimatorController Controller => BaseController;

    public override int Version => _version + BaseController.Version;

    /// <remarks>Rebuilt only after a change and published whole with its version: a controller built once is
    /// read by characters on several threads, and a list and a version written apart could pair wrongly.</remarks>
    public override IReadOnlyList<AnimationClip> AnimationClips
    {
        get
        {
            var cached = _clips;
            var version = Version;
            if (cached.Version == version) return cached.Clips;
            var list = new List<AnimationClip>();
            foreach (var c in BaseController.AnimationClips)
            {
                var r = Resolve(c)!;
                if (!list.Contains(r)) list.Add(r);
            }
            var clips = list.ToArray();
            _clips = new ClipList(version, clips);
            return clips;
        }
    }

    /// <summary>The clip played for the base clip named <paramref name="clipName"/> (the override if there is one),
    /// or null when the base controller has no clip of that name. Setting replaces that base clip.</summary>
    public AnimationClip? this[string clipName]
    {
        get => FindOriginal(clipName) is { } original ? Resolve(original) : null;
        set
        {
            var original = FindOriginal(clipName) ?? throw new KeyNotFoundException($"Controller '{Name}' has no clip '{clipName}'.");
            this[original] = value;
        }
    }

    public AnimationClip? this[AnimationClip original]
    {
        get => Resolve(original);
        set
        {
            if (value is null || ReferenceEquals(value, original)) _overrides.Remove(original);
            else _overrides[original] = value;
            _version++;
        }
    }

    public override AnimationClip? Resolve(AnimationClip? original)
        => original is not null && _overrides.TryGetValue(original, out var o) ? o : original;

    private AnimationClip? FindOriginal(string name)
    {
        foreach (var c in BaseController.AnimationClips)
        {
            if (c.Name == name) return c;
        }
        return null;
    }

    private sealed record ClipList(int Version, AnimationClip[] Clips);
}
