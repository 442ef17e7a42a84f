namespace Arrowstorm.Engine.EventSystems;

/// <summary>A press landed on this drag handler; the drag begins only once the pointer moves past the drag threshold.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
