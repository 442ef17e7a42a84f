/*
 * Lists four directions and None; the zero default is Left, not None.
 */
namespace Arrowstorm.Engine.EventSystems;

public enum MoveDirection
{
    Left,
    Up,
    Right,
    Down,
    None,
}
