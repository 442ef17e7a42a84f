using Arrowstorm.Engine.Tweening;

namespace Arrowstorm.Engine.Animation;

/// <summary>A key of a <see cref="KeyTrack{T}"/>: a value at a time, and the ease of the segment that follows it.</summary>
public readonly record struct TrackKey<T>(float Time, T Value, Ease Ease = Ease.Linear)
    where T : struct;
