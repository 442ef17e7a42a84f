/*
 * Names the character kinds, by which CharacterFactory picks builders and caches meshes,
 * controllers and materials.
 */
namespace Arrowstorm.Game.content.Characters;

public enum CharacterKind
{
    Archer,
    Goblin,
    Brute,
    Boss,
    Skeleton,
    Mummy,
    Yeti,
    Imp,
    BossPharaoh,
    BossFrost,
    BossBog,
    BossInferno,
    Ranger,
    Warden,
    Huntress,
    Stormcaller,
}
