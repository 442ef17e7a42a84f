using System.Numerics;
using Arrowstorm.Engine.Input;

namespace Arrowstorm.Game.desktop;

/// <summary>
/// The one pointer the game sees on the desktop: the mouse, or a virtual finger driven by the keyboard (WASD and
/// the arrow keys), the first gamepad's left stick, or a script (the autoplayer). It wraps the device source, so
/// the event system, the touch panel and everything reading <see cref="InputState"/> get a single touch whatever
/// drives it; every touch rule (accepted only on the touch panel, smoothed drags, up on release) holds alike.
/// </summary>
/// <remarks>
/// <para>Whoever presses first owns the touch until it lets go: the mouse pressed while keys steer is ignored,
/// and keys pressed while the mouse is down are ignored. After the keys let go, a mouse button still held does
/// not become a touch; it needs a fresh press. A steering touch goes down at <see cref="Anchor"/> and drags the
/// finger to <see cref="Anchor"/> + direction × <see cref="Reach"/>; it lifts at the finger's last position.</para>
/// <para>Scripts steer with <see cref="Steer"/> and lift with <see cref="Lift"/>; a scripted direction wins over
/// keys and stick. Main thread only: the engine polls it first thing in the frame.</para>
/// </remarks>
public sealed class SteeringInputSource : IInputSource
{
    /// <summary>Stick deflection below which the stick counts as centred (on top of the device's own dead zone).</summary>
    public const float StickThreshold = 0.2f;

    private enum Owner
    {
        None,
        Mouse,
        Steering,
    }

    private readonly IInputSource _devices;
    private Owner _owner;
    private bool _mouseWasHeld;
    private Vector2 _finger;
    private Vector2? _scripted;

    /// <summary>The engine's steering source, wrapped around its device source the first time it is asked for.</summary>
    public static SteeringInputSource Install(GameEngine engine)
    {
        if (engine.InputSource is SteeringInputSource installed) return installed;
        var screen = engine.Screen;
        var steering = new SteeringInputSource(engine.InputSource, new Vector2(screen.Width * 0.5f, screen.Height * 0.4f), screen.Width * 0.12f);
        engine.InputSource = steering;
        return steering;
    }

    public SteeringInputSource(IInputSource devices, Vector2 anchor, float reach)
    {
        _devices = devices ?? throw new ArgumentNullException(nameof(devices));
        Anchor = anchor;
        Reach = reach;
    }

    /// <summary>The device source underneath (the window's, or a test's script).</summary>
    public IInputSource Devices => _devices;

    /// <summary>Screen point (pixels, y up) where a steering touch goes down: a point the touch panel accepts.</summary>
    public Vector2 Anchor { get; set; }

    /// <summary>Screen pixels from <see cref="Anchor"/> to the finger at full deflection.</summary>
    public float Reach { get; set; }

    /// <summary>Whether keys, stick and script may touch at all: off while no touch panel would take the press
    /// (a result screen covers it, or there is none). Turning it off lifts a steering touch.</summary>
    public bool CanSteer { get; set; } = true;

    /// <summary>True while the keyboard, the stick or a script holds the touch.</summary>
    public bool IsSteering => _owner == Owner.Steering;

    /// <summary>The steering direction of the last poll (length 0..1, y up); zero when nothing steers.</summary>
    public Vector2 Direction { get; private set; }

    /// <summary>Steers as a stick would, from the next frame on: <paramref name="direction"/> (y up) is clamped to
    /// length 1; zero lifts like <see cref="Lift"/>. This is the autoplayer's way in.</summary>
    public void Steer(Vector2 direction)
    {
        var length = direction.Length();
        _scripted = length > 1f ? direction / length : direction;
    }

    /// <summary>Ends scripted steering; the touch lifts in the next frame unless keys or stick still steer.</summary>
    public void Lift() => _scripted = null;

    public void Poll(ref InputFrame frame)
    {
        _devices.Poll(ref frame);
        var direction = CanSteer ? ReadDirection(in frame) : Vector2.Zero;
        Direction = direction;
        var mouseHeld = frame.PointerHeld;
        var mousePressed = mouseHeld && !_mouseWasHeld;
        _mouseWasHeld = mouseHeld;
        var steering = direction != Vector2.Zero;

        var started = false;
        switch (_owner)
        {
            case Owner.None when mousePressed:
                _owner = Owner.Mouse;
                break;
            case Owner.None when steering:
                _owner = Owner.Steering;
                started = true;
                break;
            case Owner.Mouse when !mouseHeld:
                _owner = Owner.None;
                break;
            case Owner.Steering when !steering:
                // Lift where the finger is, so the release lands on what the touch went down on.
                _owner = Owner.None;
                frame.PointerPosition = _finger;
                frame.PointerHeld = false;
                frame.PointerChanges?.Clear();
                return;
        }

        switch (_owner)
        {
            case Owner.Mouse:
                return;
            case Owner.Steering:
                // Down on the anchor itself; the drag toward the deflected finger starts with the next frame. The
                // mouse's own clicks meanwhile are not the finger's.
                _finger = started ? Anchor : Anchor + direction * Reach;
                frame.PointerPosition = _finger;
                frame.PointerHeld = true;
                frame.PointerChanges?.Clear();
                return;
            default:
                // A quick click (pressed and released since the last frame) passes; a button held since before a
                // steering touch is not a new touch.
                if (mouseHeld) frame.PointerChanges?.Clear();
                frame.PointerHeld = false;
                return;
        }
    }

    private Vector2 ReadDirection(in InputFrame frame)
    {
        if (_scripted is { } scripted) return scripted;
        var keys = frame.KeysHeld;
        if (keys is not null)
        {
            var b = ControlBindings.Current;
            var x = (Held(keys, b.MoveRight) || Held(keys, Key.Right) ? 1f : 0f) - (Held(keys, b.MoveLeft) || Held(keys, Key.Left) ? 1f : 0f);
            var y = (Held(keys, b.MoveUp) || Held(keys, Key.Up) ? 1f : 0f) - (Held(keys, b.MoveDown) || Held(keys, Key.Down) ? 1f : 0f);
            if (x != 0f || y != 0f) return Vector2.Normalize(new Vector2(x, y));
        }
        var stick = frame.GamepadStick;
        var deflection = stick.Length();
        if (deflection < StickThreshold) return Vector2.Zero;
        return deflection > 1f ? stick / deflection : stick;
    }

    private static bool Held(bool[] keys, Key key) => keys[(int)key];
}
