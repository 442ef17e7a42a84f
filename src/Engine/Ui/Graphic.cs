using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Engine.Ui;

/// <summary>Base of the UI elements that draw: a colour and whether the pointer can hit it.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    public RectTransform? Rect => GameObject.GetComponent<RectTransform>();
}
