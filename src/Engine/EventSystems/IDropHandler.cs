namespace Arrowstorm.Engine.EventSystems;

/// <summary>A drag ended over this element.</summary>
public interface IDropHandler : IEventSystemHandler
{
    void OnDrop(PointerEventData eventData);
}
