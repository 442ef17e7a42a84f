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

    private readonly List<bool> _changes = [];
    private readonly List<bool> _passedThrough = [];

    public InputState()
    {
        _frame.KeysHeld = new bool[KeyCount];
        _frame.PointerChanges = _changes;
    }

    /// <summary>The pointer button states this frame went through before <see cref="PointerHeld"/>, in order: a press
    /// and release between two frames gives [true] with <see cref="PointerHeld"/> false. Empty when the button only
    /// changed once, or not at all.</summary>
    public IReadOnlyList<bool> PointerPassedThrough => _passedThrough;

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
        _changes.Clear();
        _frame.PointerChanges = _changes;
        _frame.PointerPosition = PointerPosition;
        source.Poll(ref _frame);
        Array.Copy(_frame.KeysHeld!, _held, _held.Length);
        PointerPosition = _frame.PointerPosition;
        PointerHeld = _frame.PointerHeld;
        PassThrough(_frame.PointerChanges);
        // Down or up at any step from last frame's state through the passed states to this frame's.
        PointerDown = PointerUp = false;
        var previous = _pointerWasHeld;
        for (var i = 0; i <= _passedThrough.Count; i++)
        {
            var held = i < _passedThrough.Count ? _passedThrough[i] : PointerHeld;
            PointerDown |= held && !previous;
            PointerUp |= !held && previous;
            previous = held;
        }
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

    /// <summary>The states between last frame's and this frame's, from the source's changes: each change of state
    /// in order, without the final one (the frame's own state).</summary>
    private void PassThrough(List<bool>? changes)
    {
        _passedThrough.Clear();
        if (changes is null) return;
        var state = _pointerWasHeld;
        foreach (var held in changes)
        {
            if (held == state) continue;
            _passedThrough.Add(held);
            state = held;
        }
        if (_passedThrough.Count > 0 && _passedThrough[^1] == PointerHeld) _passedThrough.RemoveAt(_passedThrough.Count - 1);
    }
}
