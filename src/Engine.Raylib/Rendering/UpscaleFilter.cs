using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Arrowstorm.Engine.Raylib.Rendering;

/// <summary>The shader that stretches the world's reduced picture over the window: bilinear, then sharpened by
/// the difference to a blur of its neighbours, held within their range so that edges gain no halo.</summary>
/// <remarks>The sharpening grows with the stretch: a picture drawn at three quarters needs a touch, one at half
/// twice that. Without the shader (it failed to compile) the stretch is plain bilinear.</remarks>
internal sealed class UpscaleFilter : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform float sharpness;
        out vec4 finalColor;
        void main()
        {
            // Two bilinear taps half a texel off along the diagonal average the 3 x 3 around the centre (most of it).
            vec3 c = texture(texture0, fragTexCoord).rgb;
            vec3 a = texture(texture0, fragTexCoord + 0.5 * texel).rgb;
            vec3 b = texture(texture0, fragTexCoord - 0.5 * texel).rgb;
            vec3 sharp = c + (2.0 * c - a - b) * sharpness;
            finalColor = vec4(clamp(sharp, min(c, min(a, b)), max(c, max(a, b))), 1.0);
        }
        """;

    private Shader _shader;
    private readonly int _texel;
    private readonly int _sharpness;

    public UpscaleFilter()
    {
        _shader = Rl.LoadShaderFromMemory(null, Fragment);
        IsValid = _shader.Id != 0 && Rl.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        if (!IsValid) return;
        _texel = Rl.GetShaderLocation(_shader, "texel");
        _sharpness = Rl.GetShaderLocation(_shader, "sharpness");
    }

    public bool IsValid { get; }

    /// <summary>Binds the filter for a picture of <paramref name="width"/> × <paramref name="height"/> pixels
    /// stretched by <paramref name="stretch"/> (window over picture). Pair with <see cref="End"/>.</summary>
    public void Begin(int width, int height, float stretch)
    {
        if (!IsValid) return;
        Rl.BeginShaderMode(_shader);
        Rl.SetShaderValue(_shader, _texel, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        Rl.SetShaderValue(_shader, _sharpness, Math.Clamp((stretch - 1f) * 1.2f, 0f, 1.2f), ShaderUniformDataType.Float);
    }

    public void End()
    {
        if (IsValid) Rl.EndShaderMode();
    }

    public void Dispose()
    {
        if (_shader.Id != 0 && IsValid) Rl.UnloadShader(_shader);
        _shader = default;
    }
}
