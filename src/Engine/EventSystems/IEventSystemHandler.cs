namespace Arrowstorm.Engine.EventSystems;

/// <summary>Marks a component as receiving UI events. Implement one of the derived interfaces: the event system
/// finds handlers by interface on the element hit and its ancestors.</summary>
public interface IEventSystemHandler
{
}
