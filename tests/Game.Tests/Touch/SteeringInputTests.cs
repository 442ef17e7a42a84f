/*
 * Drives SteeringInputSource with fake devices and checks the single pointer the engine reports.
 * Tests set keys, stick and mouse through Devices or steer by script, step frames, then read
 * Input, which changes only when a frame runs. A steering touch takes one frame to go down on the
 * anchor and moves out from the next frame on. Whichever of mouse or steering touches first keeps
 * the pointer until it lets go.
 */
using System.Numerics;
using Arrowstorm.Engine.Input;
using Arrowstorm.Game.Tests.TestSupport;
using Arrowstorm.Game.desktop;

namespace Arrowstorm.Game.Tests.Touch;

/// <summary>Keys, stick, script and mouse merged into one pointer as the engine's input reads it.</summary>
public sealed class SteeringInputTests : IDisposable
{
    /// <summary>
    /// With the reach of 100 used here, full right puts the finger at (370, 300).
    /// </summary>
    private static readonly Vector2 Anchor = new(270f, 300f);

    private readonly GameTestHost _run = new();
    private readonly SteeringInputSource _steering;

    public SteeringInputTests()
    {
        // The source wraps the host's scripted devices and then takes their place as the engine's
        // input, so raw device state reaches the engine only through the merge.
        _steering = new SteeringInputSource(_run.Host.Input, Anchor, 100f);
        _run.Engine.InputSource = _steering;
    }

    public void Dispose() => _run.Dispose();

    private ScriptedInputSource Devices => _run.Host.Input;

    private InputState Input => _run.Engine.Input;

    /// <summary>
    /// Each row gives keys, stick and the expected direction. Diagonals are scaled to length 1: (1,
    /// 1) has length 1.414, so each part becomes 0.7071.
    /// </summary>
    public static TheoryData<Key[], Vector2, float, float> Directions => new()
    {
        { [Key.W], Vector2.Zero, 0f, 1f },
        { [Key.Up], Vector2.Zero, 0f, 1f },
        { [Key.S], Vector2.Zero, 0f, -1f },
        { [Key.Down], Vector2.Zero, 0f, -1f },
        { [Key.A], Vector2.Zero, -1f, 0f },
        { [Key.Left], Vector2.Zero, -1f, 0f },
        { [Key.D], Vector2.Zero, 1f, 0f },
        { [Key.Right], Vector2.Zero, 1f, 0f },
        { [Key.W, Key.D], Vector2.Zero, 0.7071f, 0.7071f },
        { [Key.W, Key.Right], Vector2.Zero, 0.7071f, 0.7071f }, // letters and arrows mix
        { [Key.A, Key.D, Key.W], Vector2.Zero, 0f, 1f }, // opposite keys cancel
        { [], new Vector2(0.5f, 0f), 0.5f, 0f }, // the stick keeps its deflection
        { [], new Vector2(0f, -1f), 0f, -1f },
        { [], new Vector2(1f, 1f), 0.7071f, 0.7071f }, // clamped to the unit circle
        { [Key.D], new Vector2(0f, 1f), 1f, 0f }, // keys win over the stick
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void A_steering_touch_goes_down_on_the_anchor_and_drags_the_finger_out_by_direction_times_reach(Key[] keys, Vector2 stick, float x, float y)
    {
        foreach (var k in keys) Devices.SetKey(k, true);
        Devices.GamepadStick = stick;
        // The direction is already held, yet this frame reports the bare anchor, so the game sees
        // where the touch began before it moves.
        _run.Step();
        Assert.True(Input.PointerDown);
        Assert.Equal(Anchor, Input.PointerPosition);

        _run.Step();
        Assert.True(Input.PointerHeld);
        Assert.False(Input.PointerDown);
        // Two decimals absorb the rounding of 0.7071: 70.71 is expected, about 70.7107 arrives.
        Assert.Equal(x * 100f, Input.PointerPosition.X - Anchor.X, 2);
        Assert.Equal(y * 100f, Input.PointerPosition.Y - Anchor.Y, 2);

        foreach (var k in keys) Devices.SetKey(k, false);
        Devices.GamepadStick = Vector2.Zero;
        _run.Step();
        Assert.True(Input.PointerUp);
        Assert.Equal(x * 100f, Input.PointerPosition.X - Anchor.X, 2); // lifts where the finger was
    }

    [Fact]
    public void A_stick_resting_near_the_centre_does_not_touch()
    {
        // This deflection has a length of about 0.18, which counts as rest. Three frames leave
        // time for a late touch to show.
        Devices.GamepadStick = new Vector2(0.15f, 0.1f);
        _run.Step(3);
        Assert.False(Input.PointerHeld);
        Assert.False(_steering.IsSteering);
    }

    [Fact]
    public void Keys_pressed_while_the_mouse_is_down_do_not_make_a_second_touch()
    {
        Devices.Press(new Vector2(100f, 700f));
        _run.Step();
        Assert.True(Input.PointerDown);
        Devices.SetKey(Key.W, true);
        _run.Step(3);
        Assert.Equal(new Vector2(100f, 700f), Input.PointerPosition);
        Assert.True(Input.PointerHeld);

        Devices.Release(); // the mouse lets go while W is still held: the touch ends; W starts a new one
        // Ending one touch and starting the next take separate frames, so the pointer never jumps
        // from mouse to anchor within one touch.
        _run.Step();
        Assert.True(Input.PointerUp);
        _run.Step();
        Assert.True(Input.PointerDown);
        Assert.Equal(Anchor, Input.PointerPosition);
    }

    [Fact]
    public void The_mouse_pressed_while_keys_steer_is_ignored_until_pressed_again_after_the_keys_let_go()
    {
        Devices.SetKey(Key.A, true);
        // Two frames: one to go down on the anchor, one to drag out to full reach.
        _run.Step(2);
        Devices.Press(new Vector2(400f, 800f));
        _run.Step(2);
        Assert.Equal(Anchor + new Vector2(-100f, 0f), Input.PointerPosition);

        Devices.SetKey(Key.A, false);
        _run.Step();
        Assert.True(Input.PointerUp);
        _run.Step(3); // the button is still held: not a touch
        Assert.False(Input.PointerHeld);

        // The release needs a frame of its own; only then does the next press count as new.
        Devices.Release();
        _run.Step();
        Devices.Press(new Vector2(400f, 800f));
        _run.Step();
        Assert.True(Input.PointerDown);
        Assert.Equal(new Vector2(400f, 800f), Input.PointerPosition);
    }

    [Fact]
    public void A_script_steers_over_keys_and_lifts_on_request()
    {
        Devices.SetKey(Key.D, true);
        // Length 3 is cut to 1, so the finger ends 100 below the anchor at (270, 200), and the
        // held D has no say.
        _steering.Steer(new Vector2(0f, -3f)); // clamped to length 1
        _run.Step(2);
        Assert.Equal(Anchor + new Vector2(0f, -100f), Input.PointerPosition);

        _steering.Steer(new Vector2(-0.5f, 0f)); // a new direction drags on; no new touch
        _run.Step();
        Assert.False(Input.PointerDown);
        Assert.Equal(Anchor + new Vector2(-50f, 0f), Input.PointerPosition);

        // Lift ends only the script's hold. With D down the same touch moves to (370, 300) without
        // going up first.
        _steering.Lift(); // D still steers: the touch carries on under the keys
        _run.Step();
        Assert.True(Input.PointerHeld);
        Assert.Equal(Anchor + new Vector2(100f, 0f), Input.PointerPosition);

        Devices.SetKey(Key.D, false);
        // A zero direction from the script is no steering, so with D released the touch ends.
        _steering.Steer(Vector2.Zero);
        _run.Step();
        Assert.True(Input.PointerUp);
    }
}
