namespace Arrowstorm.Engine.EventSystems;

/// <summary>The pointer left this element and all of its children. Sent to every object of the chain it left.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}
