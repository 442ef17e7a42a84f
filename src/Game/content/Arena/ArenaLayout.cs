using System.Numerics;

namespace Arrowstorm.Game.content.Arena;

/// <summary>
/// A map template (<c>MapTemplate.MapPrefab</c>): where the biome's feature pieces stand in the arena. Each piece is
/// a spot on the floor, a size (the radius of a pool, pillar or hedge clump) and a yaw (how a clump's bushes turn).
/// </summary>
/// <remarks>Every layout keeps the archer's start (0, -8) and the boss's (0, 10) clear, keeps solid pieces inside the drop
/// ring (radius 12: no prop can land on top of one) and leaves lanes of at least four units between pieces, so no piece
/// can wall the archer in.</remarks>
public sealed record ArenaLayout(string Prefab, (Vector2 At, float Size, float Yaw)[] Pieces)
{
    public static IReadOnlyList<ArenaLayout> All { get; } =
    [
        // Four hedge clumps flanking the middle: cover from a charge on either side, nothing between archer and boss.
        new("Map/Arena_Meadow", [(new(-6.5f, 1f), 1.3f, 0f), (new(6.5f, 1f), 1.3f, 40f), (new(-6.5f, -8f), 1.1f, 80f), (new(6.5f, -8f), 1.1f, 120f)]),
        // Four pillars on a wide square and two near the far corners: cover that also blocks your own shots.
        new("Map/Arena_Desert", [(new(-5.5f, 0f), 1.1f, 0f), (new(5.5f, 0f), 1.1f, 0f), (new(-6f, -8.5f), 1f, 0f), (new(6f, -8.5f), 1f, 0f), (new(-8f, 7f), 1.2f, 0f), (new(8f, 7f), 1.2f, 0f)]),
        // Two broad ice sheets left and right of the middle, one behind the start: the shortest ways across are slippery.
        new("Map/Arena_Snow", [(new(-7.5f, 2f), 4.2f, 0f), (new(7.5f, 2f), 4.2f, 0f), (new(0f, -12.5f), 3f, 0f)]),
        // One wide pool in the middle and four small ones: monsters crossing the middle wade, the sides stay dry.
        new("Map/Arena_Swamp", [(new(0f, 2f), 4f, 0f), (new(-10f, -5f), 2.6f, 0f), (new(10f, -5f), 2.6f, 0f), (new(-9f, 10f), 2.4f, 0f), (new(9f, 10f), 2.4f, 0f)]),
        // Small pools scattered off the lanes: a shortcut through one costs a few hit points.
        new("Map/Arena_Lava", [(new(-6f, 2f), 2.2f, 0f), (new(6f, 2f), 2.2f, 0f), (new(0f, 4.5f), 1.6f, 0f), (new(-10.5f, -8f), 2f, 0f), (new(10.5f, -8f), 2f, 0f)]),
    ];

    /// <summary>The layout of a map template, or null.</summary>
    public static ArenaLayout? Of(string prefab)
    {
        foreach (var l in All)
        {
            if (l.Prefab == prefab) return l;
        }
        return null;
    }
}
