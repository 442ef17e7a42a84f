using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Engine.Particles;

/// <summary>A colour over a particle's life (0 at birth, 1 at death), linear between keys; multiplied into the
/// start colour. Keys must be in ascending time.</summary>
public sealed class ParticleGradient
{
    private readonly (float Time, Color Color)[] _keys;

    public ParticleGradient(params (float Time, Color Color)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        for (var i = 1; i < keys.Length; i++)
        {
            if (keys[i].Time < keys[i - 1].Time) throw new ArgumentException("Gradient keys must be in ascending time.", nameof(keys));
        }
        _keys = keys;
    }

    /// <summary>Full colour at birth fading to transparent at death.</summary>
    public static ParticleGradient FadeOut(Color color) => new((0f, color), (1f, color.WithAlpha(0f)));

    public Color Evaluate(float t)
    {
        var keys = _keys;
        if (t <= keys[0].Time) return keys[0].Color;
        for (var i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                var (t0, c0) = keys[i - 1];
                var (t1, c1) = keys[i];
                return t1 > t0 ? Color.Lerp(c0, c1, (t - t0) / (t1 - t0)) : c1;
            }
        }
        return keys[^1].Color;
    }
}
