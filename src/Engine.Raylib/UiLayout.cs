using Arrowstorm.Engine.Rendering;
using Raylib_cs;

namespace Arrowstorm.Engine.Raylib;

/// <summary>Canvas rectangles (canvas units, origin bottom-left, y up) to window pixels (origin top-left).</summary>
public static class UiLayout
{
    public static Rectangle ToScreen(RectangleF canvasRect, float scaleFactor, int screenHeight)
        => new(canvasRect.X * scaleFactor,
               screenHeight - (canvasRect.Y + canvasRect.Height) * scaleFactor,
               canvasRect.Width * scaleFactor,
               canvasRect.Height * scaleFactor);
}
