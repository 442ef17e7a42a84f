using Arrowstorm.Engine.EventSystems;

namespace Arrowstorm.Engine.Ui;

/// <summary>A selectable that raises <see cref="OnClick"/> when clicked (pressed and released on it without
/// dragging away) or submitted, while interactable.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UiEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData) => Press();

    public virtual void OnSubmit(BaseEventData eventData) => Press();

    private void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
