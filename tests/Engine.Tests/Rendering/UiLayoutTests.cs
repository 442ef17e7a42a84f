using System.Numerics;
using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Mathematics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Ui;

namespace Arrowstorm.Engine.Tests.Rendering;

/// <summary>Canvas layout to pixels on the default 540 × 960 window, where a 1080 × 1920 canvas is drawn at half
/// scale. Expectations are window pixels (origin top-left, y down), as one reads them off a screenshot; the
/// layout itself works in screen pixels (origin bottom-left, y up).</summary>
public class UiLayoutTests
{
    private static void Near(Vector2 expected, Vector2 actual)
        => Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    private static (HeadlessHost Host, Transform Canvas) CanvasOnDefaultWindow()
    {
        var host = new HeadlessHost();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        // The canvas's own rectangle is the whole canvas, whatever its RectTransform says.
        canvas.AddComponent<RectTransform>().SizeDelta = new Vector2(10f, 10f);
        return (host, canvas.Transform);
    }

    private static RectTransform Element(Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject("Element", parent);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>Window pixels of the element's drawn corners: bottom-left, top-left, top-right, bottom-right.</summary>
    private static Vector2[] WindowCorners(RectTransform rt)
    {
        var c = new Vector2[4];
        rt.GetScreenCorners(c);
        for (var i = 0; i < 4; i++) c[i] = new Vector2(c[i].X, 960f - c[i].Y);
        return c;
    }

    [Fact]
    public void Canvas_units_scale_to_screen_pixels()
    {
        var map = UiLayout.CanvasToScreen(0.5f);
        Near(new Vector2(540f, 960f), Vector2.Transform(new Vector2(1080f, 1920f), map));
    }

    [Theory]
    // anchor min, anchor max, pivot, anchored position, size delta -> window top-left and bottom-right
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 0f, 0f, 200f, 100f, 440f, 0f, 540f, 50f)]          // pinned top-right
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 400f, 200f, 170f, 430f, 370f, 530f)] // centred
    [InlineData(0.5f, 0f, 0.5f, 0f, 0.5f, 0f, 0f, 100f, 600f, 80f, 120f, 870f, 420f, 910f)]   // bottom bar, raised
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -40f, 10f, 10f, 530f, 950f)]     // stretched with a margin
    public void Anchors_pivot_and_size_place_the_rectangle(
        float minX, float minY, float maxX, float maxY, float px, float py, float ax, float ay, float sx, float sy,
        float left, float top, float right, float bottom)
    {
        var (host, canvas) = CanvasOnDefaultWindow();
        using var _ = host;
        var rt = Element(canvas, new(minX, minY), new(maxX, maxY), new(px, py), new(ax, ay), new(sx, sy));
        var c = WindowCorners(rt);
        Near(new Vector2(left, top), c[1]);
        Near(new Vector2(right, bottom), c[3]);
    }

    [Theory]
    // pivot, scale, Z rotation -> where the rectangle's top-left corner ends up (window pixels)
    [InlineData(0.5f, 0.5f, 1f, 0f, 170f, 430f)]   // untouched
    [InlineData(0.5f, 0.5f, 2f, 0f, 70f, 380f)]    // doubled about its centre: grows both ways
    [InlineData(0f, 0f, 2f, 0f, 170f, 330f)]       // doubled about its bottom-left: that corner stays
    [InlineData(0.5f, 0.5f, 1f, 90f, 220f, 580f)]  // a quarter turn counter-clockwise about the centre
    public void Local_scale_and_rotation_act_about_the_pivot(float px, float py, float scale, float degrees, float ex, float ey)
    {
        var (host, canvas) = CanvasOnDefaultWindow();
        using var _ = host;
        // A 400 × 200 canvas-unit box whose centre sits at the canvas centre, whatever the pivot.
        var pivot = new Vector2(px, py);
        var rt = Element(canvas, new(0.5f, 0.5f), new(0.5f, 0.5f), pivot, (pivot - new Vector2(0.5f)) * new Vector2(400f, 200f), new(400f, 200f));
        rt.Transform.LocalScale = new Vector3(scale, scale, 1f);
        rt.Transform.LocalRotation = Mathf.Euler(0f, 0f, degrees);
        Near(new Vector2(ex, ey), WindowCorners(rt)[1]);
    }

    [Fact]
    public void A_scaled_parent_scales_its_children_about_its_own_pivot()
    {
        var (host, canvas) = CanvasOnDefaultWindow();
        using var _ = host;
        var panel = Element(canvas, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(800f, 800f));
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        // A child filling the panel's top-left quarter.
        var child = Element(panel.Transform, new(0f, 0.5f), new(0.5f, 1f), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var c = WindowCorners(child);
        // Panel: 400 px square at half scale, shrunk to 200 px about the window centre (270, 480).
        Near(new Vector2(170f, 380f), c[1]);
        Near(new Vector2(270f, 480f), c[3]);
    }
}
