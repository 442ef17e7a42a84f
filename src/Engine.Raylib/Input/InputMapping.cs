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
        ]);
        return list.ToArray();
    }
}
