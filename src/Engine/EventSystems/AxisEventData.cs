using System.Numerics;

namespace Arrowstorm.Engine.EventSystems;

/// <summary>A navigation move (arrow keys or a stick) for the selected object.</summary>
public sealed class AxisEventData(EventSystem eventSystem) : BaseEventData(eventSystem)
{
    public Vector2 MoveVector { get; set; }

    public MoveDirection MoveDir { get; set; } = MoveDirection.None;
}
