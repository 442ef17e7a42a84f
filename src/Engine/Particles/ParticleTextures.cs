using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Engine.Particles;

/// <summary>Small white procedural textures for particles (tinted by the particle colour), drawn once per run.</summary>
/// <remarks>Each is made once, on first use from whichever thread asks first, and shared by every material and
/// every engine in the process.</remarks>
public static class ParticleTextures
{
    private static readonly Lazy<Texture2D> SoftDotTexture = new(static () => DrawSoftDot());
    private static readonly Lazy<Texture2D> StreakTexture = new(static () => DrawStreak());
    private static readonly Lazy<Texture2D> RingTexture = new(static () => DrawRing());
    private static readonly Lazy<Texture2D> StarTexture = new(static () => DrawStar());

    /// <summary>A round glow that fades smoothly to nothing at its rim.</summary>
    public static Texture2D SoftDot => SoftDotTexture.Value;

    private static Texture2D DrawSoftDot() => Draw("particle soft dot", 32, 32, static (u, v) =>
    {
        var d = MathF.Min(MathF.Sqrt(u * u + v * v), 1f);
        var a = 1f - d;
        return a * a;
    });

    /// <summary>For stretched billboards (v runs from the head at 0 to the tail at 1): a bright, thin core near the
    /// head thinning and fading into a tail.</summary>
    public static Texture2D Streak => StreakTexture.Value;

    private static Texture2D DrawStreak() => Draw("particle streak", 16, 64, static (u, v) =>
    {
        var along = (v + 1f) * 0.5f;
        var width = 1f - along * 0.75f;
        var across = MathF.Abs(u) / MathF.Max(width, 0.05f);
        var core = MathF.Max(0f, 1f - across * across);
        var fade = along < 0.08f ? along / 0.08f : 1f - (along - 0.08f) / 0.92f;
        return core * fade * fade;
    });

    /// <summary>A soft ring, for ground rings and shock waves.</summary>
    public static Texture2D Ring => RingTexture.Value;

    private static Texture2D DrawRing() => Draw("particle ring", 64, 64, static (u, v) =>
    {
        var d = MathF.Sqrt(u * u + v * v);
        var x = (d - 0.78f) / 0.16f;
        return MathF.Max(0f, 1f - x * x) * (d < 1f ? 1f : 0f);
    });

    /// <summary>A four-pointed twinkle with a round heart, for sparkles.</summary>
    public static Texture2D Star => StarTexture.Value;

    private static Texture2D DrawStar() => Draw("particle star", 32, 32, static (u, v) =>
    {
        var d = MathF.Sqrt(u * u + v * v);
        var heart = MathF.Max(0f, 1f - d * 2.2f);
        var rays = MathF.Max(0f, 1f - MathF.Abs(u) * 9f) * MathF.Max(0f, 1f - MathF.Abs(v)) + MathF.Max(0f, 1f - MathF.Abs(v) * 9f) * MathF.Max(0f, 1f - MathF.Abs(u));
        return MathF.Min(1f, heart * heart + rays * 0.9f);
    });

    private static Texture2D Draw(string name, int width, int height, Func<float, float, float> alpha)
    {
        var t = new Texture2D(width, height, name);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var u = (x + 0.5f) / width * 2f - 1f;
                var v = (y + 0.5f) / height * 2f - 1f;
                t.SetPixel(x, y, new Color(1f, 1f, 1f, Math.Clamp(alpha(u, v), 0f, 1f)));
            }
        }
        t.MarkChanged();
        return t;
    }
}
