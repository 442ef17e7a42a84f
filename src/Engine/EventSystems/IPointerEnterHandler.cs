namespace Arrowstorm.Engine.EventSystems;

/// <summary>The pointer moved over this element or one of its children. Sent to every object of the hovered chain, not bubbled.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
