namespace Arrowstorm.Engine.Tweening;

/// <summary>What a looping tween does at the end of each loop.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start value and play forward again.</summary>
    Restart,

    /// <summary>Play back and forth: odd loops run from the end value back to the start value, with the
    /// ease mirrored in time, so two loops end where the tween began.</summary>
    Yoyo,

    /// <summary>Each loop starts where the previous one ended and moves by the same change again.</summary>
    Incremental,
}
