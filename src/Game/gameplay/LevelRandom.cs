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

    /// <summary>Restarts the sequence from <paramref name="seed"/> for the rest of this run.</summary>
    public static void Seed(int seed) => s_random.Value = new Random(seed);

    /// <summary>Uniform in [<paramref name="min"/>, <paramref name="max"/>).</summary>
    public static float Range(float min, float max) => min + (float)Current.NextDouble() * (max - min);

    /// <summary>Uniform integer in [<paramref name="min"/>, <paramref name="max"/>).</summary>
    public static int Range(int min, int max) => Current.Next(min, max);
}
