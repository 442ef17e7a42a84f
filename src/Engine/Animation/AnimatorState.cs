namespace Arrowstorm.Engine.Animation;

/// <summary>A named state of a controller: the clip it plays, its own speed, and its transitions out.</summary>
/// <remarks>A state without a clip animates nothing and counts as one second long.</remarks>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> _transitions = new(2);

    private readonly AnimatorController _owner;
    private AnimationClip? _clip;

    internal AnimatorState(AnimatorController owner, string name, AnimationClip? clip, int index)
    {
        _owner = owner;
        Name = name;
        _clip = clip;
        Index = index;
    }

    public string Name { get; }

    public AnimationClip? Clip
    {
        get => _clip;
        set
        {
            _clip = value;
            _owner.MarkChanged();
        }
    }

    /// <summary>Playback speed of this state, multiplied with the animator's.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>When set, the float parameter of this name multiplies the state's speed.</summary>
    public string? SpeedParameter { get; set; }

    public IReadOnlyList<AnimatorStateTransition> Transitions => _transitions;

    internal int Index { get; }

    /// <summary>Adds a transition to <paramref name="destination"/>; chain its conditions on the result.</summary>
    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination);
        _transitions.Add(t);
        return t;
    }

    public override string ToString() => Name;
}
