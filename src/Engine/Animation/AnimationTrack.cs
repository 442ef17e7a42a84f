using System.Numerics;

namespace Arrowstorm.Engine.Animation;

/// <summary>One animated property of a clip: where it is (a slash path from the animated object, "" for the
/// object itself), what it is, and its value over time.</summary>
public abstract class AnimationTrack
{
    protected AnimationTrack(string path, AnimatedProperty property)
    {
        Path = path ?? "";
        Property = property;
    }

    public string Path { get; }

    public AnimatedProperty Property { get; }

    /// <summary>Time of the last key.</summary>
    public abstract float Duration { get; }

    /// <summary>The packed value at <paramref name="time"/> seconds into the clip.</summary>
    public abstract Vector4 Sample(float time);
}
