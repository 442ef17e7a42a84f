/*
 * Numbers the real values from 0, so Quantity equals their count.
 */
namespace Arrowstorm.Game.data;

public enum HandType
{
    None = -1,
    FPP = 0,
    OnlyGun = 1,
    Quantity = 2,
}
