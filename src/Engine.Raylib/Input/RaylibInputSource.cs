using Arrowstorm.Engine.Input;
using Arrowstorm.Engine.Raylib.Native;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Arrowstorm.Engine.Raylib.Input;

/// <summary>The window's devices as the engine reads them: the left mouse button is the finger, the keyboard
/// fills <see cref="Key"/>s, the first gamepad's left stick (with a dead zone) and the wheel pass through.</summary>
/// <remarks>Needs the window open; raylib samples the devices when a frame is presented, and the button's presses
/// and releases in between come from GLFW's callback (see <see cref="GlfwMouseButtons"/>). Main thread only.</remarks>
public sealed class RaylibInputSource : IInputSource
{
    public void Poll(ref InputFrame frame)
    {
        frame.PointerPosition = InputMapping.PointerToEngine(Rl.GetMousePosition(), Rl.GetScreenHeight());
        frame.PointerHeld = Rl.IsMouseButtonDown(MouseButton.Left);
        GlfwMouseButtons.Drain(frame.PointerChanges);
        frame.Scroll = Rl.GetMouseWheelMoveV();
        var keys = frame.KeysHeld;
        if (keys is not null)
        {
            foreach (var (raylibKey, key) in InputMapping.Keys)
            {
                if (Rl.IsKeyDown(raylibKey)) keys[(int)key] = true;
            }
        }
        frame.Unfocused = !Rl.IsWindowFocused();
        if (!Rl.IsGamepadAvailable(0)) return;
        frame.GamepadStick = InputMapping.StickToEngine(Rl.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Rl.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        foreach (var (raylibButton, button) in InputMapping.Buttons)
        {
            if (Rl.IsGamepadButtonDown(0, raylibButton)) frame.GamepadButtons |= button;
        }
    }
}
