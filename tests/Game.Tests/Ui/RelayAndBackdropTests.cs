/*
 * Drives two UI components on a shared UiTestScene canvas stepped at 30 frames a second. The first
 * test builds a pad with a UGUIEvent relay, feeds it one press, drag and release through the
 * host's input, and compares the order of a shared log. The second lets a RawImageMove run and
 * reads the UvRect it writes to the RawImage beside it.
 */
using System.Numerics;
using Arrowstorm.Engine.EventSystems;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.ui;

namespace Arrowstorm.Game.Tests.Ui;

/// <summary>The per-object event relay under real pointer input, and the scrolling raw-image backdrop.</summary>
public sealed class RelayAndBackdropTests : IDisposable
{
    private readonly UiTestScene _scene = new(1.0 / 30.0);

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void The_relay_runs_the_configured_trigger_first_then_its_subscribers_with_the_event_data()
    {
        var go = new GameObject(_scene.Engine, "pad", _scene.Canvas.Transform);
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(400f, 400f);
        go.AddComponent<Image>();
        var relay = go.AddComponent<UGUIEvent>();
        var log = new List<string>();
        var entry = new EventTrigger.Entry { EventId = EventTriggerType.PointerDown };
        entry.Callback.AddListener(_ => log.Add("trigger down"));
        relay.Triggers.Add(entry);
        relay.onPointerDown += e => log.Add("down at " + (e.Position == e.PressPosition));
        relay.onBeginDrag += _ => log.Add("begin drag");
        relay.onPointerUp += _ => log.Add("up");
        // Kept in a variable so that the removal below names the same delegate as the add; the
        // click must then be absent from the log.
        UGUIEvent.EventParam<PointerEventData> click = _ => log.Add("click");
        relay.onPointerClick += click;
        relay.onPointerClick -= click;

        var input = _scene.Host.Host.Input;
        var centre = _scene.Host.Host.ScreenPoint(0.5f, 0.5f);
        input.Press(centre);
        _scene.Host.Step();
        // Moving 40 pixels while held is what turns the press into a drag, so begin drag is logged
        // before the release.
        input.MoveTo(centre + new Vector2(40f, 0f));
        _scene.Host.Step();
        input.Release();
        _scene.Host.Step();

        Assert.Equal(["trigger down", "down at True", "begin drag", "up"], log);
    }

    [Fact]
    public void The_backdrop_scrolls_its_uv_rectangle_by_its_speeds_on_game_time()
    {
        var go = new GameObject(_scene.Engine, "stripes", _scene.Canvas.Transform);
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(300f, 100f);
        go.AddComponent<RawImage>().Texture = UGUITexture.Getexture("stripes");
        var move = go.AddComponent<RawImageMove>();
        move.VerticalSpeed = 0.5f;
        move.HorizontalSpeed = -0.25f;
        _scene.Host.Step();
        // Read after one step, so the later differences cover just the one second that follows.
        var start = go.GetComponent<RawImage>()!.UvRect;

        _scene.Run(1.0);
        var uv = go.GetComponent<RawImage>()!.UvRect;
        // Both speeds are subtracted, and VerticalSpeed moves X while HorizontalSpeed moves Y: 0.5
        // for one second takes X down by 0.5, and -0.25 takes Y up by 0.25.
        Assert.Equal(start.X - 0.5f, uv.X, 2);
        Assert.Equal(start.Y + 0.25f, uv.Y, 2);
        Assert.Equal(30f, uv.Width, 3);
        Assert.Equal(1f, uv.Height, 3);

        move.NeedSelfAdaption = true;
        _scene.Host.Step();
        uv = go.GetComponent<RawImage>()!.UvRect;
        // Self-adaption replaces the 30 by 1 tiling with the rectangle's size over 128, so 300 by
        // 100 gives about 2.34 by 0.78.
        Assert.Equal(300f / 128f, uv.Width, 3);
        Assert.Equal(100f / 128f, uv.Height, 3);
    }
}
