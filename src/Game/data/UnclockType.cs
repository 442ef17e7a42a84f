/*
 * Lists one unlock condition; WeaponTemplate holds its own UnlockType as text.
 */
namespace Arrowstorm.Game.data;

public enum UnclockType
{
    PassChapter = 0,
}
