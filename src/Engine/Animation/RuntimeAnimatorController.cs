namespace Arrowstorm.Engine.Animation;

/// <summary>What an <see cref="Animator"/> plays: a controller, or an override of one that swaps some of its clips.</summary>
public abstract class RuntimeAnimatorController
{
    public abstract string Name { get; }

    /// <summary>The controller that holds the states and parameters.</summary>
    public abstract AnimatorController Controller { get; }

    /// <summary>Every clip the states play (after overrides), each once, in state order.</summary>
    public abstract IReadOnlyList<AnimationClip> AnimationClips { get; }

    /// <summary>The clip played in place of <paramref name="original"/>.</summary>
    public abstract AnimationClip? Resolve(AnimationClip? original);

    /// <summary>Bumped when the states or overrides change, so animators bind again.</summary>
    public abstract int Version { get; }
}
