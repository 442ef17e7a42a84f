using System.Numerics;

namespace Arrowstorm.Engine.Input;

/// <summary>
/// Input from a script, for tests and the built-in player: set the pointer and keys, and they hold until
/// changed; each frame reads the current values.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly HashSet<Key> _keys = new();

    public Vector2 PointerPosition { get; set; }

    public bool PointerHeld { get; set; }

    public Vector2 GamepadStick { get; set; }

    public GamepadButton GamepadButtons { get; set; }

    /// <summary>Set: the window is reported as not having the focus.</summary>
    public bool Unfocused { get; set; }

    public void SetButton(GamepadButton button, bool held)
        => GamepadButtons = held ? GamepadButtons | button : GamepadButtons & ~button;

    public void Press(Vector2 at)
    {
        PointerPosition = at;
        PointerHeld = true;
    }

    public void MoveTo(Vector2 at) => PointerPosition = at;

    public void Release() => PointerHeld = false;

    private readonly List<bool> _changes = [];

    /// <summary>A press at <paramref name="at"/> and its release, both before the next poll (a quick click or a
    /// touchpad tap): the next frame sees the button up, and the press and release only as changes.</summary>
    public void Tap(Vector2 at)
    {
        PointerPosition = at;
        _changes.Add(true);
        _changes.Add(false);
        PointerHeld = false;
    }

    public void SetKey(Key key, bool held)
    {
        if (held) _keys.Add(key);
        else _keys.Remove(key);
    }

    public void Poll(ref InputFrame frame)
    {
        frame.PointerPosition = PointerPosition;
        frame.PointerHeld = PointerHeld;
        frame.PointerChanges?.AddRange(_changes);
        _changes.Clear();
        frame.GamepadStick = GamepadStick;
        frame.GamepadButtons = GamepadButtons;
        frame.Unfocused = Unfocused;
        foreach (var k in _keys) frame.KeysHeld![(int)k] = true;
    }
}
