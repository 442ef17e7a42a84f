namespace Arrowstorm.Engine.EventSystems;

/// <summary>A navigation move while this object is selected.</summary>
public interface IMoveHandler : IEventSystemHandler
{
    void OnMove(AxisEventData eventData);
}
