namespace Arrowstorm.Engine.EventSystems;

/// <summary>The pointer moved past the drag threshold while pressed on this element's drag handler.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
