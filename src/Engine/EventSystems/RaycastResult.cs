/*
 * Carries one hit by value, so a stored result can outlast its object.
 */
using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Ui;

namespace Arrowstorm.Engine.EventSystems;

/// <summary>One UI element under a screen point.</summary>
public readonly record struct RaycastResult(GameObject? GameObject, Graphic? Graphic, Canvas? Canvas, int SortOrder, int Depth, Vector2 ScreenPosition)
{
    /// <summary>
    /// False for a default result, and once the object is no longer alive.
    /// </summary>
    public bool IsValid => GameObject is { IsAlive: true };
}
