using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Engine.Ui;

/// <summary>
/// Where UI elements land on the screen; the one layout that the renderer draws with and the event system hits
/// against. An element is laid out in canvas units (y up) inside its parent's rectangle with
/// <see cref="RectTransform.RectIn"/>; it then carries an affine map from its canvas units to screen pixels
/// (origin bottom-left, y up) that folds in its ancestors' and its own local scale and Z rotation, both about
/// the element's pivot. Children are laid out in their parent's unscaled rectangle and inherit its map.
/// </summary>
/// <remarks>Nothing here allocates. <see cref="Resolve"/> walks up to the canvas for one element; tree walks
/// (drawing, raycasting) call <see cref="Place"/> top-down instead, which costs one step per element.</remarks>
public static class UiLayout
{
    /// <summary>The map of a canvas root: canvas units times the scale factor.</summary>
    public static Matrix3x2 CanvasToScreen(float scaleFactor) => Matrix3x2.CreateScale(scaleFactor);

    /// <summary>The rectangle and map of a root (a canvas, or a UI tree with none): the whole canvas at its scale.</summary>
    public static void Root(Transform t, out RectangleF rect, out Matrix3x2 map)
    {
        var canvas = t.GameObject.GetComponentInParent<Canvas>();
        if (canvas is null)
        {
            var s = t.GameObject.Engine.Screen;
            rect = new RectangleF(0f, 0f, s.Width, s.Height);
            map = Matrix3x2.Identity;
            return;
        }
        var size = canvas.Size;
        rect = new RectangleF(0f, 0f, size.X, size.Y);
        map = CanvasToScreen(canvas.ScaleFactor);
    }

    /// <summary>Lays <paramref name="element"/> out inside its parent's rectangle and map.</summary>
    public static void Place(RectTransform element, in RectangleF parentRect, in Matrix3x2 parentMap, out RectangleF rect, out Matrix3x2 map)
    {
        rect = element.RectIn(parentRect);
        var t = element.Transform;
        map = ElementMap(rect, element.Pivot, t.LocalScale, t.LocalRotation, parentMap);
    }

    /// <summary>The map of an element laid out at <paramref name="rect"/> under a parent whose map is
    /// <paramref name="parent"/>. Only the rotation's effect in the canvas plane counts (a Z rotation turns the
    /// element; a half turn about X or Y mirrors it).</summary>
    public static Matrix3x2 ElementMap(in RectangleF rect, Vector2 pivot, Vector3 localScale, Quaternion localRotation, in Matrix3x2 parent)
    {
        if (localScale == Vector3.One && localRotation == Quaternion.Identity) return parent;
        var r = Matrix4x4.CreateFromQuaternion(localRotation);
        var local = new Matrix3x2(
            r.M11 * localScale.X, r.M12 * localScale.X,
            r.M21 * localScale.Y, r.M22 * localScale.Y,
            0f, 0f);
        var p = new Vector2(rect.X + rect.Width * pivot.X, rect.Y + rect.Height * pivot.Y);
        return Matrix3x2.CreateTranslation(-p) * local * Matrix3x2.CreateTranslation(p) * parent;
    }

    /// <summary>True when <paramref name="t"/> starts a UI tree of its own: it holds an enabled canvas, or has no parent.</summary>
    public static bool IsRoot(Transform t)
        => t.Parent is null || t.GameObject.GetComponent<Canvas>() is { Enabled: true };

    /// <summary>The layout of one element, found by walking up to its canvas.</summary>
    public static void Resolve(Transform t, out RectangleF rect, out Matrix3x2 map)
    {
        if (IsRoot(t))
        {
            Root(t, out rect, out map);
            return;
        }
        Resolve(t.Parent!, out var parentRect, out var parentMap);
        if (t.GameObject.GetComponent<RectTransform>() is { } rt)
        {
            Place(rt, parentRect, parentMap, out rect, out map);
        }
        else
        {
            rect = parentRect;
            map = parentMap;
        }
    }

    /// <summary>Where an element's pivot is drawn, in its canvas's units (origin bottom-left, y up), with the scale
    /// and rotation of it and its parents: the space particle systems under a canvas live in.</summary>
    public static Vector2 PivotOnCanvas(RectTransform element)
    {
        Resolve(element.Transform, out var rect, out var map);
        var pivot = element.Pivot;
        var screen = Vector2.Transform(new Vector2(rect.X + rect.Width * pivot.X, rect.Y + rect.Height * pivot.Y), map);
        var scale = element.GameObject.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        return scale > 0f ? screen / scale : screen;
    }

    /// <summary>Screen point to the element's canvas units; false when the map cannot be inverted (scale 0).</summary>
    public static bool ScreenToLocal(in Matrix3x2 map, Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(map, out var inverse))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screen, inverse);
        return true;
    }

    /// <summary>True when <paramref name="screen"/> lies on the drawn shape of a rectangle, rotated and scaled by its map.</summary>
    public static bool Contains(in RectangleF rect, in Matrix3x2 map, Vector2 screen)
        => ScreenToLocal(map, screen, out var p) && rect.Contains(p.X, p.Y);

    /// <summary>Screen pixels of a rectangle's corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public static void Corners(in RectangleF rect, in Matrix3x2 map, Span<Vector2> corners)
    {
        corners[0] = Vector2.Transform(new Vector2(rect.X, rect.Y), map);
        corners[1] = Vector2.Transform(new Vector2(rect.X, rect.YMax), map);
        corners[2] = Vector2.Transform(new Vector2(rect.XMax, rect.YMax), map);
        corners[3] = Vector2.Transform(new Vector2(rect.XMax, rect.Y), map);
    }

    /// <summary>The axis-aligned screen box around a rectangle's drawn shape.</summary>
    public static RectangleF ScreenBounds(in RectangleF rect, in Matrix3x2 map)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        Corners(rect, map, c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return new RectangleF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>The overlap of two boxes; empty (zero size) when they do not meet.</summary>
    public static RectangleF Intersect(in RectangleF a, in RectangleF b)
    {
        var x0 = MathF.Max(a.X, b.X);
        var y0 = MathF.Max(a.Y, b.Y);
        var x1 = MathF.Min(a.XMax, b.XMax);
        var y1 = MathF.Min(a.YMax, b.YMax);
        return new RectangleF(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}
