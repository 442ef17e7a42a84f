using System.Numerics;
using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Game.content.UI;

/// <summary>
/// Paints one sprite cell of an atlas texture from signed distance shapes: each layer is a shape (negative
/// inside) in a colour, composited over what is there, edges anti-aliased by their distance. Shape
/// coordinates are in units of the cell's smaller side, origin top-left, y down (a square cell spans 0..1).
/// </summary>
/// <remarks>Runs once at start-up while the atlases are packed; it allocates freely.</remarks>
internal sealed class SpriteCanvas
{
    private readonly Texture2D _texture;
    private readonly int _x0;
    private readonly int _y0;

    public SpriteCanvas(Texture2D texture, int x, int y, int width, int height)
    {
        _texture = texture;
        _x0 = x;
        _y0 = y;
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Fills <paramref name="shape"/> with <paramref name="color"/>; a negative <paramref name="grow"/>
    /// shrinks it, a positive one grows it (fractions of the cell's smaller side).</summary>
    public void Fill(Func<Vector2, float> shape, Color color, float grow = 0f) => Paint(shape, (_, _) => color, grow, 0f);

    /// <summary>Fills with a colour picked per point: <paramref name="shade"/> gets the point and the signed distance.</summary>
    public void Fill(Func<Vector2, float> shape, Func<Vector2, float, Color> shade, float grow = 0f) => Paint(shape, shade, grow, 0f);

    /// <summary>A soft blurred copy of the shape: a drop shadow or a glow, fading over <paramref name="softness"/>.</summary>
    public void Glow(Func<Vector2, float> shape, Color color, float softness, Vector2 offset = default)
        => Paint(p => shape(p - offset), (_, _) => color, 0f, softness);

    private void Paint(Func<Vector2, float> shape, Func<Vector2, float, Color> shade, float grow, float softness)
    {
        var unit = MathF.Min(Width, Height);
        var pixel = 1f / unit;
        for (var py = 0; py < Height; py++)
        {
            for (var px = 0; px < Width; px++)
            {
                // Coordinates and distances are in units of the smaller side, so a circle stays round in a wide cell.
                var p = new Vector2((px + 0.5f) * pixel, (py + 0.5f) * pixel);
                var d = shape(p) - grow;
                float coverage;
                if (softness > 0f) coverage = 1f - SmoothStep(-softness * 0.5f, softness, d);
                else coverage = Math.Clamp(0.5f - d / pixel, 0f, 1f);
                if (coverage <= 0f) continue;
                var c = shade(p, d);
                Blend(_x0 + px, _y0 + py, c.WithAlpha(c.A * coverage));
            }
        }
    }

    private void Blend(int x, int y, Color src)
    {
        var dst = _texture.GetPixel(x, y);
        var a = src.A + dst.A * (1f - src.A);
        if (a <= 0f) return;
        var r = (src.R * src.A + dst.R * dst.A * (1f - src.A)) / a;
        var g = (src.G * src.A + dst.G * dst.A * (1f - src.A)) / a;
        var b = (src.B * src.A + dst.B * dst.A * (1f - src.A)) / a;
        _texture.SetPixel(x, y, new Color(r, g, b, a));
    }

    private static float SmoothStep(float e0, float e1, float x)
    {
        var t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
