using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Engine.Ui;

/// <summary>Base of the UI elements that draw: a colour and whether the pointer can hit it.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>When on, the element takes the pointer (and blocks what lies under it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A multiplier on <see cref="Color"/> that selectables fade for their states (pressed, disabled...),
    /// so the colour the game sets is kept.</summary>
    public Color TintColor { get; set; } = Color.White;

    /// <summary>The colour drawn: <see cref="Color"/> times <see cref="TintColor"/>.</summary>
    public Color DrawColor => Color * TintColor;

    public RectTransform? Rect => GameObject.GetComponent<RectTransform>();

    /// <summary>A last say on a hit inside the element's rectangle; the default takes every point.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPosition) => true;
}
