using System.Globalization;
using Arrowstorm.Game.data;

namespace Arrowstorm.Game.app;

/// <summary>
/// A won level's stars: how much of the archer's hit points came through (three for 70 % or more, two for 35 %
/// or more, one for any win), and the best so far for each level, stored as "Best_Stars_" + level (int, 0 when
/// the level was never won).
/// </summary>
public static class LevelStars
{
    public const string KeyPrefix = "Best_Stars_";

    public const int Max = 3;

    public static string Key(int level) => KeyPrefix + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The stars of a win with <paramref name="hpLeft"/> of <paramref name="hpStart"/> hit points left.</summary>
    public static int Earned(int hpLeft, int hpStart)
    {
        if (hpStart <= 0) return Max;
        var share = Math.Clamp((float)hpLeft / hpStart, 0f, 1f);
        return share >= 0.7f ? 3 : share >= 0.35f ? 2 : 1;
    }

    public static int Best(int level) => Math.Clamp(GamePlayerPrefs.GetInt(Key(level), 0), 0, Max);

    /// <summary>Keeps <paramref name="stars"/> as the level's best if it beats it; returns the best now.</summary>
    public static int Record(int level, int stars)
    {
        var best = Math.Max(Best(level), Math.Clamp(stars, 0, Max));
        GamePlayerPrefs.SetInt(Key(level), best);
        return best;
    }
}
