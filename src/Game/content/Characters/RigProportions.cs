using System.Numerics;

namespace Arrowstorm.Game.content.Characters;

/// <summary>
/// Proportions of a character rig, in world units at scale 1. Every bone hangs straight in the bind pose (arms
/// and legs down, spine up, no rotation); clips give the posture.
/// </summary>
public sealed record RigProportions
{
    public float HipHeight { get; init; } = 0.72f;
    public float HipWidth { get; init; } = 0.13f;
    public float SpineLength { get; init; } = 0.26f;
    public float ChestLength { get; init; } = 0.34f;
    public float ShoulderWidth { get; init; } = 0.30f;

    /// <summary>Height of the shoulder joints above the chest joint.</summary>
    public float ShoulderHeight { get; init; } = 0.27f;
    public float UpperArm { get; init; } = 0.27f;
    public float LowerArm { get; init; } = 0.27f;
    public float UpperLeg { get; init; } = 0.36f;
    public float LowerLeg { get; init; } = 0.36f;
    public float HeadRadius { get; init; } = 0.34f;

    /// <summary>Uniform size of the whole character.</summary>
    public float Scale { get; init; } = 1f;

    /// <summary>Top of the head above the feet at scale 1.</summary>
    public float Height => HipHeight + SpineLength + ChestLength + HeadRadius * 1.85f;

    public Vector3 HipsPosition => new(0f, HipHeight, 0f);
}
