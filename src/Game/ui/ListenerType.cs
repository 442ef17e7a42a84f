namespace Arrowstorm.Game.ui;

/// <summary>The pointer and selection events a <see cref="ButtonListener"/> relays.</summary>
public enum ListenerType
{
    PointerClick = 0,
    PointerDown = 1,
    PointerEnter = 2,
    PointerExit = 3,
    PointerUp = 4,
    Select = 5,
    UpdateSelect = 6,
}
