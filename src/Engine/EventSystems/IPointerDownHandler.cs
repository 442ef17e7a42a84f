namespace Arrowstorm.Engine.EventSystems;

/// <summary>The pointer went down over this element (or a child without a handler of its own).</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
