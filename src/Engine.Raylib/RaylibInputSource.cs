/*
 * Copies raylib's current device state into the engine's input frame: pointer, wheel, the keys in
 * a table built once, and the left stick of gamepad 0. Poll only reads what raylib last sampled,
 * so its values move on when raylib polls events, which the host's loop brings about at the end of
 * a frame.
 */
using System.Numerics;
using Arrowstorm.Engine.Input;
using RL = Raylib_cs.Raylib;
using RKey = Raylib_cs.KeyboardKey;

namespace Arrowstorm.Engine.Raylib;

/// <summary>Mouse, keyboard and the first gamepad, read from the window.</summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly (Key Key, RKey Raylib)[] Keys = BuildKeyTable();

    public void Poll(ref InputFrame frame)
    {
        frame.PointerPosition = InputMapping.ToEngine(RL.GetMousePosition(), RL.GetScreenHeight());
        frame.PointerHeld = RL.IsMouseButtonDown(Raylib_cs.MouseButton.Left);
        frame.Scroll = RL.GetMouseWheelMoveV();
        foreach (var (key, rk) in Keys)
        {
            // Only sets entries to true, so a released key stays held unless the caller cleared
            // the array, which must also be allocated.
            if (RL.IsKeyDown(rk)) frame.KeysHeld![(int)key] = true;
        }
        if (RL.IsGamepadAvailable(0))
        {
            var x = RL.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX);
            var y = -RL.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY);
            var v = new Vector2(x, y);
            // The dead zone is round: (0.1, 0.1) has length 0.14 and becomes zero, while (0.2, 0)
            // passes unchanged.
            frame.GamepadStick = v.Length() < 0.15f ? Vector2.Zero : v; // dead zone
        }
    }

    private static (Key, RKey)[] BuildKeyTable()
    {
        var table = new List<(Key, RKey)>();
        // Adding an offset needs both enums to number these runs consecutively.
        for (var i = 0; i < 26; i++) table.Add((Key.A + i, RKey.A + i));
        for (var i = 0; i < 10; i++) table.Add((Key.Digit0 + i, RKey.Zero + i));
        for (var i = 0; i < 12; i++) table.Add((Key.F1 + i, RKey.F1 + i));
        table.AddRange([
            (Key.Up, RKey.Up), (Key.Down, RKey.Down), (Key.Left, RKey.Left), (Key.Right, RKey.Right),
            (Key.Space, RKey.Space), (Key.Enter, RKey.Enter), (Key.Escape, RKey.Escape), (Key.Tab, RKey.Tab),
            (Key.Backspace, RKey.Backspace), (Key.LeftShift, RKey.LeftShift), (Key.RightShift, RKey.RightShift),
            (Key.LeftControl, RKey.LeftControl), (Key.RightControl, RKey.RightControl),
        ]);
        return table.ToArray();
    }
}
