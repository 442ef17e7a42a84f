using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Arrowstorm.Engine.Raylib.Rendering;

/// <summary>The sharpening that goes with stretching the world's reduced picture over the window: the picture is
/// sharpened at its own size (the difference to a blur of its neighbours, held within their range so that edges
/// gain no halo), then stretched plain bilinear.</summary>
/// <remarks>On the software rasteriser every filtered fetch of the stretch is paid at the window's size: sharpening
/// during the stretch (three filtered fetches a window pixel) cost about a sixth of the whole frame's CPU at
/// 1280 × 720. At the picture's size (0.56 of the window each way there) the same taps cost a third as many fetches,
/// and the look is the same. The sharpening grows with the stretch: a picture drawn at three quarters needs a
/// touch, one at half twice that. Without the shader (it failed to compile) or the second picture, the stretch is
/// plain bilinear.</remarks>
internal sealed class UpscaleFilter : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float sharpness;
        out vec4 finalColor;
        void main()
        {
            // Drawn 1:1 over a picture of the source's size, so the pixel's own place is the texel to read.
            vec2 size = vec2(textureSize(texture0, 0));
            vec2 uv = gl_FragCoord.xy / size;
            vec2 half = 0.5 / size;
            vec3 c = texelFetch(texture0, ivec2(gl_FragCoord.xy), 0).rgb;
            // Two bilinear taps half a texel off along the diagonal average the 3 x 3 around the centre (most of it).
            vec3 a = texture(texture0, uv + half).rgb;
            vec3 b = texture(texture0, uv - half).rgb;
            vec3 sharp = c + (2.0 * c - a - b) * sharpness;
            vec3 lo = min(c, min(a, b));
            vec3 hi = max(c, max(a, b));
            finalColor = vec4(clamp(sharp, lo, hi), 1.0);
        }
        """;

    private Shader _shader;
    private readonly int _sharpness;
    private RenderTexture2D _sharpened;

    public UpscaleFilter()
    {
        _shader = Rl.LoadShaderFromMemory(null, Fragment);
        IsValid = _shader.Id != 0 && Rl.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        if (!IsValid) return;
        _sharpness = Rl.GetShaderLocation(_shader, "sharpness");
    }

    public bool IsValid { get; }

    /// <summary>The picture to stretch over the window: <paramref name="source"/> sharpened for a stretch of
    /// <paramref name="stretch"/> (window over picture), or <paramref name="source"/> itself when there is nothing
    /// to sharpen or the filter cannot run. Call outside any texture mode, with colour blending off.</summary>
    /// <remarks>The returned texture is the filter's own and is overwritten by the next call; do not keep it.</remarks>
    public Texture2D Sharpen(Texture2D source, float stretch)
    {
        var sharpness = Math.Clamp((stretch - 1f) * 1.2f, 0f, 1.2f);
        if (!IsValid || sharpness <= 0f || !EnsureTarget(source.Width, source.Height)) return source;
        Rl.BeginTextureMode(_sharpened);
        Rl.BeginShaderMode(_shader);
        Rl.SetShaderValue(_shader, _sharpness, sharpness, ShaderUniformDataType.Float);
        // Any quad that covers the picture will do: the shader reads by pixel place, not by texture coordinate.
        Rl.DrawTexturePro(source, new Rectangle(0, 0, source.Width, source.Height),
            new Rectangle(0, 0, source.Width, source.Height), System.Numerics.Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rl.EndShaderMode();
        Rl.EndTextureMode();
        return _sharpened.Texture;
    }

    private bool EnsureTarget(int width, int height) => RenderTargets.Ensure(ref _sharpened, width, height);

    public void Dispose()
    {
        if (_shader.Id != 0 && IsValid) Rl.UnloadShader(_shader);
        _shader = default;
        if (_sharpened.Id != 0) Rl.UnloadRenderTexture(_sharpened);
        _sharpened = default;
    }
}
