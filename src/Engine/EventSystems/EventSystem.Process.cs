/*
 * Each frame this turns pointer state into UI events, then hands over to keyboard and gamepad
 * navigation. Process feeds the mouse and the virtual pointers one by one to ProcessPointer, which
 * raycasts, updates hovering, and then presses, releases, drags or scrolls. What a press begins is
 * kept in the pointer's event data until its release, so later frames know which object to send
 * up, click, drag and drop events to. TouchPointerId is shared by the pointers and lets one of
 * them own the touch at a time.
 */
using System.Numerics;
using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Engine.EventSystems;

public sealed partial class EventSystem
{
    /// <summary>The loop's input-dispatch phase: lays the canvases out, then raycasts every pointer and delivers
    /// its events. Runs after the input is polled and the frame's starts, before the frame updates.</summary>
    public void Process()
    {
        // Both flags last a single frame. They are cleared before the Enabled check, so a disabled
        // system does not keep reporting an old touch.
        TouchDown = false;
        TouchUp = false;
        if (!Enabled) return;
        RefreshCanvases(layout: true);

        var mouse = _pointers[0];
        var input = _engine.Input;
        mouse.InputPosition = input.PointerPosition;
        mouse.InputScroll = MouseEnabled ? input.Scroll : Vector2.Zero;
        if (!MouseEnabled) ExitAll(mouse);
        // A press and release that both came between two frames reach the UI in order, as if a frame had seen each.
        if (MouseEnabled)
        {
            // The passes share one position, and the first consumes the scroll, so a notch of the
            // wheel is not delivered again by the later ones.
            foreach (var held in input.PointerPassedThrough)
            {
                mouse.InputHeld = held;
                ProcessPointer(mouse);
            }
        }
        mouse.InputHeld = MouseEnabled && input.PointerHeld;

        // Index loop: a handler may add or remove virtual pointers.
        for (var i = 0; i < _pointers.Count; i++)
        {
            var p = _pointers[i];
            // A mouse disabled in mid-press still gets processed: InputHeld is false while Pressed
            // is true, which makes this pass its release.
            if (p == mouse && !MouseEnabled && !p.Data.Pressed) continue;
            ProcessPointer(p);
        }
        // On the frame a touch ends, TouchPosition keeps the release point; the mouse position
        // takes over a frame later.
        if (TouchPointerId == NoPointer && !TouchUp) TouchPosition = mouse.InputPosition;

        var selected = CurrentSelectedGameObject;
        if (selected is not null) ExecuteEvents.Execute(selected, EventKind.UpdateSelected, _baseEvent);
        ProcessNavigation();
    }

    private void ProcessPointer(PointerState p)
    {
        var data = p.Data;
        var held = p.InputHeld;
        var position = p.InputPosition;
        // A pointer's first frame has no earlier position to compare with, so its delta is zero
        // rather than a jump.
        data.Delta = p.Seen ? position - data.Position : Vector2.Zero;
        data.Position = position;
        data.ScrollDelta = p.InputScroll;
        p.InputScroll = Vector2.Zero;
        p.Seen = true;

        if (p.Suppressed && !held) p.Suppressed = false;
        var pressedNow = held && !data.Pressed && !p.Suppressed;
        if (pressedNow && TouchPointerId != NoPointer && TouchPointerId != data.PointerId)
        {
            // Someone else is touching: this press never reaches the UI, up to its release.
            p.Suppressed = true;
            pressedNow = false;
        }
        var releasedNow = !held && data.Pressed;

        // A finger that is up is over nothing; the mouse hovers.
        if (p.IsVirtual && !pressedNow && !data.Pressed)
        {
            ExitAll(p);
            return;
        }

        data.PointerCurrentRaycast = RaycastTop(position);
        var over = data.PointerCurrentRaycast.GameObject;
        HandleEnterExit(data, over);

        // At most one of press and release runs per pass, since one needs held and the other needs
        // it false.
        if (pressedNow) Press(p, over);
        if (releasedNow)
        {
            Release(p, clicks: true);
            if (p.IsVirtual) ExitAll(p);
        }
        if (data.Pressed) Drag(data);

        if (data.IsScrolling() && over is not null)
        {
            var handler = ExecuteEvents.GetEventHandler(over, EventKind.Scroll);
            ExecuteEvents.Execute(handler, EventKind.Scroll, data);
        }

        if (data.Pressed) TouchPosition = position;
    }

    private void Press(PointerState p, GameObject? over)
    {
        var data = p.Data;
        data.Pressed = true;
        TouchPointerId = data.PointerId;
        TouchDown = true;
        TouchPosition = data.Position;
        data.EligibleForClick = true;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = data.PointerCurrentRaycast;

        // A press elsewhere drops the selection unless the new target selects itself; either way the focus ring goes.
        FocusVisible = false;
        if (ExecuteEvents.GetEventHandler(over, EventKind.Select) != CurrentSelectedGameObject) SetSelectedGameObject(null, data);

        // An object that handles only clicks is still recorded as pressed, because Release sends
        // the click only when PointerPress equals the click handler under the pointer.
        var pressed = ExecuteEvents.ExecuteHierarchy(over, EventKind.PointerDown, data)
            ?? ExecuteEvents.GetEventHandler(over, EventKind.PointerClick);
        var now = _engine.Time.RealtimeSinceStartup;
        // The interval runs from the previous press, not the first, so three quick presses on one
        // object count 1, 2, 3.
        if (pressed is not null && pressed == p.LastPress && now - data.ClickTime < DoubleClickTime) data.ClickCount++;
        else data.ClickCount = 1;
        data.ClickTime = now;
        p.LastPress = pressed;
        data.PointerPress = pressed;
        data.RawPointerPress = over;

        data.PointerDrag = ExecuteEvents.GetEventHandler(over, EventKind.Drag);
        if (data.PointerDrag is not null) ExecuteEvents.Execute(data.PointerDrag, EventKind.InitializePotentialDrag, data);
    }

    /// <summary>
    /// Handlers run in the order up, then click or drop, then end-drag. With clicks false, the up
    /// and end-drag events still go out but neither click nor drop does. PointerDrag and Dragging
    /// are cleared last because the drop and end-drag steps read them.
    /// </summary>
    private void Release(PointerState p, bool clicks)
    {
        var data = p.Data;
        data.Pressed = false;
        if (TouchPointerId == data.PointerId)
        {
            TouchPointerId = NoPointer;
            TouchUp = true;
            TouchPosition = data.Position;
        }
        var over = data.PointerCurrentRaycast.GameObject;
        ExecuteEvents.Execute(data.PointerPress, EventKind.PointerUp, data);
        var clickHandler = ExecuteEvents.GetEventHandler(over, EventKind.PointerClick);
        if (clicks && data.PointerPress is not null && data.PointerPress == clickHandler && data.EligibleForClick)
        {
            ExecuteEvents.Execute(data.PointerPress, EventKind.PointerClick, data);
        }
        else if (clicks && data.PointerDrag is not null && data.Dragging)
        {
            ExecuteEvents.ExecuteHierarchy(over, EventKind.Drop, data);
        }
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        if (data.PointerDrag is not null && data.Dragging) ExecuteEvents.Execute(data.PointerDrag, EventKind.EndDrag, data);
        data.Dragging = false;
        data.PointerDrag = null;
    }

    private void Drag(PointerEventData data)
    {
        if (data.PointerDrag is not { IsAlive: true } || !data.IsPointerMoving()) return;
        // Squared lengths are compared: with a threshold of 10, a move of (6, 8) gives 100 and
        // starts the drag. A handler that clears UseDragThreshold after the press lets the first
        // movement start it. Dragging is still false while BeginDrag is handled.
        if (!data.Dragging && (!data.UseDragThreshold
            || (data.PressPosition - data.Position).LengthSquared() >= PixelDragThreshold * PixelDragThreshold))
        {
            ExecuteEvents.Execute(data.PointerDrag, EventKind.BeginDrag, data);
            data.Dragging = true;
        }
        if (!data.Dragging) return;
        // An object that is both pressed and dragged keeps its press, so it can still be clicked
        // on release.
        if (data.PointerPress != data.PointerDrag)
        {
            // The drag takes the press over: its pressed element is let go, and no click follows.
            ExecuteEvents.Execute(data.PointerPress, EventKind.PointerUp, data);
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        ExecuteEvents.Execute(data.PointerDrag, EventKind.Drag, data);
    }

    /// <summary>Exit for the objects the pointer left, enter for the ones it reached, stopping at the common ancestor.</summary>
    private static void HandleEnterExit(PointerEventData data, GameObject? target)
    {
        // With no target, or when the last entered object is gone, the whole hovered list gets
        // exits. A remaining target is then entered from scratch, up to its root.
        if (target is null || data.PointerEnter is not { IsAlive: true })
        {
            for (var i = 0; i < data.Hovered.Count; i++) ExecuteEvents.Execute(data.Hovered[i], EventKind.PointerExit, data);
            data.Hovered.Clear();
            data.PointerEnter = null;
            if (target is null) return;
        }
        if (data.PointerEnter == target) return;

        // Moving from C in A/B/C to D in A/D finds A in common: C and B exit, deepest first, then
        // D enters, and A hears nothing.
        var common = CommonRoot(data.PointerEnter, target);
        if (data.PointerEnter is { } old)
        {
            for (var t = old.Transform; t is not null; t = t.Parent)
            {
                if (common is not null && t == common.Transform) break;
                ExecuteEvents.Execute(t.GameObject, EventKind.PointerExit, data);
                data.Hovered.Remove(t.GameObject);
            }
        }
        data.PointerEnter = target;
        for (var t = target.Transform; t is not null && t.GameObject != common; t = t.Parent)
        {
            ExecuteEvents.Execute(t.GameObject, EventKind.PointerEnter, data);
            data.Hovered.Add(t.GameObject);
        }
    }

    /// <summary>
    /// Climbs from a and returns its first ancestor, a itself included, that is also b or an
    /// ancestor of b. Null means separate trees, so the callers' walks run to the root.
    /// </summary>
    private static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a is null || b is null) return null;
        for (var t = a.Transform; t is not null; t = t.Parent)
        {
            for (var u = b.Transform; u is not null; u = u.Parent)
            {
                if (t == u) return t.GameObject;
            }
        }
        return null;
    }

    /// <summary>
    /// Can be called every frame: once the hovered list is empty, it sends nothing.
    /// </summary>
    private static void ExitAll(PointerState p) => HandleEnterExit(p.Data, null);
}
