namespace Arrowstorm.Game.gameplay;

/// <summary>
/// What a hero's table row and level do in play. <c>Hp</c> is the archer's hit points (a blow costs 10). <c>Attack</c>
/// and the level raise the arrow rate, never what an arrow costs a monster (always one hit point): the starting rate
/// is 8 + 2 × Attack + 0.5 × (level − 1) arrows a second, and the cap props can lift it to is 30 + 2 × (Attack − 1),
/// with the starting rate kept at least 4 under the cap so rate props still matter.
/// </summary>
public static class HeroStats
{
    public static float StartRate(int attack, int level)
        => MathF.Min(8f + 2f * attack + 0.5f * (Math.Max(1, level) - 1), MaxRate(attack) - 4f);

    public static float MaxRate(int attack) => 30f + 2f * (Math.Max(1, attack) - 1);
}
