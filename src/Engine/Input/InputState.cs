using System.Numerics;

namespace Arrowstorm.Engine.Input;

/// <summary>
/// Input as the game reads it during one frame: the primary pointer (mouse, standing in for a finger), its
/// press and release edges, keys, and the first gamepad's stick. Stable for the whole frame.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _previous = new bool[KeyCount];
    private InputFrame _frame;
    private Vector2 _lastPointer;
    private bool _pointerWasHeld;
    private GamepadButton _previousButtons;

    public InputState() => _frame.KeysHeld = new bool[KeyCount];

    /// <summary>Pointer in screen pixels, origin bottom-left, y up.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerDown { get; private set; }

    public bool PointerUp { get; private set; }

    public Vector2 Scroll { get; private set; }

    public Vector2 GamepadStick { get; private set; }

    /// <summary>The first gamepad's buttons held this frame.</summary>
    public GamepadButton GamepadButtons { get; private set; }

    /// <summary>Whether the window has the keyboard focus.</summary>
    public bool Focused { get; private set; } = true;

    /// <summary>The device that acted last: a press, a key, a button or a stick push (a mouse that only moves
    /// a little does not count). Starts as the pointer.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Pointer;

    /// <summary>Set with the device that acted when <see cref="LastDevice"/> changes this frame.</summary>
    public bool LastDeviceChanged { get; private set; }

    public bool GetButton(GamepadButton button) => (GamepadButtons & button) != 0;

    public bool GetButtonDown(GamepadButton button) => (GamepadButtons & button) != 0 && (_previousButtons & button) == 0;

    /// <summary>Any of <paramref name="keys"/> went down this frame.</summary>
    public bool AnyKeyDown(ReadOnlySpan<Key> keys)
    {
        foreach (var k in keys)
        {
            if (GetKeyDown(k)) return true;
        }
        return false;
    }

    /// <summary>When off, only the first finger is tracked. The desktop has one pointer either way.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    public bool GetKey(Key key) => _held[(int)key];

    public bool GetKeyDown(Key key) => _held[(int)key] && !_previous[(int)key];

    public bool GetKeyUp(Key key) => !_held[(int)key] && _previous[(int)key];

    internal void Update(IInputSource source)
    {
        Array.Copy(_held, _previous, _held.Length);
        Array.Clear(_frame.KeysHeld!);
        var keys = _frame.KeysHeld;
        _frame = default;
        _frame.KeysHeld = keys;
        _frame.PointerPosition = PointerPosition;
        source.Poll(ref _frame);
        Array.Copy(_frame.KeysHeld!, _held, _held.Length);
        PointerPosition = _frame.PointerPosition;
        PointerHeld = _frame.PointerHeld;
        PointerDown = PointerHeld && !_pointerWasHeld;
        PointerUp = !PointerHeld && _pointerWasHeld;
        _pointerWasHeld = PointerHeld;
        Scroll = _frame.Scroll;
        var pointerMoved = (_frame.PointerPosition - _lastPointer).LengthSquared() > 16f;
        _lastPointer = _frame.PointerPosition;
        GamepadStick = _frame.GamepadStick;
        _previousButtons = GamepadButtons;
        GamepadButtons = _frame.GamepadButtons;
        Focused = !_frame.Unfocused;

        var device = LastDevice;
        if (PointerDown || Scroll != Vector2.Zero || pointerMoved) device = InputDevice.Pointer;
        if (GamepadButtons != GamepadButton.None || GamepadStick.LengthSquared() > 0.25f) device = InputDevice.Gamepad;
        for (var i = 1; i < _held.Length; i++)
        {
            if (_held[i] && !_previous[i])
            {
                device = InputDevice.Keyboard;
                break;
            }
        }
        LastDeviceChanged = device != LastDevice;
        LastDevice = device;
    }
}
