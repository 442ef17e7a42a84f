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
    private bool _pointerWasHeld;

    public InputState() => _frame.KeysHeld = new bool[KeyCount];

    /// <summary>Pointer in screen pixels, origin bottom-left, y up.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerDown { get; private set; }

    public bool PointerUp { get; private set; }

    public Vector2 Scroll { get; private set; }

    public Vector2 GamepadStick { get; private set; }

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
        GamepadStick = _frame.GamepadStick;
    }
}
