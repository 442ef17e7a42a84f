using System.Numerics;

namespace Arrowstorm.Engine.Input;

/// <summary>What an input source reports for one frame: the raw device state, before edges are derived.</summary>
/// <remarks>Pointer coordinates are screen pixels with the origin at the bottom-left corner, y up.</remarks>
public struct InputFrame
{
    public Vector2 PointerPosition;
    public bool PointerHeld;
    public Vector2 Scroll;

    /// <summary>Left stick of the first gamepad, each axis -1..1 (y up); zero without a gamepad.</summary>
    public Vector2 GamepadStick;

    /// <summary>Buttons of the first gamepad held this frame.</summary>
    public GamepadButton GamepadButtons;

    /// <summary>Whether the window has the keyboard focus (a test's source leaves it on).</summary>
    public bool Unfocused;

    /// <summary>Keys held this frame; the source fills the array handed to it (indexed by <see cref="Key"/>).</summary>
    public bool[]? KeysHeld;

    /// <summary>The pointer button's presses (true) and releases (false) since the last poll, in order, for a source
    /// that hears them as they happen; the source adds to the list handed to it. A press and release between two
    /// polls shows only here: <see cref="PointerHeld"/> is the state at the poll.</summary>
    public List<bool>? PointerChanges;
}
