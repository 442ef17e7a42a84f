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

    /// <summary>Sets the size along an axis (0 width, 1 height) in canvas units, keeping the anchors: the size
    /// delta takes up whatever the anchors' span does not give.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var span = axis == 0 ? AnchorMax.X - AnchorMin.X : AnchorMax.Y - AnchorMin.Y;
        var parent = span == 0f ? 0f : ParentSize(axis);
        var d = SizeDelta;
        SizeDelta = axis == 0 ? d with { X = size - parent * span } : d with { Y = size - parent * span };
    }

    /// <summary>The element's rectangle around its pivot, in its own canvas units (x and y are negative for a
    /// centred pivot).</summary>
    public RectangleF Rect
    {
        get
        {
            var size = Size;
            return new RectangleF(-size.X * Pivot.X, -size.Y * Pivot.Y, size.X, size.Y);
        }
    }

    /// <summary>Where this element is drawn: its layout rectangle (canvas units) and the map from it to screen
    /// pixels, origin bottom-left (scale and rotation of it and its parents included).</summary>
    public void GetScreenLayout(out RectangleF rect, out Matrix3x2 toScreen) => UiLayout.Resolve(Transform, out rect, out toScreen);

    /// <summary>Screen pixels of the drawn corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        GetScreenLayout(out var rect, out var map);
        UiLayout.Corners(rect, map, corners);
    }

    /// <summary>A screen point in this element's own units, measured from its pivot; false when the element is
    /// scaled to nothing.</summary>
    public bool ScreenPointToLocal(Vector2 screen, out Vector2 local)
    {
        GetScreenLayout(out var rect, out var map);
        if (!UiLayout.ScreenToLocal(map, screen, out var p))
        {
            local = default;
            return false;
        }
        local = p - new Vector2(rect.X + rect.Width * Pivot.X, rect.Y + rect.Height * Pivot.Y);
        return true;
    }

    /// <summary>True when the screen point lies on the element's drawn shape.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        GetScreenLayout(out var rect, out var map);
        return UiLayout.Contains(rect, map, screen);
    }

    private float ParentSize(int axis)
    {
        var parent = Transform.Parent;
        if (parent is null || GameObject.GetComponent<Canvas>() is not null)
        {
            var root = CanvasRoot();
            return axis == 0 ? root.Width : root.Height;
        }
        var size = parent.GameObject.GetComponent<RectTransform>()?.Size ?? new Vector2(CanvasRoot().Width, CanvasRoot().Height);
        return axis == 0 ? size.X : size.Y;
    }

    /// <summary>The element's size inside a parent of <paramref name="parentSize"/> (canvas units): what
    /// <see cref="Size"/> gives without walking up to the canvas.</summary>
    public Vector2 SizeIn(Vector2 parentSize) => parentSize * (AnchorMax - AnchorMin) + SizeDelta;

    /// <summary>The element's size in canvas units once laid out inside its parents.</summary>
    public Vector2 Size => new(CanvasRect.Width, CanvasRect.Height);

    /// <summary>The rectangle in canvas space (origin bottom-left of the canvas), ignoring scale and rotation.</summary>
    public RectangleF CanvasRect
    {
        get
        {
            // A canvas's own rectangle is the whole canvas, whatever its anchors say (as it is drawn).
            UiLayout.Resolve(Transform, out var rect, out _);
            return rect;
        }
    }

    private RectangleF CanvasRoot()
    {
        var canvas = GameObject.GetComponentInParent<Canvas>();
        var size = canvas?.Size ?? new Vector2(Engine.Screen.Width, Engine.Screen.Height);
        return new RectangleF(0, 0, size.X, size.Y);
    }
}
