using System.Numerics;
using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Engine.EventSystems;

/// <summary>
/// One pointer's state as the UI sees it: where it is, how far it moved this frame, where it went down,
/// and which objects it is over, pressing and dragging. Positions are screen pixels, origin bottom-left, y up.
/// </summary>
/// <remarks>Each pointer has exactly one of these for its whole life and the event system rewrites it every
/// frame: do not keep it past the handler call (copy the values you need).</remarks>
public sealed class PointerEventData : BaseEventData
{
    public PointerEventData(EventSystem eventSystem, int pointerId) : base(eventSystem) => PointerId = pointerId;

    /// <summary><see cref="EventSystem.MousePointerId"/> for the mouse; the id handed out for a virtual pointer otherwise.</summary>
    public int PointerId { get; }

    public Vector2 Position { get; set; }

    /// <summary>Movement since the last frame, in screen pixels.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>Where the pointer went down (the current press, or the last one).</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>Wheel movement this frame (y up is away from the user).</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>The top element under the pointer this frame.</summary>
    public RaycastResult PointerCurrentRaycast { get; set; }

    /// <summary>The top element under the pointer when it went down.</summary>
    public RaycastResult PointerPressRaycast { get; set; }

    /// <summary>The object that received the pointer-enter event (the top element under the pointer).</summary>
    public GameObject? PointerEnter { get; set; }

    /// <summary>The object that handles the current press (the one that got pointer-down, or the click handler).</summary>
    public GameObject? PointerPress { get; set; }

    /// <summary>The element hit by the press, whether or not it handles it.</summary>
    public GameObject? RawPointerPress { get; set; }

    /// <summary>The object receiving the drag events of this press.</summary>
    public GameObject? PointerDrag { get; set; }

    /// <summary>The objects the pointer is over, from the top element up through its ancestors.</summary>
    public List<GameObject> Hovered { get; } = new(8);

    /// <summary>True while the press may still end in a click (cleared once a drag takes over).</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>Presses in quick succession on the same object: 1 for a single click, 2 for a double click...</summary>
    public int ClickCount { get; set; }

    /// <summary>Real time of the last click, seconds.</summary>
    public double ClickTime { get; set; }

    public bool Dragging { get; set; }

    /// <summary>When false, a drag starts with the first movement instead of after the drag threshold.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>True while the pointer's button is held.</summary>
    public bool Pressed { get; internal set; }

    public bool IsPointerMoving() => Delta.LengthSquared() > 0f;

    public bool IsScrolling() => ScrollDelta.LengthSquared() > 0f;

    public override string ToString() => $"pointer {PointerId} at {Position} (pressed {Pressed}, over {PointerEnter?.Name ?? "nothing"})";
}
