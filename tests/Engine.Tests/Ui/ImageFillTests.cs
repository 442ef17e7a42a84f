using System.Numerics;
using Arrowstorm.Engine.Ui;

namespace Arrowstorm.Engine.Tests.Ui;

/// <summary>The filled-image polygon, in the image's normalised rectangle (0..1, y up).</summary>
public class ImageFillTests
{
    private static string Shape(FillMethod method, int origin, bool clockwise, float amount)
    {
        Span<Vector2> p = stackalloc Vector2[ImageFill.MaxPoints];
        var n = ImageFill.Polygon(method, origin, clockwise, amount, p);
        var parts = new string[n];
        for (var i = 0; i < n; i++) parts[i] = $"{p[i].X:0.###},{p[i].Y:0.###}";
        return string.Join(" ", parts);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, true, 0.25f, "0,0 0.25,0 0.25,1 0,1")]
    [InlineData(FillMethod.Horizontal, 1, true, 0.25f, "0.75,0 1,0 1,1 0.75,1")]
    [InlineData(FillMethod.Vertical, 1, true, 0.5f, "0,0.5 1,0.5 1,1 0,1")]
    [InlineData(FillMethod.Horizontal, 0, true, 0f, "")]
    // 360 from the top, clockwise: a quarter ends on the right edge's middle, an eighth on the top-right corner.
    [InlineData(FillMethod.Radial360, (int)Image.Origin360.Top, true, 0.25f, "0.5,0.5 0.5,1 1,1 1,0.5")]
    [InlineData(FillMethod.Radial360, (int)Image.Origin360.Top, true, 0.125f, "0.5,0.5 0.5,1 1,1")]
    [InlineData(FillMethod.Radial360, (int)Image.Origin360.Top, false, 0.25f, "0.5,0.5 0.5,1 0,1 0,0.5")]
    [InlineData(FillMethod.Radial360, (int)Image.Origin360.Bottom, true, 0.7f, "0.5,0.5 0.5,0 0,0 0,1 1,1 1,0.662")]
    // 90 from the bottom-left corner, clockwise from its left edge: half a sweep reaches the far corner.
    [InlineData(FillMethod.Radial90, (int)Image.Origin90.BottomLeft, true, 0.5f, "0,0 0,1 1,1")]
    [InlineData(FillMethod.Radial90, (int)Image.Origin90.TopRight, false, 0.5f, "1,1 0,1 0,0")]
    // 180 from the bottom edge's middle, clockwise from the left: a half reaches the top's middle.
    [InlineData(FillMethod.Radial180, (int)Image.Origin180.Bottom, true, 0.5f, "0.5,0 0,0 0,1 0.5,1")]
    [InlineData(FillMethod.Radial180, (int)Image.Origin180.Bottom, true, 1f, "0,0 1,0 1,1 0,1")]
    public void Fill_polygons(FillMethod method, int origin, bool clockwise, float amount, string expected)
        => Assert.Equal(expected, Shape(method, origin, clockwise, amount));
}
