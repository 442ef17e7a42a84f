namespace Arrowstorm.Engine.Rendering;

/// <summary>How a surface is drawn: a shader, a colour, an optional texture and named properties the
/// shader reads (the dissolve shader reads "Vector1_773E77EE" and "Color_C1A4EE34").</summary>
public sealed class Material
{
    /// <summary>The dissolve level: the surface is whole at <see cref="DissolveIntact"/> and above and burns away
    /// from the top down as the level falls, gone at about −0.6 (a death tweens it from 13 to −0.6).</summary>
    public const string DissolveAmount = "Vector1_773E77EE";

    /// <summary>The colour of the charred band behind the dissolve's glowing edge.</summary>
    public const string DissolveEdgeColor = "Color_C1A4EE34";

    /// <summary>A dissolve level at which nothing of a character-sized mesh (up to about 3 units tall) is gone;
    /// a dissolve material that does not set the level draws whole.</summary>
    public const float DissolveIntact = 13f;

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public Material(ShaderKind shader = ShaderKind.Lit, Color? color = null)
    {
        Shader = shader;
        Color = color ?? Color.White;
    }

    public string Name { get; set; } = "material";

    public ShaderKind Shader { get; set; }

    public Color Color { get; set; }

    /// <summary>Added unlit to the lit result, for glow and hit flashes.</summary>
    public Color Emission { get; set; } = Color.Clear;

    public Texture2D? Texture { get; set; }

    /// <summary>Drawn after opaque surfaces, blended by alpha.</summary>
    public bool Transparent { get; set; }

    public bool DoubleSided { get; set; }

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public bool TryGetFloat(string name, out float value) => _floats.TryGetValue(name, out value);

    public bool TryGetColor(string name, out Color value) => _colors.TryGetValue(name, out value);

    public void SetColor(string name, Color value) => _colors[name] = value;

    public Color GetColor(string name) => _colors.TryGetValue(name, out var v) ? v : Color.Clear;

    public bool HasProperty(string name) => _floats.ContainsKey(name) || _colors.ContainsKey(name);

    /// <summary>A copy with the same properties, for per-object changes (a flash, a dissolve).</summary>
    public Material Clone()
    {
        var m = new Material(Shader, Color)
        {
            Name = Name,
            Emission = Emission,
            Texture = Texture,
            Transparent = Transparent,
            DoubleSided = DoubleSided,
        };
        foreach (var (k, v) in _floats) m._floats[k] = v;
        foreach (var (k, v) in _colors) m._colors[k] = v;
        return m;
    }
}
