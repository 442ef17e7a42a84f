using Arrowstorm.Engine.EventSystems;
using Arrowstorm.Game.core;

namespace Arrowstorm.Game.ui;

/// <summary>
/// Turns a UI object's pointer and selection events into handler lists code can subscribe to: click, down,
/// enter, exit, up, select and update-selected, each raised with no arguments when the event system delivers it.
/// </summary>
/// <remarks>It takes these seven events over from the event trigger it derives from: triggers configured on the
/// object do not run for them (the others still do). Usually reached through <see cref="SKUtils.AddListener"/>, which adds the listener when missing.
/// Main thread only.</remarks>
public class ButtonListener : EventTrigger
{
    public ED_Void? onPointerClick;
    public ED_Void? onPointerDown;
    public ED_Void? onPointerEnter;
    public ED_Void? onPointerExit;
    public ED_Void? onPointerUp;
    public ED_Void? onSelect;
    public ED_Void? onUpdateSelect;

    /// <summary>Appends <paramref name="call"/> to the list of <paramref name="listenerType"/>; an unknown type does nothing.</summary>
    public void AddListener(ListenerType listenerType, ED_Void call)
    {
        switch (listenerType)
        {
            case ListenerType.PointerClick: onPointerClick += call; break;
            case ListenerType.PointerDown: onPointerDown += call; break;
            case ListenerType.PointerEnter: onPointerEnter += call; break;
            case ListenerType.PointerExit: onPointerExit += call; break;
            case ListenerType.PointerUp: onPointerUp += call; break;
            case ListenerType.Select: onSelect += call; break;
            case ListenerType.UpdateSelect: onUpdateSelect += call; break;
        }
    }

    /// <summary>Removes the last <paramref name="call"/> from the list of <paramref name="listenerType"/>.</summary>
    public void RemoveListener(ListenerType listenerType, ED_Void call)
    {
        switch (listenerType)
        {
            case ListenerType.PointerClick: onPointerClick -= call; break;
            case ListenerType.PointerDown: onPointerDown -= call; break;
            case ListenerType.PointerEnter: onPointerEnter -= call; break;
            case ListenerType.PointerExit: onPointerExit -= call; break;
            case ListenerType.PointerUp: onPointerUp -= call; break;
            case ListenerType.Select: onSelect -= call; break;
            case ListenerType.UpdateSelect: onUpdateSelect -= call; break;
        }
    }

    public override void OnPointerClick(PointerEventData eventData) => onPointerClick?.Invoke();

    public override void OnPointerDown(PointerEventData eventData) => onPointerDown?.Invoke();

    public override void OnPointerEnter(PointerEventData eventData) => onPointerEnter?.Invoke();

    public override void OnPointerExit(PointerEventData eventData) => onPointerExit?.Invoke();

    public override void OnPointerUp(PointerEventData eventData) => onPointerUp?.Invoke();

    public override void OnSelect(BaseEventData eventData) => onSelect?.Invoke();

    public override void OnUpdateSelected(BaseEventData eventData) => onUpdateSelect?.Invoke();
}
