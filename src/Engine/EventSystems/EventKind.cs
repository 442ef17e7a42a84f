namespace Arrowstorm.Engine.EventSystems;

/// <summary>The events the event system delivers, one per handler interface.</summary>
internal enum EventKind
{
    PointerEnter,
    PointerExit,
    PointerDown,
    PointerUp,
    PointerClick,
    InitializePotentialDrag,
    BeginDrag,
    Drag,
    EndDrag,
    Drop,
    Scroll,
    Select,
    Deselect,
    UpdateSelected,
    Move,
    Submit,
    Cancel,
}
