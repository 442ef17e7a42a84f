/*
 * Plays pointer input against small UI trees and checks which elements are hit and which handlers
 * are told. Most tests place boxes in canvas units, attach probes that write "name:event" lines to
 * a shared journal, move or press the pointer, and compare the journal. Input set on the host is
 * only seen when a frame is stepped, so the number and place of the steps is part of what is
 * tested. The last test builds its own host, since it needs handler exceptions counted and not
 * rethrown.
 */
using System.Numerics;
using Arrowstorm.Engine.EventSystems;
using Arrowstorm.Engine.Mathematics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Ui;

namespace Arrowstorm.Engine.Tests.Ui;

/// <summary>The pointer through the real loop: what is hit, in which order, and which events reach whom.</summary>
public class EventSystemTests
{
    [Theory]
    // Two overlapping boxes, "low" drawn first, "high" over it; what lies under their overlap, top first.
    [InlineData("plain", "high,low")]
    [InlineData("high not a raycast target", "low")]
    [InlineData("high's group lets raycasts through", "low")]
    [InlineData("high's group is not interactable", "high,low")]
    [InlineData("high inactive", "low")]
    [InlineData("high on a canvas sorted below", "low,high")]
    public void The_pointer_hits_the_element_drawn_last_first_and_honours_targets_and_groups(string setup, string expected)
    {
        using var ui = new UiScene();
        ui.Box("low", 100, 100, 400, 400);
        // A sort order of -1 puts the second canvas beneath the main one, so "high" loses its
        // place although it was made later.
        var parent = setup == "high on a canvas sorted below" ? ui.NewCanvas("Under", -1).Transform : ui.Canvas.Transform;
        var high = ui.Box("high", 300, 300, 400, 400, parent);
        // The plain row and the lower canvas row match no case, as they need no further change.
        switch (setup)
        {
            case "high not a raycast target": high.GetComponent<Image>()!.RaycastTarget = false; break;
            case "high's group lets raycasts through": high.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case "high's group is not interactable": high.AddComponent<CanvasGroup>().Interactable = false; break;
            case "high inactive": high.GameObject.SetActive(false); break;
        }
        // "low" spans 100 to 500 and "high" 300 to 700 on both axes, so (400, 400) lies in both,
        // (150, 150) in "low" only and (900, 1500) in neither.
        Assert.Equal(expected, ui.Hits(400, 400));
        Assert.Equal("low", ui.Hits(150, 150));
        Assert.Equal("", ui.Hits(900, 1500));
    }

    /// <summary>
    /// With equal sort orders the place in the hierarchy decides, and the canvas that comes later
    /// is on top. Each change below is followed by one frame and one cast, so a stale order would
    /// show at once.
    /// </summary>
    [Fact]
    public void Canvases_of_one_sort_order_take_the_pointer_in_hierarchy_order_as_they_come_and_go()
    {
        using var ui = new UiScene();
        // The canvases are gathered once a frame.
        string Next()
        {
            ui.Host.Step();
            return ui.Hits(200, 200);
        }
        var holder = new GameObject("holder");
        var a = ui.NewCanvas("A", 0);
        var b = ui.NewCanvas("B", 0);
        a.Transform.SetParent(holder.Transform);
        b.Transform.SetParent(holder.Transform);
        ui.Box("a", 100, 100, 400, 400, a.Transform);
        ui.Box("b", 100, 100, 400, 400, b.Transform);
        Assert.Equal("b,a", Next());
        // Moving B to the front of its siblings makes A the later one and so the one on top.
        b.Transform.SetSiblingIndex(0);
        Assert.Equal("a,b", Next());
        a.Enabled = false;
        Assert.Equal("b", Next());
        a.Enabled = true;
        b.GameObject.SetActive(false);
        Assert.Equal("a", Next());
        // A canvas that returns takes the place its sibling index gives it, beneath A, and not the
        // top as a newcomer would.
        b.GameObject.SetActive(true);
        Assert.Equal("a,b", Next());
        // A canvas on a root made after the holder draws after both.
        var late = ui.NewCanvas("Late", 0);
        ui.Box("late", 100, 100, 400, 400, late.Transform);
        Assert.Equal("late,a,b", Next());
        ui.Engine.Destroy(b.GameObject);
        Assert.Equal("late,a", Next());
    }

    [Fact]
    public void A_group_that_lets_raycasts_through_opens_its_whole_subtree()
    {
        using var ui = new UiScene();
        ui.Box("floor", 0, 0, 1080, 1920);
        var panel = ui.Box("panel", 0, 0, 1080, 1920);
        ui.Box("child", 100, 100, 200, 200, panel.Transform);
        // The group sits on the panel only, yet the child is skipped too. The floor is a sibling
        // of the panel, outside the group, and so receives the hit.
        panel.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Assert.Equal("floor", ui.Hits(150, 150));
    }

    [Fact]
    public void Press_and_release_on_one_element_clicks_and_events_bubble_to_the_nearest_handler()
    {
        using var ui = new UiScene();
        var panel = ui.Box("panel", 0, 0, 1080, 1920);
        ui.Probe(panel);
        var icon = ui.Box("icon", 100, 100, 200, 200, panel.Transform); // no handler: its events go to the panel
        var button = ui.Box("button", 600, 100, 200, 200, panel.Transform);
        ui.Probe(button);

        ui.Click(150, 150);
        Assert.Equal(["panel:enter", "panel:down", "panel:up", "panel:click"], ui.Journal);
        // Bubbling changes who handles the event, not what was hit: the raycast still names the
        // icon although the panel answered.
        Assert.Same(icon.GameObject, ui.Events.GetPointerEventData(EventSystem.MousePointerId)!.PointerCurrentRaycast.GameObject);

        ui.Journal.Clear();
        ui.Click(650, 150);
        // The panel is the parent of both icon and button, so the pointer never left it and it
        // gets no second enter. The button has its own handler, so the press stops there.
        Assert.Equal(["button:enter", "button:down", "button:up", "button:click"], ui.Journal);
    }

    [Fact]
    public void Presses_and_releases_that_all_came_between_two_frames_reach_the_ui_in_order()
    {
        using var ui = new UiScene();
        var button = ui.Box("button", 600, 100, 200, 200);
        ui.Probe(button);

        // Tap only queues a press and a release; the single frame that follows has to replay both.
        ui.Host.Input.Tap(UiScene.Screen(650, 150)); // a quick click: the frame sees the button up
        ui.Host.Step();
        Assert.Equal(["button:enter", "button:down", "button:up", "button:click"], ui.Journal);
        // Polling code sees both edges in that one frame, and the button as no longer held.
        Assert.True(ui.Engine.Input.PointerDown && ui.Engine.Input.PointerUp && !ui.Engine.Input.PointerHeld);

        // Two taps inside one frame are two clicks; a held button's quick release and press is a release, then a press.
        ui.Journal.Clear();
        ui.Host.Input.Tap(UiScene.Screen(650, 150));
        ui.Host.Input.Tap(UiScene.Screen(650, 150));
        ui.Host.Step();
        // The pointer is already over the button, so no new enter comes before the clicks.
        Assert.Equal(["button:down", "button:up", "button:click", "button:down", "button:up", "button:click"], ui.Journal);
        ui.Press(650, 150);
        ui.Journal.Clear();
        // The button is already held, so the tap contributes only its release; the press after it
        // supplies the single down.
        ui.Host.Input.Tap(UiScene.Screen(650, 150));
        ui.Host.Input.Press(UiScene.Screen(650, 150)); // released and pressed again: still held at the frame
        ui.Host.Step();
        Assert.Equal(["button:up", "button:click", "button:down"], ui.Journal);
    }

    /// <summary>
    /// The button covers 100 to 300 on both axes. The test is whether press and release meet the
    /// same element, not the same point, and since nothing here answers drags, the movement alone
    /// does not cost the click.
    /// </summary>
    [Theory]
    // press point, release point (canvas units) -> clicked
    [InlineData(150f, 150f, 250f, 250f, true)]   // released elsewhere on the same button
    [InlineData(150f, 150f, 700f, 700f, false)]  // dragged off before release
    [InlineData(700f, 700f, 150f, 150f, false)]  // pressed elsewhere, released on it
    public void A_click_needs_the_press_and_the_release_on_the_same_element(float px, float py, float rx, float ry, bool clicked)
    {
        using var ui = new UiScene();
        // Gives the points off the button something to hit, so those rows press or release on
        // another element and not on nothing.
        ui.Box("back", 0, 0, 1080, 1920);
        var b = ui.Box("button", 100, 100, 200, 200).AddComponent<Button>();
        var clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        ui.Press(px, py);
        ui.Move(rx, ry);
        ui.Release();
        Assert.Equal(clicked ? 1 : 0, clicks);
    }

    [Fact]
    public void Enter_and_exit_go_to_every_object_of_the_chain_left_or_reached_but_not_the_common_parent()
    {
        using var ui = new UiScene();
        var panel = ui.Box("panel", 0, 0, 1080, 1920);
        ui.Probe(panel);
        ui.Probe(ui.Box("a", 100, 100, 200, 200, panel.Transform));
        ui.Probe(ui.Box("b", 600, 100, 200, 200, panel.Transform));

        ui.Move(150, 150);
        ui.Move(160, 160); // moving within "a" sends nothing
        ui.Move(650, 150);
        ui.Move(500, 1000);
        // Enter runs from the hit element up to its parents. Going from "a" to "b" stays inside
        // the panel, so only the two children are told, and the last move lands on the bare panel,
        // which sends "b" its exit and the panel nothing new.
        Assert.Equal(["a:enter", "panel:enter", "a:exit", "b:enter", "b:exit"], ui.Journal);
    }

    /// <summary>
    /// The rows sit on either side of the limit: 9 pixels stay a click, and exactly 10 already
    /// begin a drag.
    /// </summary>
    [Theory]
    [InlineData(9f, false)]
    [InlineData(10f, true)]
    public void A_drag_begins_only_past_the_threshold_and_then_takes_the_press_from_the_pressed_element(float pixels, bool drags)
    {
        using var ui = new UiScene();
        var list = ui.Box("list", 0, 0, 1080, 1920);
        ui.Probe(list);
        var item = ui.Box("item", 100, 100, 400, 400, list.Transform);
        // The item gets a probe for presses only. One that also answered drags would take them
        // itself, and the list would never see the drag begin.
        item.AddComponent<PressProbe>().Journal = ui.Journal;
        var button = item.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Press(200, 200);
        // Ten pixels become 20 canvas units, which still lies on the item, so a lost click is due
        // to the drag and not to leaving the element.
        ui.Move(200 + pixels * 2f, 200); // canvas units are half a pixel each
        ui.Release();

        var dragged = ui.Journal.Contains("list:begin");
        Assert.Equal(drags, dragged);
        Assert.Equal(drags ? 0 : 1, clicks);
        if (drags)
        {
            // The press ends (up) on the item the moment the drag begins, before the first drag step.
            Assert.True(ui.Journal.IndexOf("item:up") < ui.Journal.IndexOf("list:drag"));
            Assert.Contains("list:end", ui.Journal);
        }
    }

    [Fact]
    public void The_wheel_scrolls_the_nearest_scroll_handler_under_the_pointer()
    {
        using var ui = new UiScene();
        var list = ui.Box("list", 0, 0, 1080, 1920);
        ui.Probe(list);
        ui.Box("item", 100, 100, 200, 200, list.Transform);
        ui.Host.Input.MoveTo(UiScene.Screen(150, 150));
        // The wheel and the move are both queued before one frame, so the scroll must be aimed at
        // the new position. The item has no handler, so the event climbs to the list, once.
        ui.Wheel(new Vector2(0f, 1f));
        ui.Host.Step();
        Assert.Equal(1, ui.Journal.Count(e => e == "list:scroll"));
    }

    [Fact]
    public void A_rotated_or_scaled_element_is_hit_by_its_drawn_shape()
    {
        using var ui = new UiScene();
        // A 400-unit square centred on (540, 960), turned 45 degrees: a diamond reaching 283 units each way.
        var d = ui.Box("diamond", 340, 760, 400, 400);
        d.Pivot = new Vector2(0.5f, 0.5f);
        // The anchored position places the pivot, so with the pivot in the middle this puts the
        // centre back at (540, 960) and the turn leaves it there.
        d.AnchoredPosition = new Vector2(540, 960);
        d.Transform.LocalRotation = Mathf.Euler(0f, 0f, 45f);
        Assert.Equal("diamond", ui.Hits(540 + 270, 960));      // inside the diamond's right tip, outside the square
        // Inside the diamond the two distances from the centre may add up to at most 283; here
        // they add up to 380. The unturned square reaches 200 each way and would have been hit.
        Assert.Equal("", ui.Hits(540 + 190, 960 + 190));       // the square's corner, outside the diamond
        d.Transform.LocalRotation = Quaternion.Identity;
        d.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);  // scaled about its pivot: 200 units wide
        // Half scale leaves 100 units each way from the centre, so 150 misses and 90 hits.
        Assert.Equal("", ui.Hits(540 + 150, 960));
        Assert.Equal("diamond", ui.Hits(540 + 90, 960));
    }

    [Fact]
    public void Masks_cut_the_pointer_off_outside_them_and_nested_masks_intersect()
    {
        using var ui = new UiScene();
        var outer = ui.Box("outer", 100, 100, 400, 400);
        outer.AddComponent<RectMask2D>();
        var inner = ui.Box("inner", 200, 0, 400, 400, outer.Transform); // spans 300..700 x 100..500 on the canvas
        inner.AddComponent<Mask>();
        // In canvas units the item runs from 0 to 1000 across and -200 to 800 down, covering both
        // masks, so only the masks decide where it can be hit.
        ui.Box("item", -300, -300, 1000, 1000, inner.Transform);
        Assert.Equal("item,inner,outer", ui.Hits(400, 300)); // inside both masks
        Assert.Equal("outer", ui.Hits(200, 300));            // inside the outer only: the inner mask cuts its content
        // The inner mask reaches across to 700, but the outer one ends at 500, so at 600 even the
        // inner box itself is cut away.
        Assert.Equal("", ui.Hits(600, 300));                 // inside the inner only: the outer cuts it all
    }

    [Fact]
    public void Cast_against_all_elements_tells_a_touch_on_the_bare_panel_from_one_on_a_button_above_it()
    {
        using var ui = new UiScene();
        // The panel and the button are siblings on the canvas, so a press on the button does not
        // bubble to the panel.
        var panel = ui.Box("touch", 0, 0, 1080, 1920).AddComponent<TouchCounter>();
        ui.Box("button", 100, 100, 200, 200).AddComponent<Button>();

        ui.Click(700, 700);
        ui.Click(150, 150);
        // The panel casts again while handling its press and finds just itself: a count of 1 means
        // a touch on bare panel.
        Assert.Equal([1], panel.HitCounts); // the press on the button never reached the panel
        var hits = new List<RaycastResult>();
        // The same cast over the button finds two elements, button and panel, which is how a
        // caller can tell the two places apart.
        ui.Events.RaycastAll(UiScene.Screen(150, 150), hits);
        Assert.Equal(2, hits.Count);
    }

    /// <summary>Answers presses only, so drags bubble past it.</summary>
    private sealed class PressProbe : Component, IPointerDownHandler, IPointerUpHandler
    {
        /// <summary>
        /// Can be set so that a test can hand over the scene's journal and get all events in one
        /// ordered list.
        /// </summary>
        public List<string> Journal { get; set; } = new();

        public void OnPointerDown(PointerEventData eventData) => Journal.Add($"{Name}:down");

        public void OnPointerUp(PointerEventData eventData) => Journal.Add($"{Name}:up");
    }

    private sealed class TouchCounter : Component, IPointerDownHandler
    {
        private readonly List<RaycastResult> _hits = new();

        public List<int> HitCounts { get; } = new();

        /// <summary>
        /// Runs a second cast from inside the handler, with the event data just received, and
        /// stores only how many elements lay under the pointer.
        /// </summary>
        public void OnPointerDown(PointerEventData eventData)
        {
            eventData.EventSystem.RaycastAll(eventData, _hits);
            HitCounts.Add(_hits.Count);
        }
    }

    /// <summary>
    /// Interactable and BlocksRaycasts are separate: this button does not click and shows its
    /// disabled state and tint, but it still keeps the press from the element behind it.
    /// </summary>
    [Fact]
    public void A_group_that_is_not_interactable_still_blocks_but_its_buttons_do_not_act()
    {
        using var ui = new UiScene();
        ui.Probe(ui.Box("back", 0, 0, 1080, 1920));
        var rt = ui.Box("button", 100, 100, 200, 200);
        var b = rt.AddComponent<Button>();
        var clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        var group = rt.AddComponent<CanvasGroup>();
        group.Interactable = false;
        ui.Click(150, 150);
        ui.Host.Step(5);
        Assert.Equal(0, clicks);
        Assert.DoesNotContain("back:down", ui.Journal);
        Assert.Equal(SelectionState.Disabled, b.CurrentSelectionState);
        Assert.Equal(b.Colors.DisabledColor, rt.GetComponent<Image>()!.TintColor);

        // The same button works on the next click, so the disabled state is not kept once the
        // group allows interaction again.
        group.Interactable = true;
        ui.Click(150, 150);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Whichever pointer presses first owns the touch until it lets go. A press made by the other
    /// one meanwhile is dropped, not postponed: it does not take over when the owner releases, and
    /// only a new press counts.
    /// </summary>
    [Fact]
    public void The_mouse_and_a_virtual_finger_never_make_two_touches()
    {
        using var ui = new UiScene();
        var a = ui.Box("a", 0, 0, 500, 1920);
        ui.Probe(a);
        ui.Probe(ui.Box("b", 580, 0, 500, 1920));
        var finger = ui.Events.CreateVirtualPointer();

        ui.Press(100, 100);                                              // the mouse touches "a"
        ui.Events.SetVirtualPointer(finger, UiScene.Screen(700, 700), true);
        ui.Host.Step();                                                  // the finger presses "b" meanwhile
        // The mouse pressed first, so it remains the touch although both pointers are now down.
        Assert.Equal(EventSystem.MousePointerId, ui.Events.TouchPointerId);
        ui.Release();                                                    // the mouse lets go; the finger is still down
        // The finger lifts after its refused press, which must give "b" neither an up nor a click.
        ui.Events.SetVirtualPointer(finger, UiScene.Screen(750, 700), false);
        ui.Host.Step();
        // Only press events are ruled out here; the finger may still enter and leave "b" by
        // hovering.
        Assert.DoesNotContain(ui.Journal, e => e.StartsWith("b:down") || e.StartsWith("b:up") || e.StartsWith("b:click"));
        Assert.False(ui.Events.TouchHeld);

        // Once nothing touches, the finger's press counts, and the mouse's does not while it holds.
        ui.Journal.Clear();
        ui.Events.SetVirtualPointer(finger, UiScene.Screen(700, 700), true);
        ui.Host.Step();
        Assert.Equal(finger, ui.Events.TouchPointerId);
        Assert.True(ui.Events.TouchDown);
        // Now the roles are reversed: the mouse presses "a" while the finger owns the touch, so
        // neither this press nor its later release may reach "a".
        ui.Press(100, 100);
        ui.Events.SetVirtualPointer(finger, UiScene.Screen(700, 700), false);
        ui.Host.Step();
        Assert.True(ui.Events.TouchUp);
        ui.Release();
        // The mouse hovered "a" all along and its press while the finger held went nowhere.
        Assert.Equal(["b:enter", "b:down", "b:up", "b:click", "b:exit"], ui.Journal);
    }

    [Fact]
    public void Pressing_a_button_selects_it_and_pressing_elsewhere_deselects_it()
    {
        using var ui = new UiScene();
        ui.Box("back", 0, 0, 1080, 1920);
        var b = ui.Box("button", 100, 100, 200, 200).AddComponent<Button>();
        ui.Click(150, 150);
        Assert.Same(b.GameObject, ui.Events.CurrentSelectedGameObject);
        Assert.True(b.HasSelection);
        // The second click lands on the back box, which takes no selection itself but still clears
        // the old one.
        ui.Click(700, 700);
        Assert.Null(ui.Events.CurrentSelectedGameObject);
        Assert.False(b.HasSelection);
    }

    [Fact]
    public void An_element_destroyed_while_pressed_ends_the_press_quietly()
    {
        using var ui = new UiScene();
        ui.Probe(ui.Box("back", 0, 0, 1080, 1920));
        var doomed = ui.Box("doomed", 100, 100, 200, 200);
        var b = doomed.AddComponent<Button>();
        var clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        ui.Press(150, 150);
        // The button disappears between press and release. The frame after it carries the removal
        // through, so the release comes when the pressed element is gone and must neither click
        // nor raise an exception.
        ui.Engine.Destroy(doomed.GameObject);
        ui.Host.Step();
        ui.Release();
        ui.Click(150, 150); // what lay under it takes the pointer now
        Assert.Equal(0, clicks);
        Assert.Equal(0, ui.Engine.ExceptionCount);
        Assert.Contains("back:click", ui.Journal);
    }

    [Fact]
    public void Events_are_delivered_before_the_frame_updates_and_a_failing_handler_spoils_nothing_else()
    {
        // With rethrowing off, a handler's exception is counted by the engine and Step returns
        // normally, which lets the test look at what happened afterwards.
        using var host = new Arrowstorm.Engine.Hosting.HeadlessHost(new EngineOptions { RethrowExceptions = false });
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        // Canvas and box both fill the screen, so the raw screen point used below hits the box
        // without any conversion of units.
        canvas.AddComponent<RectTransform>().Stretch();
        var box = new GameObject("box", canvas.Transform);
        box.AddComponent<RectTransform>().Stretch();
        box.AddComponent<Image>();
        // The thrower is added ahead of the watcher on the same object, so both handle the same
        // press and the failure of one must not keep it from the other.
        box.AddComponent<Thrower>();
        var watcher = box.AddComponent<TouchWatcher>();

        host.Input.Press(new Vector2(100, 100));
        host.Step();
        host.Input.Release();
        host.Step();
        Assert.Equal(["down then update", "up seen in update"], watcher.Log);
        Assert.Equal(2, host.Engine.ExceptionCount); // the thrower's down and up, both reported
    }

    private sealed class Thrower : Component, IPointerDownHandler, IPointerUpHandler
    {
        public void OnPointerDown(PointerEventData eventData) => throw new InvalidOperationException("down");

        public void OnPointerUp(PointerEventData eventData) => throw new InvalidOperationException("up");
    }

    private sealed class TouchWatcher : Component, IPointerDownHandler
    {
        /// <summary>
        /// Set by the pointer event and cleared by the next Update, so each press is logged once.
        /// </summary>
        private bool _down;

        public List<string> Log { get; } = new();

        public void OnPointerDown(PointerEventData eventData) => _down = true;

        protected internal override void Update()
        {
            if (_down) Log.Add("down then update");
            _down = false;
            // The release is polled from the event system and not handled as an event, so it also
            // shows that the thrower's failing up handler leaves the touch state intact.
            if (Engine.EventSystem.TouchUp) Log.Add("up seen in update");
        }
    }
}
