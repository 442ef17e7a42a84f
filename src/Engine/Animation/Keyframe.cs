using Arrowstorm.Engine.Tweening;

namespace Arrowstorm.Engine.Animation;

/// <summary>
/// One key of a float curve. The segment from this key to the next is shaped either by <see cref="Ease"/>
/// (when set) or by the Hermite tangents: this key's <see cref="OutTangent"/> and the next key's
/// <see cref="InTangent"/>, in value units per second.
/// </summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f, Ease? Ease = null)
{
    /// <summary>A key whose following segment uses <paramref name="ease"/>.</summary>
    public static Keyframe Eased(float time, float value, Ease ease) => new(time, value, 0f, 0f, ease);
}
