namespace Arrowstorm.Engine.Input;

/// <summary>The first gamepad's buttons the engine tracks, by position (Xbox names: A is the lower face button,
/// B the right one), as bits of <see cref="InputFrame.GamepadButtons"/>.</summary>
[Flags]
public enum GamepadButton
{
    None = 0,
    A = 1 << 0,
    B = 1 << 1,
    X = 1 << 2,
    Y = 1 << 3,
    Start = 1 << 4,
    Back = 1 << 5,
    DpadUp = 1 << 6,
    DpadDown = 1 << 7,
    DpadLeft = 1 << 8,
    DpadRight = 1 << 9,
    LeftShoulder = 1 << 10,
    RightShoulder = 1 << 11,
}
