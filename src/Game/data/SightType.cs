/*
 * Numbers the gun sights that a WeaponTemplate row selects through en_SightType.
 */
namespace Arrowstorm.Game.data;

public enum SightType
{
    None = -1,
    HipShot = 0,
    Holographic = 1,
    Sniperscope = 2,
    Throw = 3,
    Quantity = 4,
}
