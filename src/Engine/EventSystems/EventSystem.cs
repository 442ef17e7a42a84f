using System.Numerics;
using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Engine.EventSystems;

/// <summary>
/// Turns pointers into UI events. Once per frame (the loop's input-dispatch phase) every pointer is raycast
/// against the UI elements of all canvases, top first, and down, up, click, enter, exit, drag, scroll and
/// select events go to the element hit, bubbling to the nearest handler above it.
/// </summary>
/// <remarks>
/// <para>Pointers: the mouse (<see cref="MousePointerId"/>) comes from the engine's input; game code adds
/// virtual pointers (a keyboard-driven finger, an autoplayer) with <see cref="CreateVirtualPointer"/> and sets
/// their position and button with <see cref="SetVirtualPointer"/>, which holds until changed. A virtual pointer
/// behaves like a finger: it is over things only while pressed.</para>
/// <para>One touch at a time: the game is steered by one finger, so while one pointer is pressed another
/// pointer's press is ignored until it is released (its down, drag and up never reach the UI). The pointer that
/// holds the touch is <see cref="TouchPointerId"/>; <see cref="TouchPosition"/> and the touch edges let game
/// code follow it whatever its source.</para>
/// <para>Main thread only. Event objects are reused: do not keep them past the handler call.</para>
/// </remarks>
public sealed partial class EventSystem
{
    public const int MousePointerId = -1;

    /// <summary><see cref="TouchPointerId"/> when no pointer is pressed.</summary>
    public const int NoPointer = int.MinValue;

    private readonly Engine _engine;
    private readonly List<PointerState> _pointers = new(4);
    private readonly BaseEventData _baseEvent;
    private int _nextVirtualId = 1;
    private GameObject? _selected;
    private bool _selecting;

    public EventSystem(Engine engine)
    {
        _engine = engine;
        _baseEvent = new BaseEventData(this);
        _pointers.Add(new PointerState(new PointerEventData(this, MousePointerId), isVirtual: false));
    }

    /// <summary>The event system of the engine running on this thread.</summary>
    public static EventSystem? Current => Engine.Current?.EventSystem;

    /// <summary>Off: no pointer is processed and no events are sent (pointers keep their state).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Off: the mouse is ignored (a run driven only by virtual pointers).</summary>
    public bool MouseEnabled { get; set; } = true;

    /// <summary>Screen pixels a pressed pointer must travel before a drag begins.</summary>
    public float PixelDragThreshold { get; set; } = 10f;

    /// <summary>Keyboard and gamepad navigation: moves, submit and cancel (see <c>EventSystem.Navigation</c>).</summary>
    public bool SendNavigationEvents { get; set; } = true;

    /// <summary>Two clicks on the same object closer than this (real seconds) count as a double click.</summary>
    public float DoubleClickTime { get; set; } = 0.3f;

    public GameObject? CurrentSelectedGameObject => _selected is { IsAlive: true } ? _selected : null;

    /// <summary>The pointer that holds the one touch, or <see cref="NoPointer"/>.</summary>
    public int TouchPointerId { get; private set; } = NoPointer;

    /// <summary>True while a pointer holds the touch.</summary>
    public bool TouchHeld => TouchPointerId != NoPointer;

    /// <summary>A pointer took the touch this frame.</summary>
    public bool TouchDown { get; private set; }

    /// <summary>The touch ended this frame; <see cref="TouchPosition"/> is where it was released.</summary>
    public bool TouchUp { get; private set; }

    /// <summary>Where the touching pointer is (or was released); the mouse's position when nothing touched yet.</summary>
    public Vector2 TouchPosition { get; private set; }

    /// <summary>Adds a virtual pointer, up and off-screen until <see cref="SetVirtualPointer"/> moves it.</summary>
    /// <returns>Its id, unique for the run (never <see cref="MousePointerId"/>).</returns>
    public int CreateVirtualPointer()
    {
        var id = _nextVirtualId++;
        _pointers.Add(new PointerState(new PointerEventData(this, id), isVirtual: true));
        return id;
    }

    /// <summary>Sets a virtual pointer's position (screen pixels, origin bottom-left) and button; both hold
    /// until set again. Takes effect at the next input dispatch.</summary>
    public void SetVirtualPointer(int pointerId, Vector2 screenPosition, bool pressed)
    {
        var p = Find(pointerId) ?? throw new ArgumentException($"No virtual pointer {pointerId}.", nameof(pointerId));
        if (!p.IsVirtual) throw new ArgumentException("The mouse follows the engine's input; it cannot be set.", nameof(pointerId));
        p.InputPosition = screenPosition;
        p.InputHeld = pressed;
    }

    /// <summary>A wheel movement for a virtual pointer, delivered at the next dispatch only.</summary>
    public void ScrollVirtualPointer(int pointerId, Vector2 delta)
    {
        var p = Find(pointerId) ?? throw new ArgumentException($"No virtual pointer {pointerId}.", nameof(pointerId));
        p.InputScroll += delta;
    }

    /// <summary>Removes a virtual pointer at once: a press in progress ends as if released where it is, without a click.</summary>
    public void RemoveVirtualPointer(int pointerId)
    {
        var p = Find(pointerId);
        if (p is not { IsVirtual: true }) return;
        p.InputHeld = false;
        if (Enabled && p.Data.Pressed) Release(p, clicks: false);
        ExitAll(p);
        if (TouchPointerId == pointerId) TouchPointerId = NoPointer;
        _pointers.Remove(p);
    }

    /// <summary>The event data of a pointer (reused every frame), or null for an unknown id.</summary>
    public PointerEventData? GetPointerEventData(int pointerId) => Find(pointerId)?.Data;

    /// <summary>True when the pointer is over a UI element that takes raycasts.</summary>
    public bool IsPointerOverGameObject(int pointerId = MousePointerId)
        => Find(pointerId)?.Data.PointerEnter is { IsAlive: true };

    /// <summary>Makes <paramref name="go"/> the selected object: the old one gets deselect, the new one select.
    /// Ignored while a selection change is being delivered.</summary>
    public void SetSelectedGameObject(GameObject? go, BaseEventData? eventData = null)
    {
        if (_selecting) return;
        if (go == CurrentSelectedGameObject) return;
        _selecting = true;
        try
        {
            var data = eventData ?? _baseEvent;
            ExecuteEvents.Execute(CurrentSelectedGameObject, EventKind.Deselect, data);
            _selected = go;
            ExecuteEvents.Execute(go, EventKind.Select, data);
        }
        finally
        {
            _selecting = false;
        }
    }

    private PointerState? Find(int id)
    {
        foreach (var p in _pointers)
        {
            if (p.Data.PointerId == id) return p;
        }
        return null;
    }

    /// <summary>What the event system keeps per pointer between frames.</summary>
    private sealed class PointerState(PointerEventData data, bool isVirtual)
    {
        public readonly PointerEventData Data = data;
        public readonly bool IsVirtual = isVirtual;
        public Vector2 InputPosition;
        public bool InputHeld;
        public Vector2 InputScroll;
        public bool Seen;

        /// <summary>Pressed while another pointer held the touch: ignored until released.</summary>
        public bool Suppressed;

        public GameObject? LastPress;
    }
}
