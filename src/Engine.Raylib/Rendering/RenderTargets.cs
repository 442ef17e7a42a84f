using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Arrowstorm.Engine.Raylib.Rendering;

/// <summary>Off-screen pictures kept at the size they are drawn at.</summary>
internal static class RenderTargets
{
    /// <summary>Makes <paramref name="target"/>, or remakes it when the size changed, filtered bilinear and clamped
    /// for stretching. False when the driver cannot give one (the target is then left empty).</summary>
    public static bool Ensure(ref RenderTexture2D target, int width, int height)
    {
        if (target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height) return true;
        if (target.Id != 0) Rl.UnloadRenderTexture(target);
        target = Rl.LoadRenderTexture(width, height);
        if (!Rl.IsRenderTextureValid(target))
        {
            if (target.Id != 0) Rl.UnloadRenderTexture(target);
            target = default;
            return false;
        }
        Rl.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Rl.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        return true;
    }
}
