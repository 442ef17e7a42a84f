namespace Arrowstorm.Engine.Animation;

/// <summary>
/// A way out of a state (or out of any state): taken when all <see cref="Conditions"/> hold and, with
/// <see cref="HasExitTime"/>, once the source state reaches <see cref="ExitTime"/>. The destination then fades in
/// over <see cref="Duration"/> seconds, starting at <see cref="Offset"/> (normalised).
/// </summary>
/// <remarks>Triggers tested by the conditions are consumed when the transition is taken. A transition with no
/// conditions and no exit time never fires.</remarks>
public sealed class AnimatorStateTransition
{
    private readonly List<AnimatorCondition> _conditions = new(2);

    public AnimatorStateTransition(AnimatorState destination) => Destination = destination;

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public bool HasExitTime { get; set; }

    /// <summary>Normalised time of the source state. At 1 or more the transition may fire any time after that
    /// point; below 1 it fires as each loop passes that fraction.</summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>Cross-fade length in seconds (of animator time: it follows <see cref="Animator.Speed"/>).</summary>
    public float Duration { get; set; } = 0.1f;

    /// <summary>Normalised time the destination starts at.</summary>
    public float Offset { get; set; }

    /// <summary>For transitions from any state: whether the destination may restart itself while it is playing.</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorStateTransition When(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        _conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    /// <summary>Fires when the bool or trigger <paramref name="parameter"/> is set.</summary>
    public AnimatorStateTransition If(string parameter) => When(AnimatorConditionMode.If, parameter);

    public AnimatorStateTransition IfNot(string parameter) => When(AnimatorConditionMode.IfNot, parameter);

    public AnimatorStateTransition Greater(string parameter, float threshold) => When(AnimatorConditionMode.Greater, parameter, threshold);

    public AnimatorStateTransition Less(string parameter, float threshold) => When(AnimatorConditionMode.Less, parameter, threshold);

    public AnimatorStateTransition Equal(string parameter, int value) => When(AnimatorConditionMode.Equals, parameter, value);

    public AnimatorStateTransition NotEqual(string parameter, int value) => When(AnimatorConditionMode.NotEqual, parameter, value);

    /// <summary>Waits for the source to reach <paramref name="exitTime"/> (normalised) before it may fire.</summary>
    public AnimatorStateTransition AtExitTime(float exitTime = 1f)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }

    public AnimatorStateTransition Fade(float seconds, float offset = 0f)
    {
        Duration = seconds;
        Offset = offset;
        return this;
    }

    public override string ToString() => $"-> {Destination.Name}";
}
