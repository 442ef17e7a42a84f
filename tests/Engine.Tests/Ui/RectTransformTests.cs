/*
 * Checks how a canvas derives its size from the screen and how anchors, pivot, offset and size
 * become a rectangle in canvas units. Both tests read the values straight after setting them,
 * without stepping a frame.
 */
using System.Numerics;
using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Engine.Ui;

namespace Arrowstorm.Engine.Tests.Ui;

public class RectTransformTests
{
    [Theory]
    [InlineData(540, 960, 0.5f, 1080f, 1920f)] // the reference aspect: canvas equals the reference
    [InlineData(1080, 960, 0f, 1080f, 960f)]  // match width: width fixed, height follows the window
    [InlineData(540, 1920, 1f, 540f, 1920f)]  // match height
    public void Canvas_size_follows_the_screen_and_the_match_setting(int w, int h, float match, float cw, float ch)
    {
        using var host = new HeadlessHost();
        host.Engine.Screen.Resize(w, h);
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        canvas.MatchWidthOrHeight = match;
        // For 1080 × 960 matching width, the scale is 1080 / 1080 = 1, so the height stays 960;
        // for 540 × 960 both axes give 0.5 and the canvas is 1080 × 1920.
        Assert.Equal(cw, canvas.Size.X, 2);
        Assert.Equal(ch, canvas.Size.Y, 2);
    }

    [Fact]
    public void Anchors_pivot_and_size_place_an_element_inside_the_canvas_that_owns_a_rect_of_its_own()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<RectTransform>(); // default 100 × 100: the canvas still spans the screen
        var bar = new GameObject("bar", root.Transform).AddComponent<RectTransform>();
        bar.AnchorMin = new Vector2(0f, 1f);
        bar.AnchorMax = new Vector2(1f, 1f);
        bar.Pivot = new Vector2(0.5f, 1f);
        // The size adds to the anchor span: 1080 - 40 wide, 0 + 120 tall.
        bar.SizeDelta = new Vector2(-40f, 120f);
        bar.AnchoredPosition = new Vector2(0f, -30f);
        Assert.Equal(new RectangleF(20f, 1920f - 30f - 120f, 1040f, 120f), bar.CanvasRect);
        var icon = new GameObject("icon", bar.Transform).AddComponent<RectTransform>();
        icon.SizeDelta = new Vector2(50f, 50f);
        // Default anchors and pivot centre the icon on the bar's middle, 540,1830.
        Assert.Equal(new RectangleF(540f - 25f, 1770f + 60f - 25f, 50f, 50f), icon.CanvasRect);
    }
}
