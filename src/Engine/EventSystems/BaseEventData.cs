using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Engine.EventSystems;

/// <summary>Data of a UI event that is not about a pointer (select, deselect, submit, cancel).</summary>
/// <remarks>The event system reuses its event objects: read what you need inside the handler, never keep one.</remarks>
public class BaseEventData
{
    public BaseEventData(EventSystem eventSystem) => EventSystem = eventSystem;

    public EventSystem EventSystem { get; }

    /// <summary>Set by a handler to mark the event as dealt with; cleared before each delivery.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    public void Reset() => Used = false;

    /// <summary>The object the event system has selected now.</summary>
    public GameObject? SelectedObject => EventSystem.CurrentSelectedGameObject;
}
