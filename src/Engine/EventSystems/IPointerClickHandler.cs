namespace Arrowstorm.Engine.EventSystems;

/// <summary>The pointer went down and up on this element without a drag taking over in between.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
