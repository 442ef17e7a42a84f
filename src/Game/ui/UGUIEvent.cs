/*
 * Turns the event system's virtual callbacks into C# events. Each override hands its data to the
 * base trigger, then raises the event of the matching name with the same argument. The class keeps
 * no state beyond the subscriber lists, so the overrides don't depend on one another and need no
 * set-up call. An exception thrown by the base call or by a subscriber leaves the remaining
 * subscribers of that raise uncalled.
 */
using Arrowstorm.Engine.EventSystems;

namespace Arrowstorm.Game.ui;

/// <summary>
/// Exposes every pointer, drag and selection event of its object as an event code can subscribe to, carrying
/// the event system's data. The triggers configured on the object run first, then the subscribers.
/// </summary>
/// <remarks>Raised on the main thread by the event system. Subscribing and unsubscribing are safe from any
/// thread (the events are ordinary field-like events). Like any event trigger, the object stops every event
/// from bubbling further up.</remarks>
public class UGUIEvent : EventTrigger
{
    /// <summary>
    /// Because T is contravariant, a method taking a base type of T can be subscribed directly.
    /// Pass the method itself, not an existing delegate built for the base type: combining
    /// delegates of different runtime types throws.
    /// </summary>
    public delegate void EventParam<in T>(T eventData);

    /// <summary>
    /// Holds a strong reference to each subscriber's target until it is removed, so a listener that
    /// should be collected before this object must unsubscribe.
    /// </summary>
    public event EventParam<PointerEventData>? onBeginDrag;

    public event EventParam<BaseEventData>? onCancel;

    public event EventParam<BaseEventData>? onDeselect;

    public event EventParam<PointerEventData>? onDrag;

    public event EventParam<PointerEventData>? onDrop;

    public event EventParam<PointerEventData>? onEndDrag;

    public event EventParam<PointerEventData>? onInitializePotentialDrag;

    /// <summary>
    /// The only event here carrying axis data; a handler shared with the pointer events needs a
    /// parameter type common to both.
    /// </summary>
    public event EventParam<AxisEventData>? onMove;

    public event EventParam<PointerEventData>? onPointerClick;

    public event EventParam<PointerEventData>? onPointerDown;

    public event EventParam<PointerEventData>? onPointerEnter;

    public event EventParam<PointerEventData>? onPointerExit;

    public event EventParam<PointerEventData>? onPointerUp;

    public event EventParam<PointerEventData>? onScroll;

    public event EventParam<BaseEventData>? onSelect;

    public event EventParam<BaseEventData>? onSubmit;

    public event EventParam<BaseEventData>? onUpdateSelected;

    public override void OnBeginDrag(PointerEventData eventData)
    {
        base.OnBeginDrag(eventData);
        // With no subscribers the field is null and the raise does nothing.
        onBeginDrag?.Invoke(eventData);
    }

    public override void OnCancel(BaseEventData eventData)
    {
        base.OnCancel(eventData);
        onCancel?.Invoke(eventData);
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        base.OnDeselect(eventData);
        onDeselect?.Invoke(eventData);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        base.OnDrag(eventData);
        onDrag?.Invoke(eventData);
    }

    public override void OnDrop(PointerEventData eventData)
    {
        base.OnDrop(eventData);
        onDrop?.Invoke(eventData);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        onEndDrag?.Invoke(eventData);
    }

    public override void OnInitializePotentialDrag(PointerEventData eventData)
    {
        base.OnInitializePotentialDrag(eventData);
        onInitializePotentialDrag?.Invoke(eventData);
    }

    public override void OnMove(AxisEventData eventData)
    {
        base.OnMove(eventData);
        onMove?.Invoke(eventData);
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        base.OnPointerClick(eventData);
        // Runs the list as it stood when the raise began: if handler A removes handler B during a
        // click, B still receives that click and misses the next.
        onPointerClick?.Invoke(eventData);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        onPointerDown?.Invoke(eventData);
    }

    public override void OnPointerEnter(PointerEventData eventData)
    {
        base.OnPointerEnter(eventData);
        onPointerEnter?.Invoke(eventData);
    }

    public override void OnPointerExit(PointerEventData eventData)
    {
        base.OnPointerExit(eventData);
        onPointerExit?.Invoke(eventData);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        onPointerUp?.Invoke(eventData);
    }

    public override void OnScroll(PointerEventData eventData)
    {
        base.OnScroll(eventData);
        onScroll?.Invoke(eventData);
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        onSelect?.Invoke(eventData);
    }

    public override void OnSubmit(BaseEventData eventData)
    {
        base.OnSubmit(eventData);
        onSubmit?.Invoke(eventData);
    }

    public override void OnUpdateSelected(BaseEventData eventData)
    {
        base.OnUpdateSelected(eventData);
        // Subscribers run synchronously in subscription order, so slow work here delays the event
        // system's caller.
        onUpdateSelected?.Invoke(eventData);
    }
}
