namespace Arrowstorm.Engine.Input;

/// <summary>Which device a player used last, for hints that name its controls.</summary>
public enum InputDevice
{
    Pointer,
    Keyboard,
    Gamepad,
}
