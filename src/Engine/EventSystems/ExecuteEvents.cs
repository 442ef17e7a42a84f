using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Engine.EventSystems;

/// <summary>
/// Delivers one event to the components of an object that implement its handler interface, and finds the
/// nearest such object up the hierarchy. Only active and enabled components receive events.
/// </summary>
/// <remarks>Delivers to the components present when the delivery began (<see cref="ComponentSnapshot"/>): one added
/// by a handler waits for the next event, one destroyed by a handler is not called. A handler's exception is
/// reported like any hook's.</remarks>
internal static class ExecuteEvents
{
    public static bool Handles(Component c, EventKind kind) => kind switch
    {
        EventKind.PointerEnter => c is IPointerEnterHandler,
        EventKind.PointerExit => c is IPointerExitHandler,
        EventKind.PointerDown => c is IPointerDownHandler,
        EventKind.PointerUp => c is IPointerUpHandler,
        EventKind.PointerClick => c is IPointerClickHandler,
        EventKind.InitializePotentialDrag => c is IInitializePotentialDragHandler,
        EventKind.BeginDrag => c is IBeginDragHandler,
        EventKind.Drag => c is IDragHandler,
        EventKind.EndDrag => c is IEndDragHandler,
        EventKind.Drop => c is IDropHandler,
        EventKind.Scroll => c is IScrollHandler,
        EventKind.Select => c is ISelectHandler,
        EventKind.Deselect => c is IDeselectHandler,
        EventKind.UpdateSelected => c is IUpdateSelectedHandler,
        EventKind.Move => c is IMoveHandler,
        EventKind.Submit => c is ISubmitHandler,
        EventKind.Cancel => c is ICancelHandler,
        _ => false,
    };

    private static void Invoke(Component c, EventKind kind, BaseEventData data)
    {
        var p = data as PointerEventData;
        switch (kind)
        {
            case EventKind.PointerEnter: ((IPointerEnterHandler)c).OnPointerEnter(p!); break;
            case EventKind.PointerExit: ((IPointerExitHandler)c).OnPointerExit(p!); break;
            case EventKind.PointerDown: ((IPointerDownHandler)c).OnPointerDown(p!); break;
            case EventKind.PointerUp: ((IPointerUpHandler)c).OnPointerUp(p!); break;
            case EventKind.PointerClick: ((IPointerClickHandler)c).OnPointerClick(p!); break;
            case EventKind.InitializePotentialDrag: ((IInitializePotentialDragHandler)c).OnInitializePotentialDrag(p!); break;
            case EventKind.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag(p!); break;
            case EventKind.Drag: ((IDragHandler)c).OnDrag(p!); break;
            case EventKind.EndDrag: ((IEndDragHandler)c).OnEndDrag(p!); break;
            case EventKind.Drop: ((IDropHandler)c).OnDrop(p!); break;
            case EventKind.Scroll: ((IScrollHandler)c).OnScroll(p!); break;
            case EventKind.Select: ((ISelectHandler)c).OnSelect(data); break;
            case EventKind.Deselect: ((IDeselectHandler)c).OnDeselect(data); break;
            case EventKind.UpdateSelected: ((IUpdateSelectedHandler)c).OnUpdateSelected(data); break;
            case EventKind.Move: ((IMoveHandler)c).OnMove((AxisEventData)data); break;
            case EventKind.Submit: ((ISubmitHandler)c).OnSubmit(data); break;
            case EventKind.Cancel: ((ICancelHandler)c).OnCancel(data); break;
        }
    }

    /// <summary>True when some active, enabled component of <paramref name="go"/> handles <paramref name="kind"/>.</summary>
    public static bool CanHandle(GameObject go, EventKind kind)
    {
        var list = go.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsActiveAndEnabled && Handles(c, kind)) return true;
        }
        return false;
    }

    /// <summary>The nearest object from <paramref name="go"/> up through its ancestors that handles <paramref name="kind"/>.</summary>
    public static GameObject? GetEventHandler(GameObject? go, EventKind kind)
    {
        if (go is not { IsAlive: true }) return null;
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (CanHandle(t.GameObject, kind)) return t.GameObject;
        }
        return null;
    }

    /// <summary>Delivers the event to every handling component of <paramref name="go"/>; false if none handles it.</summary>
    public static bool Execute(GameObject? go, EventKind kind, BaseEventData data)
    {
        if (go is not { IsAlive: true }) return false;
        var any = false;
        using var listeners = ComponentSnapshot.Of(go);
        foreach (var c in listeners)
        {
            if (!c.IsActiveAndEnabled || !Handles(c, kind)) continue;
            any = true;
            data.Reset();
            try
            {
                Invoke(c, kind, data);
            }
            catch (Exception e) when (e is not ComponentException)
            {
                go.Engine.ReportException(c, e);
            }
        }
        return any;
    }

    /// <summary>Delivers the event to the nearest handler at or above <paramref name="go"/>; returns that object.</summary>
    public static GameObject? ExecuteHierarchy(GameObject? go, EventKind kind, BaseEventData data)
    {
        var handler = GetEventHandler(go, kind);
        if (handler is null) return null;
        Execute(handler, kind, data);
        return handler;
    }
}
