using System.Numerics;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Engine.Ui;

namespace Arrowstorm.Engine.Raylib.Ui;

/// <summary>
/// Where UI rectangles land in the window. Layout happens in canvas units (y up) with
/// <see cref="RectTransform.RectIn"/>; each element then carries an affine map from canvas units to window
/// pixels (origin top-left, y down) that folds in its ancestors' and its own local scale and rotation, both
/// about the element's pivot. Children are laid out in their parent's unscaled rectangle and inherit its map.
/// </summary>
internal static class UiLayout
{
    /// <summary>The canvas root's map: canvas units times the scale factor, y flipped to window pixels.</summary>
    public static Matrix3x2 CanvasToWindow(float scaleFactor, float screenHeight)
        => new(scaleFactor, 0f, 0f, -scaleFactor, 0f, screenHeight);

    /// <summary>The map of an element laid out at <paramref name="rect"/> (canvas units) under a parent whose map
    /// is <paramref name="parent"/>. Only the rotation's effect in the canvas plane counts (a Z rotation turns
    /// the element; a half turn about X or Y mirrors it).</summary>
    public static Matrix3x2 ElementToWindow(RectangleF rect, Vector2 pivot, Vector3 localScale, Quaternion localRotation, in Matrix3x2 parent)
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

    /// <summary>The map of <paramref name="element"/> and its layout rectangle, walking up to its canvas (for
    /// hit tests and tests; the renderer computes the same thing top-down as it draws).</summary>
    public static (RectangleF Rect, Matrix3x2 ToWindow) Resolve(RectTransform element, float screenHeight)
    {
        var canvas = element.GameObject.GetComponentInParent<Canvas>();
        var chain = new List<RectTransform>();
        for (var t = element.Transform; t is not null && (canvas is null || t != canvas.Transform); t = t.Parent)
        {
            if (t.GameObject.GetComponent<RectTransform>() is { } rt) chain.Add(rt);
        }
        var size = canvas?.Size ?? new Vector2(element.Engine.Screen.Width, element.Engine.Screen.Height);
        var rect = new RectangleF(0f, 0f, size.X, size.Y);
        var map = CanvasToWindow(canvas?.ScaleFactor ?? 1f, screenHeight);
        for (var i = chain.Count - 1; i >= 0; i--)
        {
            var rt = chain[i];
            rect = rt.RectIn(rect);
            map = ElementToWindow(rect, rt.Pivot, rt.Transform.LocalScale, rt.Transform.LocalRotation, map);
        }
        return (rect, map);
    }

    /// <summary>Window pixels of a rectangle's corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public static (Vector2 BottomLeft, Vector2 TopLeft, Vector2 TopRight, Vector2 BottomRight) Corners(RectangleF rect, in Matrix3x2 map)
        => (Vector2.Transform(new Vector2(rect.X, rect.Y), map),
            Vector2.Transform(new Vector2(rect.X, rect.YMax), map),
            Vector2.Transform(new Vector2(rect.XMax, rect.YMax), map),
            Vector2.Transform(new Vector2(rect.XMax, rect.Y), map));
}
