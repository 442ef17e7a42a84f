using System.Numerics;
using Arrowstorm.Engine.Input;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Game.core;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.app;

namespace Arrowstorm.Game.desktop;

/// <summary>
/// The built-in player (--autoplay): an input source that plays the level through the same pointer the
/// mouse drives. On the home screen it touches the middle of the screen; in play it holds the finger
/// down and drags toward where <see cref="AutoplayTactics"/> wants to run, and lifts it to shoot; on the result
/// screen it presses the next button. The devices it wraps are ignored while it plays.
/// </summary>
/// <remarks>Polled first thing in the frame, so it reads the level as the previous frame left it.</remarks>
public sealed class AutoplayInput : IInputSource
{
    /// <summary>Screen pixels from the touch point to the dragged finger: several times the full-speed
    /// drag, so the smoothed finger gets there within a few frames.</summary>
    public const float Reach = 220f;

    private readonly GameEngine _engine;
    private readonly IInputSource? _devices;
    private readonly AutoplayTactics _pilot = new();
    private Vector2 _anchor;
    private bool _held;
    private int _wait;
    private int _frames;
    private Vector3 _heading;

    public AutoplayInput(GameEngine engine, IInputSource? devices = null)
    {
        _engine = engine;
        _devices = devices;
    }

    public AutoplayTactics Pilot => _pilot;

    /// <summary>Keys that reach the game under the built-in player: back and pause, confirm, focus and fullscreen (and
    /// the arrows on the pause screen).</summary>
    private static readonly Key[] PassedKeys = [Key.Escape, Key.Enter, Key.Space, Key.Tab, Key.F11, Key.LeftAlt, Key.RightAlt];

    /// <summary>Seed of the level's chance under the built-in player: the same command line plays the same game.</summary>
    public const int Seed = 3;

    /// <summary>Puts the built-in player in charge of <paramref name="engine"/>'s pointer, in place of the devices.</summary>
    public static AutoplayInput Install(GameEngine engine)
    {
        var player = new AutoplayInput(engine, engine.InputSource);
        engine.InputSource = player;
        engine.Log.Info("Autoplay: the built-in player is playing.");
        return player;
    }

    /// <summary>Level results seen so far (true for a win), in order.</summary>
    public List<bool> Results { get; } = new();

    public void Poll(ref InputFrame frame)
    {
        _devices?.Poll(ref frame);
        frame.PointerHeld = false;
        frame.PointerChanges?.Clear(); // the real mouse's clicks too: the built-in player has the pointer
        frame.GamepadStick = Vector2.Zero;
        // The player's keys stay out of the steering, but pausing and the window's keys work in any run.
        var keys = frame.KeysHeld!;
        var paused = _engine.Time.Paused;
        for (var i = 0; i < keys.Length; i++)
        {
            var key = (Key)i;
            var passes = Array.IndexOf(PassedKeys, key) >= 0 || key == ControlBindings.Current.Pause || (paused && key is Key.Up or Key.Down);
            if (keys[i] && !passes) keys[i] = false;
        }
        frame.GamepadButtons &= GamepadButton.Start | GamepadButton.A | GamepadButton.B | GamepadButton.DpadUp | GamepadButton.DpadDown;
        _frames++;
        if (paused)
        {
            // The pause screen is the player's: the built-in player waits, finger up.
            Release(ref frame);
            return;
        }
        var screen = new Vector2(_engine.Screen.Width, _engine.Screen.Height);
        var center = screen * 0.5f;
        // The running level, whichever reload of the game scene it is: the player watches it as a player watches the screen.
        var scene = GameScene.Instance;
        if (_wait > 0)
        {
            _wait--;
            Release(ref frame);
            return;
        }
        if (scene is null || LoadingScene.Loading)
        {
            Release(ref frame);
            return;
        }
        if (scene.sResultPanel is { IsAlive: true } result)
        {
            PressButton(ref frame, scene, result, center);
            return;
        }
        if (!scene.Playing)
        {
            // The home screen: one tap on the open floor, below the title and away from the buttons.
            if (_frames % 20 == 0) Press(ref frame, new Vector2(center.X, screen.Y * 0.35f), fresh: true);
            else Release(ref frame);
            return;
        }
        var map = scene.mapController;
        if (map is null)
        {
            Release(ref frame);
            return;
        }
        _pilot.Think(map, _engine.Time.UnscaledDeltaTime);
        if (_pilot.Hold)
        {
            var d = _pilot.Direction;
            // A sharp change of course starts a fresh touch: the smoothed finger would take a while to swing round.
            if (_held && Vector3.Dot(d, _heading) < 0.5f)
            {
                Release(ref frame);
                _wait = 1;
                return;
            }
            if (!_held)
            {
                _anchor = new Vector2(center.X, screen.Y * 0.4f);
                _heading = d;
                Press(ref frame, _anchor, fresh: true);
                return;
            }
            _heading = d;
            // Screen up is world +Z, screen right is world +X; a little wobble keeps the drag steps coming.
            var wobble = (_frames & 1) == 0 ? 0.5f : -0.5f;
            Press(ref frame, _anchor + new Vector2(d.X, d.Z) * Reach + new Vector2(wobble, 0f), fresh: false);
            return;
        }
        Release(ref frame);
    }

    private void PressButton(ref InputFrame frame, GameScene scene, Component result, Vector2 center)
    {
        if (Results.Count == 0 || _resultSeen != result)
        {
            _resultSeen = result;
            Results.Add(scene.Won);
            _wait = 30; // let the screen fade in before pressing
            Release(ref frame);
            return;
        }
        var button = ZyUtils.FindGameObjectByNameInAllChildren(result.GameObject, "btn_next");
        var at = center;
        if (button?.GetComponent<RectTransform>() is { } rect)
        {
            // Where the button is drawn, every scaling on the way included (a wide window fits the screen's
            // column into its height): its canvas rectangle alone misses it there.
            Span<Vector2> corners = stackalloc Vector2[4];
            rect.GetScreenCorners(corners);
            at = (corners[0] + corners[2]) * 0.5f;
        }
        if (_held)
        {
            // The release over the button is the click.
            Release(ref frame);
            _wait = 10;
            return;
        }
        Press(ref frame, at, fresh: true);
    }

    private object? _resultSeen;

    private void Press(ref InputFrame frame, Vector2 at, bool fresh)
    {
        _ = fresh;
        frame.PointerPosition = at;
        frame.PointerHeld = true;
        _held = true;
        _pointer = at;
    }

    // The finger lifts where it was: the real mouse, wherever it rests, must not move a release (a click is
    // a press and a release on the same button).
    private void Release(ref InputFrame frame)
    {
        frame.PointerPosition = _pointer;
        frame.PointerHeld = false;
        _held = false;
    }

    private Vector2 _pointer;
}
