using System.Numerics;
using Arrowstorm.Engine.Input;
using Raylib_cs;

namespace Arrowstorm.Engine.Raylib.Input;

/// <summary>The pure part of reading raylib's devices: key table, pointer coordinates and stick shaping.</summary>
internal static class InputMapping
{
    /// <summary>Radial dead zone of the gamepad stick: worn sticks rest a little off centre.</summary>
    public const float StickDeadZone = 0.15f;

    /// <summary>Every raylib key the engine tracks; several raylib keys may feed one engine key (the keypad's
    /// Enter is Enter).</summary>
    public static readonly (KeyboardKey Raylib, Key Key)[] Keys = BuildKeys();

    /// <summary>A window point (pixels, origin top-left, y down) in the engine's convention (origin bottom-left, y up).</summary>
    public static Vector2 PointerToEngine(Vector2 windowPoint, int screenHeight) => new(windowPoint.X, screenHeight - windowPoint.Y);

    /// <summary>Raw stick axes (raylib: y down) to the engine's stick (y up), with a radial dead zone rescaled
    /// so the output still starts at 0 and reaches length 1.</summary>
    public static Vector2 StickToEngine(float rawX, float rawY, float deadZone = StickDeadZone)
    {
        var v = new Vector2(rawX, -rawY);
        var length = v.Length();
        if (!(length > deadZone)) return Vector2.Zero;
        var scaled = MathF.Min((length - deadZone) / (1f - deadZone), 1f);
        return v * (scaled / length);
    }

    /// <summary>The gamepad buttons the engine tracks, by raylib's names (its right face "down" is A).</summary>
    public static readonly (Raylib_cs.GamepadButton Raylib, Arrowstorm.Engine.Input.GamepadButton Button)[] Buttons =
    [
        (Raylib_cs.GamepadButton.RightFaceDown, Arrowstorm.Engine.Input.GamepadButton.A),
        (Raylib_cs.GamepadButton.RightFaceRight, Arrowstorm.Engine.Input.GamepadButton.B),
        (Raylib_cs.GamepadButton.RightFaceLeft, Arrowstorm.Engine.Input.GamepadButton.X),
        (Raylib_cs.GamepadButton.RightFaceUp, Arrowstorm.Engine.Input.GamepadButton.Y),
        (Raylib_cs.GamepadButton.MiddleRight, Arrowstorm.Engine.Input.GamepadButton.Start),
        (Raylib_cs.GamepadButton.MiddleLeft, Arrowstorm.Engine.Input.GamepadButton.Back),
        (Raylib_cs.GamepadButton.LeftFaceUp, Arrowstorm.Engine.Input.GamepadButton.DpadUp),
        (Raylib_cs.GamepadButton.LeftFaceDown, Arrowstorm.Engine.Input.GamepadButton.DpadDown),
        (Raylib_cs.GamepadButton.LeftFaceLeft, Arrowstorm.Engine.Input.GamepadButton.DpadLeft),
        (Raylib_cs.GamepadButton.LeftFaceRight, Arrowstorm.Engine.Input.GamepadButton.DpadRight),
        (Raylib_cs.GamepadButton.LeftTrigger1, Arrowstorm.Engine.Input.GamepadButton.LeftShoulder),
        (Raylib_cs.GamepadButton.RightTrigger1, Arrowstorm.Engine.Input.GamepadButton.RightShoulder),
    ];

    private static (KeyboardKey, Key)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, Key)>();
        for (var i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Key.A + i));
        for (var i = 0; i < 10; i++)
        {
            list.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
            list.Add((KeyboardKey.Kp0 + i, Key.Digit0 + i));
        }
        for (var i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, Key.F1 + i));
        list.AddRange(
        [
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt), (KeyboardKey.Comma, Key.Comma),
            (KeyboardKey.Period, Key.Period), (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Equal, Key.Equal),
            (KeyboardKey.Slash, Key.Slash), (KeyboardKey.Semicolon, Key.Semicolon), (KeyboardKey.Apostrophe, Key.Apostrophe),
            (KeyboardKey.LeftBracket, Key.LeftBracket), (KeyboardKey.RightBracket, Key.RightBracket),
            (KeyboardKey.Backslash, Key.Backslash), (KeyboardKey.Grave, Key.Grave), (KeyboardKey.Delete, Key.Delete),
            (KeyboardKey.Insert, Key.Insert), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
            (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
        ]);
        return list.ToArray();
    }
}
