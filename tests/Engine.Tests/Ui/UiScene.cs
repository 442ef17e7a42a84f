using System.Numerics;
using Arrowstorm.Engine.EventSystems;
using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Input;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Ui;

namespace Arrowstorm.Engine.Tests.Ui;

/// <summary>
/// A headless engine with one 1080 × 1920 canvas on the default 540 × 960 screen (half scale), elements placed
/// by their canvas rectangle, and pointer input driven through the scripted input source (canvas units in,
/// screen pixels out), so every event goes through the real loop and event system.
/// </summary>
internal sealed class UiScene : IDisposable
{
    public UiScene()
    {
        Host = new HeadlessHost();
        _source = new WheelSource(Host.Input);
        Host.Engine.InputSource = _source;
        Canvas = NewCanvas("Canvas", 0);
    }

    private readonly WheelSource _source;

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    public Engine Engine => Host.Engine;

    public EventSystem Events => Host.Engine.EventSystem;

    public List<string> Journal { get; } = new();

    public Canvas NewCanvas(string name, int sortOrder)
    {
        var go = new GameObject(name);
        var c = go.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        go.AddComponent<RectTransform>();
        return c;
    }

    /// <summary>An element with an image, its rectangle given in its parent's units from the parent's bottom-left.</summary>
    public RectTransform Box(string name, float x, float y, float w, float h, Transform? parent = null, bool image = true)
    {
        var go = new GameObject(name, parent ?? Canvas.Transform);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(w, h);
        if (image) go.AddComponent<Image>();
        return rt;
    }

    public EventProbe Probe(Component on) => Probe(on.GameObject);

    public EventProbe Probe(GameObject on)
    {
        var p = on.AddComponent<EventProbe>();
        p.Journal = Journal;
        return p;
    }

    /// <summary>Screen pixels of a canvas point.</summary>
    public static Vector2 Screen(float cx, float cy) => new(cx * 0.5f, cy * 0.5f);

    public void Press(float cx, float cy)
    {
        Host.Input.Press(Screen(cx, cy));
        Host.Step();
    }

    public void Move(float cx, float cy)
    {
        Host.Input.MoveTo(Screen(cx, cy));
        Host.Step();
    }

    public void Release()
    {
        Host.Input.Release();
        Host.Step();
    }

    public void Click(float cx, float cy)
    {
        Press(cx, cy);
        Release();
    }

    /// <summary>Names of the elements under a canvas point, top first.</summary>
    public string Hits(float cx, float cy)
    {
        var results = new List<RaycastResult>();
        Events.RaycastAll(Screen(cx, cy), results);
        return string.Join(",", results.Select(r => r.GameObject!.Name));
    }

    /// <summary>One frame with the wheel turned by <paramref name="notches"/>.</summary>
    public void Wheel(Vector2 notches)
    {
        _source.Scroll = notches;
        Host.Step();
        _source.Scroll = Vector2.Zero;
    }

    public void Dispose() => Host.Dispose();

    /// <summary>The scripted source plus a wheel.</summary>
    private sealed class WheelSource(ScriptedInputSource inner) : IInputSource
    {
        public Vector2 Scroll { get; set; }

        public void Poll(ref InputFrame frame)
        {
            inner.Poll(ref frame);
            frame.Scroll = Scroll;
        }
    }
}

/// <summary>Writes every UI event it receives into the scene's journal as "object:event".</summary>
internal sealed class EventProbe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
    IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IDropHandler
{
    public List<string> Journal { get; set; } = new();

    private void Log(string e) => Journal.Add($"{Name}:{e}");

    public void OnPointerDown(PointerEventData eventData) => Log("down");

    public void OnPointerUp(PointerEventData eventData) => Log("up");

    public void OnPointerClick(PointerEventData eventData) => Log("click");

    public void OnPointerEnter(PointerEventData eventData) => Log("enter");

    public void OnPointerExit(PointerEventData eventData) => Log("exit");

    public void OnBeginDrag(PointerEventData eventData) => Log("begin");

    public void OnDrag(PointerEventData eventData) => Log("drag");

    public void OnEndDrag(PointerEventData eventData) => Log("end");

    public void OnScroll(PointerEventData eventData) => Log("scroll");

    public void OnDrop(PointerEventData eventData) => Log("drop");
}
