using System.Numerics;

namespace Arrowstorm.Engine.Raylib;

/// <summary>Pure conversions between raylib's window coordinates and the engine's.</summary>
public static class InputMapping
{
    /// <summary>Raylib's mouse position (origin top-left, y down) to the engine's (origin bottom-left, y up).</summary>
    public static Vector2 ToEngine(Vector2 window, int screenHeight) => new(window.X, screenHeight - window.Y);

    /// <summary>An engine y (bottom-left origin) to a window y (top-left origin) for drawing.</summary>
    public static float ToWindowY(float engineY, int screenHeight) => screenHeight - engineY;
}
