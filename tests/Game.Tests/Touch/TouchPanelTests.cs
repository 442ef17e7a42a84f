/*
 * Drives a touch panel frame by frame with scripted pointer, key and gamepad input and checks what
 * it reports. The constructor registers the panel's template and builds a stretched canvas; each
 * test then calls Open, which creates the panel, hooks its three events into one shared list and
 * runs a frame. Press, MoveTo and Release each set the device state and step one frame, so the
 * number of calls is also the number of frames the panel has seen. Tests compare the recorded
 * events and the panel's public state after those steps, so Open has to come before any input.
 */
using System.Numerics;
using Arrowstorm.Engine.Input;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.app;
using Arrowstorm.Game.content.UI;
using Arrowstorm.Game.gameplay;
using Arrowstorm.Game.ui;
using Arrowstorm.Game.Tests.TestSupport;

namespace Arrowstorm.Game.Tests.Touch;

/// <summary>
/// The touch panel through the real loop: pointer input goes into the engine's input, the event system hands the
/// press to the panel, and the panel's events, virtual finger and stick are checked. 540 × 960 window, canvas
/// scale 0.5 (so a canvas unit is half a pixel).
/// </summary>
public sealed class TouchPanelTests : IDisposable
{
    private readonly GameTestHost _run = new();
    private readonly GameObject _canvas;
    /// <summary>
    /// Events in the order they were raised. Screen is in window pixels, Ui in canvas units from
    /// the panel's centre; the move event's first argument is dropped when recording.
    /// </summary>
    private readonly List<(string Kind, Vector2 Screen, Vector2 Ui)> _events = new();
    private TouchPanel _panel = null!;

    public TouchPanelTests()
    {
        // The template has to be registered before Open asks for its path.
        TouchPanelTemplate.Register(_run.Engine);
        var root = new GameObject("UICanva");
        _canvas = new GameObject("Canvas", root.Transform);
        _canvas.AddComponent<RectTransform>().Stretch();
        _canvas.AddComponent<Canvas>();
    }

    public void Dispose() => _run.Dispose();

    private ScriptedInputSource Devices => _run.Host.Input;

    /// <summary>Opens the panel; <paramref name="template"/> changes the template's settings (read when the panel
    /// is created), <paramref name="setup"/> the live panel's.</summary>
    private TouchPanel Open(Action<TouchPanel>? setup = null, Action<TouchPanel>? template = null)
    {
        var path = TouchPanelTemplate.Path;
        if (template is not null)
        {
            // A changed template gets a path of its own, so the plain registration made in the
            // constructor stays as it was.
            path += "Variant";
            _run.Engine.Resources.RegisterTemplate(path, p => TouchPanelTemplate.Build(p, template));
        }
        // The setup callback changes the live panel during Open, before the events are hooked and
        // before the first frame runs. Duration 0 leaves no opening transition to wait for.
        _panel = UIManager.Instance!.Open<TouchPanel>(path, _canvas, p => setup?.Invoke(p), duration: 0f)!;
        _panel.ED_OnTouchDown = (s, ui) => _events.Add(("down", s, ui));
        _panel.ED_OnTouchMove = (_, s, ui) => _events.Add(("move", s, ui));
        _panel.ED_OnTouchUp = (s, ui) => _events.Add(("up", s, ui));
        _run.Step();
        return _panel;
    }

    /// <summary>
    /// Sets the pointer down and runs exactly one frame, so the press has been delivered when this
    /// returns.
    /// </summary>
    private void Press(float x, float y)
    {
        Devices.Press(new Vector2(x, y));
        _run.Step();
    }

    /// <summary>
    /// One call is one frame with one pointer position, which lets the drag tests count smoothing
    /// steps by counting calls.
    /// </summary>
    private void MoveTo(float x, float y)
    {
        Devices.MoveTo(new Vector2(x, y));
        _run.Step();
    }

    private void Release()
    {
        Devices.Release();
        _run.Step();
    }

    private float SightAlpha => _panel.Group_Sight!.Alpha;

    [Fact]
    public void A_press_reports_the_finger_in_screen_and_panel_units_and_shows_the_stick_there()
    {
        Open();
        Press(370f, 280f);
        // The window's centre is (270, 480), so the press is (100, -200) pixels away from it;
        // dividing by the scale 0.5 gives (200, -400) canvas units.
        Assert.Equal(("down", new Vector2(370f, 280f), new Vector2(200f, -400f)), _events[0]);
        Assert.True(_panel.b_Down);
        Assert.Equal(new Vector2(200f, -400f), _panel.rect_bg!.AnchoredPosition);
        Assert.Equal(new Vector2(200f, -400f), _panel.rect_drag!.AnchoredPosition);
        // The sight group fades in, so full alpha is checked only after a further 0.1 s.
        _run.RunFor(0.1);
        Assert.Equal(1f, SightAlpha);
    }

    [Fact]
    public void Every_update_of_a_frame_sees_the_touch_the_event_system_delivered_that_frame()
    {
        // Made before the panel, so its update runs first in every frame.
        var probe = new GameObject("probe").AddComponent<TouchProbe>();
        Open(p => p.IsUpdateDrag = false);
        probe.Panel = _panel;
        probe.Events = _events;
        Press(270f, 480f);
        // The probe updates ahead of the panel, yet in the press frame it already sees the touch
        // and one event. This holds only if input is delivered before the updates, not from the
        // panel's own update.
        Assert.Equal((true, 1), probe.Seen);
        MoveTo(370f, 480f);
        Release();
        Assert.Equal((false, 3), probe.Seen);
        Assert.Equal(["down", "move", "up"], _events.Select(e => e.Kind));
    }

    /// <summary>Notes, in its own update, whether the panel holds a touch and how many events it raised so far.</summary>
    private sealed class TouchProbe : Component
    {
        public TouchPanel? Panel;
        public List<(string Kind, Vector2 Screen, Vector2 Ui)>? Events;
        public (bool Down, int Events) Seen;

        protected internal override void Update()
        {
            if (Panel is not null) Seen = (Panel.b_Down, Events!.Count);
        }
    }

    /// <summary>
    /// With IsUpdateDrag off the smoothing advances per pointer move, not per frame. The first move
    /// goes from 270 to 276, which is 6 % of 100; five resting frames add nothing.
    /// </summary>
    [Fact]
    public void Drag_steps_close_six_hundredths_of_the_gap_and_only_when_the_pointer_moves()
    {
        Open(p => p.IsUpdateDrag = false);
        Press(270f, 480f);
        MoveTo(370f, 480f);
        Assert.Equal(270f + 100f * 0.06f, _panel.StartScreenPoint.X, 3);
        _run.Step(5); // the pointer rests: no drag steps
        Assert.Equal(270f + 100f * 0.06f, _panel.StartScreenPoint.X, 3);
        Assert.Single(_events, e => e.Kind == "move");

        MoveTo(371f, 480f);
        // The smoothed previous point sat 94 short of the finger; one more step closes 6 % of 95.
        Assert.Equal(276f + 95f * 0.06f, _panel.StartScreenPoint.X, 3);
        Release();
        // The virtual finger, not the release point.
        Assert.Equal(("up", 281.7f), (_events[^1].Kind, MathF.Round(_events[^1].Screen.X, 3)));
    }

    [Fact]
    public void With_update_drag_the_finger_keeps_closing_in_while_the_pointer_rests()
    {
        Open(p => p.IsUpdateDrag = true);
        Press(270f, 480f);
        MoveTo(370f, 480f);
        // Closing 6 % of the gap in each of 31 frames, the move's own included, leaves 100 ×
        // 0.94^31, about 14.7 pixels. That puts the finger near 355.3, just inside the lower
        // bound.
        _run.Step(30);
        Assert.InRange(_panel.StartScreenPoint.X, 355f, 370f);
    }

    /// <summary>
    /// Smoothing has to scale with the frame's length. At 20 frames a second one frame must do the
    /// work of 1.5 frames at 30, and at 60 half of one; each rate then needs about 1.25 s to bring
    /// a gap of 100 pixels under 10.
    /// </summary>
    [Theory]
    [InlineData(20)]
    [InlineData(30)]
    [InlineData(60)]
    public void The_finger_closes_in_at_the_same_pace_at_any_frame_rate(int fps)
    {
        Open(p => p.IsUpdateDrag = true);
        _run.Host.FrameSeconds = 1.0 / fps;
        Press(270f, 480f);
        // The device is moved without a step, so the clock is read before the first frame that
        // sees the new position and that frame counts in the measured time.
        Devices.MoveTo(new Vector2(370f, 480f));
        var start = _run.Engine.Time.UnscaledTime;
        while (370f - _panel.StartScreenPoint.X > 10f) _run.Step();
        // 6 % of the gap per frame at 30 frames a second: within a tenth of the finger after 38 frames.
        Assert.InRange(_run.Engine.Time.UnscaledTime - start, 1.2, 1.3);
    }

    [Theory]
    [InlineData(true)] // a button over the panel takes the press itself
    [InlineData(false)] // an element under the panel: the panel gets the press but is not alone under it
    public void A_press_where_another_element_is_hit_never_reaches_the_game(bool above)
    {
        // A 400-unit square is 200 pixels wide on screen. It covers the press at the window's
        // centre but not the later points (400, 600), (100, 100) and (20, 20).
        GameObject Box()
        {
            var box = new GameObject("btn", _canvas.Transform);
            box.AddComponent<RectTransform>().SizeDelta = new Vector2(400f, 400f);
            box.AddComponent<Image>();
            return box;
        }

        // Creation order decides who lies on top: a box made before the panel is an earlier
        // sibling and lies under it, one made after lies over it.
        if (!above) Box();
        Open();
        if (above) Box();
        _run.Step();

        Press(270f, 480f);
        // Both moves leave the box with the press still held; a touch that began on another
        // element must not turn into a panel touch on the way.
        MoveTo(400f, 600f);
        MoveTo(100f, 100f);
        Release();
        Assert.Empty(_events);
        Assert.False(_panel.b_Down);

        Press(20f, 20f); // off the box the panel takes it
        Assert.Equal("down", _events[0].Kind);
    }

    [Fact]
    public void Without_drag_the_finger_stays_and_the_release_reports_the_press_point()
    {
        Open(p => p.b_CanDrag = false);
        Press(300f, 500f);
        MoveTo(400f, 700f);
        MoveTo(10f, 10f);
        Release();
        // (300, 500) is (30, 20) pixels from the centre, hence (60, 40) units. Both events carry
        // this point and no move event stands between them.
        var at = (new Vector2(300f, 500f), new Vector2(60f, 40f));
        Assert.Equal([("down", at.Item1, at.Item2), ("up", at.Item1, at.Item2)], _events);
    }

    [Fact]
    public void In_percent_mode_with_no_room_the_finger_is_pinned_to_the_centre()
    {
        // The four limits are set through the template because they are read when the panel is
        // created; setting them on the live panel would come too late.
        Open(template: p => p.Max_Top = p.Max_Down = p.Max_Left = p.Max_Right = 0f);
        Press(270f, 480f);
        for (var i = 0; i < 20; i++) MoveTo(270f + 20f * i, 480f - 10f * i);
        Assert.Equal(new Vector2(270f, 480f), _panel.StartScreenPoint);
        Assert.Equal(Vector2.Zero, _panel.Angle);
    }

    [Fact]
    public void The_knob_stays_on_the_ring_edge_in_the_direction_of_a_far_finger()
    {
        Open();
        Press(270f, 480f);
        // The pointer flips between 540 and 539 so that each frame counts as a move and the
        // smoothing goes on. The target lies 270 pixels right and 270 up, so the knob should point
        // along the diagonal.
        for (var i = 0; i < 60; i++) MoveTo(540f - (i % 2), 480f + 270f);
        var knob = _panel.rect_drag!.AnchoredPosition - _panel.rect_bg!.AnchoredPosition;
        Assert.Equal(_panel.f_MaxDistance, knob.Length(), 2);
        Assert.Equal(Vector2.Normalize(new Vector2(1f, 1f)).X, Vector2.Normalize(knob).X, 1);
    }

    /// <summary>
    /// The release comes one frame after the press, while the alpha is still below 1. The second
    /// check, 0.3 s later, catches a fade-in that was left running and would raise the alpha again.
    /// </summary>
    [Fact]
    public void Releasing_during_the_fade_in_hides_the_stick_at_once_for_good()
    {
        Open();
        Press(270f, 480f);
        Assert.InRange(SightAlpha, 0f, 0.99f);
        Release();
        Assert.Equal(0f, SightAlpha);
        _run.RunFor(0.3);
        Assert.Equal(0f, SightAlpha);
    }

    [Fact]
    public void A_panel_that_takes_no_touch_raises_nothing()
    {
        Open(p => p.b_CanTouch = false);
        Press(270f, 480f);
        MoveTo(300f, 600f);
        Release();
        Assert.Empty(_events);
        Assert.False(_panel.b_Down);
    }

    [Fact]
    public void Reset_ends_the_touch_silently_and_recentres_the_finger()
    {
        Open();
        Press(100f, 100f);
        _panel.ResetTouch();
        // The count is taken after the reset, so the check is that the later release and idle
        // frames add no event.
        var before = _events.Count;
        Release();
        _run.Step(3);
        Assert.Equal(before, _events.Count);
        Assert.Equal(new Vector2(270f, 480f), _panel.StartScreenPoint);
    }

    /// <summary>
    /// Here the angle takes the whole pointer delta times the rotation speed, without the 6 %
    /// smoothing: the first move is (5, 2) pixels. The following moves run far right and 82 pixels
    /// down, so X stops at its positive limit and Y at its negative one.
    /// </summary>
    [Fact]
    public void In_rotation_mode_the_angle_adds_up_the_drag_within_the_camera_limits()
    {
        Open(p => p.b_PercentDrag = false);
        Press(270f, 480f);
        MoveTo(275f, 482f);
        var setting = GameSetting.Instance;
        Assert.Equal(new Vector2(5f, 2f) * setting.CamareRotationSpeed, _panel.Angle);
        for (var i = 0; i < 10; i++) MoveTo(300f + 30f * i, 400f);
        Assert.Equal(setting.CamareMaxAngle_X, _panel.Angle.X);
        Assert.Equal(-setting.CamareMaxAngle_Y, _panel.Angle.Y);
    }

    /// <summary>
    /// Each row steers upwards. A null key means that the gamepad stick does the steering.
    /// </summary>
    public static TheoryData<Key?, Vector2> Steering => new()
    {
        { Key.W, Vector2.Zero },
        { Key.Up, Vector2.Zero },
        { null, new Vector2(0f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Steering))]
    public void Keys_and_stick_touch_the_panel_drag_the_finger_and_lift(Key? key, Vector2 stick)
    {
        Open();
        _run.Step(); // the steering anchor settles on the panel
        if (key is { } k) Devices.SetKey(k, true);
        Devices.GamepadStick = stick;
        _run.Step();
        Assert.Equal("down", _events[0].Kind);
        var down = _panel.StartScreenPoint;
        // Held steering drags the finger anew in each frame: ten frames give at least ten moves
        // and over 20 pixels of rise, with no sideways drift.
        _run.Step(10);
        Assert.True(_panel.StartScreenPoint.Y > down.Y + 20f);
        Assert.Equal(down.X, _panel.StartScreenPoint.X, 3);
        Assert.True(_events.Count(e => e.Kind == "move") >= 10);

        // Key and stick are both returned to rest, so one path serves all rows; the touch must end
        // in the very next frame.
        if (key is { } up) Devices.SetKey(up, false);
        Devices.GamepadStick = Vector2.Zero;
        _run.Step();
        Assert.Equal("up", _events[^1].Kind);
        Assert.False(_panel.b_Down);
    }

    /// <summary>
    /// The cover is created after the panel and stretched over the canvas, so it is hit first.
    /// Steering must then not even hold the engine's pointer down, or it would press the covering
    /// screen.
    /// </summary>
    [Fact]
    public void Keys_do_not_steer_while_a_screen_covers_the_panel()
    {
        Open();
        var cover = new GameObject("WinPanel", _canvas.Transform);
        cover.AddComponent<RectTransform>().Stretch();
        cover.AddComponent<Image>();
        _run.Step();
        Devices.SetKey(Key.W, true);
        _run.Step(3);
        Assert.Empty(_events);
        Assert.False(_run.Engine.Input.PointerHeld);
    }

    [Fact]
    public void The_mouse_pressed_while_keys_steer_makes_no_second_touch()
    {
        Open();
        _run.Step();
        Devices.SetKey(Key.D, true);
        _run.Step(2);
        // The mouse goes down during the key's touch and is never released here. After the key is
        // lifted the held mouse must not start a touch of its own, so one down and one up remain.
        Devices.Press(new Vector2(100f, 100f));
        _run.Step(3);
        Devices.SetKey(Key.D, false);
        _run.Step(3);
        Assert.Equal(1, _events.Count(e => e.Kind == "down"));
        Assert.Equal(1, _events.Count(e => e.Kind == "up"));
    }
}
