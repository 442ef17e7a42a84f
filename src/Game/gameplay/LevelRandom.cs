using Arrowstorm.Game.core;

namespace Arrowstorm.Game.gameplay;

/// <summary>
/// The one source of the level's chance: drop rolls, the drop table, operands and launch directions.
/// A run starts unseeded; tests and the built-in player seed it so a level plays the same every time.
/// </summary>
/// <remarks>Main thread only.</remarks>
public static class LevelRandom
{
    private static readonly RunLocal<Random> s_random = new(() => new Random());

    public static Random Current => s_random.Value;

    private static readonly RunLocal<int?> s_fixed = new(() => null);

    /// <summary>Restarts the sequence from <paramref name="seed"/> for the rest of this run.</summary>
    public static void Seed(int seed) => s_random.Value = new Random(seed);

    /// <summary>The run's fixed seed (the desktop's <c>--seed N</c>), or null: then every level draws afresh.</summary>
    public static int? FixedSeed
    {
        get => s_fixed.Value;
        set => s_fixed.Value = value;
    }

    /// <summary>A level of <paramref name="chapter"/> is about to be built: with a fixed seed its draws start from a
    /// seed made of that seed and the chapter, so a retry of the level draws the same again and the next level
    /// differs; without one, the draws go on from wherever they are.</summary>
    public static void BeginLevel(int chapter)
    {
        if (s_fixed.Value is { } seed) Seed(unchecked(seed * 7919 + chapter * 104729));
    }

    /// <summary>Uniform in [<paramref name="min"/>, <paramref name="max"/>).</summary>
    public static float Range(float min, float max) => min + (float)Current.NextDouble() * (max - min);

    /// <summary>Uniform integer in [<paramref name="min"/>, <paramref name="max"/>).</summary>
    public static int Range(int min, int max) => Current.Next(min, max);
}
