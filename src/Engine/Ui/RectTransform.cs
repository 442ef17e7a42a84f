using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Engine.Ui;

/// <summary>
/// A UI element's rectangle relative to its parent's: anchors (fractions of the parent), a pivot (fraction
/// of itself), an anchored position (pivot offset from the anchor point) and a size delta (size beyond the
/// anchors' span). Units are canvas units, y up. The object's transform adds local scale and rotation.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Anchors on all four parent edges with no margin: the element fills its parent.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>This element's rectangle in its parent's rectangle space (origin at the parent's bottom-left).</summary>
    public RectangleF RectIn(RectangleF parent)
    {
        var aMin = new Vector2(parent.X + parent.Width * AnchorMin.X, parent.Y + parent.Height * AnchorMin.Y);
        var aMax = new Vector2(parent.X + parent.Width * AnchorMax.X, parent.Y + parent.Height * AnchorMax.Y);
        var size = aMax - aMin + SizeDelta;
        var anchorRef = Vector2.Lerp(aMin, aMax, Pivot);
        var pivotPos = anchorRef + AnchoredPosition;
        return new RectangleF(pivotPos.X - size.X * Pivot.X, pivotPos.Y - size.Y * Pivot.Y, size.X, size.Y);
    }

    /// <summary>The element's size in canvas units once laid out inside its parents.</summary>
    public Vector2 Size => new(CanvasRect.Width, CanvasRect.Height);

    /// <summary>The rectangle in canvas space (origin bottom-left of the canvas), ignoring scale and rotation.</summary>
    public RectangleF CanvasRect
    {
        get
        {
            // A canvas's own rectangle is the whole canvas, whatever its anchors say (as it is drawn).
            if (GameObject.GetComponent<Canvas>() is not null) return CanvasRoot();
            var parentRect = Transform.Parent?.GameObject.GetComponent<RectTransform>() is { } p
                ? p.CanvasRect
                : CanvasRoot();
            return RectIn(parentRect);
        }
    }

    private RectangleF CanvasRoot()
    {
        var canvas = GameObject.GetComponentInParent<Canvas>();
        var size = canvas?.Size ?? new Vector2(Engine.Screen.Width, Engine.Screen.Height);
        return new RectangleF(0, 0, size.X, size.Y);
    }
}
