using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Arrowstorm.Engine.Raylib;

public sealed partial class RaylibRenderer
{
    private RenderTexture2D _scaled;
    private int _drawWidth;
    private int _drawHeight;

    /// <summary>The share of the window's width and height the world is drawn at, per quality level (0, 1, 2): the
    /// world is drawn into a texture that size and stretched over the window, the canvases at full size over it.
    /// The software rasteriser's cost follows the pixel count, so 0.75 saves about a third of a world frame.
    /// A graphics-quality setting picks it through <see cref="Engine.QualityLevel"/>.</summary>
    public float[] QualityRenderScales { get; } = [0.75f, 1f, 1f];

    /// <summary>Set to draw the world at this scale (0.5 to 1) whatever the quality level; null follows
    /// <see cref="QualityRenderScales"/>.</summary>
    public float? RenderScale { get; set; }

    /// <summary>The scale the world is drawn at for <paramref name="qualityLevel"/>.</summary>
    public float RenderScaleFor(int qualityLevel) =>
        Math.Clamp(RenderScale ?? QualityRenderScales[Math.Clamp(qualityLevel, 0, QualityRenderScales.Length - 1)], 0.5f, 1f);

    /// <summary>Starts the world's drawing at <paramref name="scale"/>: into the scaled texture, or straight to the
    /// window at 1. Returns whether the texture is in use.</summary>
    private bool BeginWorld(float scale)
    {
        var width = Rl.GetRenderWidth();
        var height = Rl.GetRenderHeight();
        if (scale >= 0.999f)
        {
            (_drawWidth, _drawHeight) = (width, height);
            return false;
        }
        var w = Math.Max(1, (int)(width * scale));
        var h = Math.Max(1, (int)(height * scale));
        if (_scaled.Id == 0 || _scaled.Texture.Width != w || _scaled.Texture.Height != h)
        {
            if (_scaled.Id != 0) Rl.UnloadRenderTexture(_scaled);
            _scaled = Rl.LoadRenderTexture(w, h);
            Rl.SetTextureFilter(_scaled.Texture, TextureFilter.Bilinear);
        }
        (_drawWidth, _drawHeight) = (w, h);
        Rl.BeginTextureMode(_scaled);
        return true;
    }

    /// <summary>Stretches the scaled world over the window.</summary>
    private void EndWorld()
    {
        Rlgl.DrawRenderBatchActive();
        Rl.EndTextureMode();
        var tex = _scaled.Texture;
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rl.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height),
            new Rectangle(0, 0, Rl.GetRenderWidth(), Rl.GetRenderHeight()), System.Numerics.Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        (_drawWidth, _drawHeight) = (Rl.GetRenderWidth(), Rl.GetRenderHeight());
    }

    private void DisposeScale()
    {
        if (_scaled.Id != 0) Rl.UnloadRenderTexture(_scaled);
        _scaled = default;
    }
}
