using System.Numerics;
using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Game.content.UI;

/// <summary>Whole textures of the UI under "UI/Texture/": the reward sunburst and a tiling stripe.</summary>
internal static class UiTextureArt
{
    /// <summary>Soft white rays from the centre, fading outward; drawn behind the win banner and turned slowly.</summary>
    public static Texture2D Rays()
    {
        const int size = 256;
        var t = new Texture2D(size, size, "UI/Texture/rays");
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var v = new Vector2((x + 0.5f) / size - 0.5f, (y + 0.5f) / size - 0.5f) * 2f;
                var r = v.Length();
                if (r >= 1f) continue;
                var a = MathF.Atan2(v.Y, v.X);
                var ray = MathF.Cos(a * 12f);
                // A soft edge a few pixels wide even near the centre, where the rays are narrow.
                var edge = Math.Clamp(0.5f + ray * 2.5f, 0f, 1f);
                edge *= edge;
                var fade = (1f - r) * (1f - r);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, edge * fade * 0.9f + (1f - r) * 0.15f));
            }
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>Clear in the middle, thickening to white at the edges and deepest in the corners: tinted red and
    /// flashed over the screen when the archer takes a blow.</summary>
    public static Texture2D Vignette()
    {
        const int size = 128;
        var t = new Texture2D(size, size, "UI/Texture/vignette");
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var v = new Vector2((x + 0.5f) / size - 0.5f, (y + 0.5f) / size - 0.5f) * 2f;
                // A rounded square, so the flash hugs every edge of a tall or a wide window alike.
                var r = MathF.Pow(MathF.Pow(MathF.Abs(v.X), 4f) + MathF.Pow(MathF.Abs(v.Y), 4f), 0.25f);
                var a = Math.Clamp((r - 0.55f) / 0.45f, 0f, 1f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3f - 2f * a)));
            }
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>Diagonal stripes that tile seamlessly; a scrolling backdrop for the result screens.</summary>
    public static Texture2D Stripes()
    {
        const int size = 128;
        var t = new Texture2D(size, size, "UI/Texture/stripes");
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Two stripes across the tile along x + y, so the pattern wraps at both edges.
                var s = ((x + y) % 64) / 64f;
                var d = MathF.Abs(s - 0.5f) * 64f - 16f;
                var a = Math.Clamp(0.5f - d, 0f, 1f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, 0.10f * a));
            }
        }
        t.MarkChanged();
        return t;
    }
}
