namespace Arrowstorm.Engine.EventSystems;

/// <summary>The pointer moved while dragging this element (every frame it moves).</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
