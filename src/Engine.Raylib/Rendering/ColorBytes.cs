/*
 * Converts engine float colours to raylib's byte colours, each channel saturating at 0 and 255.
 */
using Arrowstorm.Engine.Rendering;
using RlColor = Raylib_cs.Color;

namespace Arrowstorm.Engine.Raylib.Rendering;

internal static class ColorBytes
{
    public static RlColor From(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static RlColor From(Color c, float alphaFactor) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alphaFactor));

    /// <summary>
    /// Adding 0.5 makes the truncating cast round: 0.5 becomes 128, not 127.
    /// </summary>
    private static byte ToByte(float v) => v >= 1f ? (byte)255 : v <= 0f ? (byte)0 : (byte)(v * 255f + 0.5f);
}
