namespace Arrowstorm.Engine.EventSystems;

/// <summary>The wheel moved while the pointer was over this element.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}
