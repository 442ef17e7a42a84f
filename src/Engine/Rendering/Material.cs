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

    private ShaderKind _shader;
    private Color _color;
    private Color _emission = Color.Clear;
    private Texture2D? _texture;
    private bool _transparent;
    private bool _doubleSided;
    private int _batchKey;
    private bool _batchKeyValid;

    public Material(ShaderKind shader = ShaderKind.Lit, Color? color = null)
    {
        _shader = shader;
        _color = color ?? Color.White;
    }

    public string Name { get; set; } = "material";

    public ShaderKind Shader
    {
        get => _shader;
        set
        {
            _shader = value;
            _batchKeyValid = false;
        }
    }

    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            _batchKeyValid = false;
        }
    }

    /// <summary>Added unlit to the lit result, for glow and hit flashes.</summary>
    public Color Emission
    {
        get => _emission;
        set
        {
            _emission = value;
            _batchKeyValid = false;
        }
    }

    public Texture2D? Texture
    {
        get => _texture;
        set
        {
            _texture = value;
            _batchKeyValid = false;
        }
    }

    /// <summary>Drawn after opaque surfaces, blended by alpha.</summary>
    public bool Transparent
    {
        get => _transparent;
        set
        {
            _transparent = value;
            _batchKeyValid = false;
        }
    }

    public bool DoubleSided
    {
        get => _doubleSided;
        set
        {
            _doubleSided = value;
            _batchKeyValid = false;
        }
    }

    public void SetFloat(string name, float value)
    {
        _floats[name] = value;
        _batchKeyValid = false;
    }

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public bool TryGetFloat(string name, out float value) => _floats.TryGetValue(name, out value);

    public bool TryGetColor(string name, out Color value) => _colors.TryGetValue(name, out value);

    public void SetColor(string name, Color value)
    {
        _colors[name] = value;
        _batchKeyValid = false;
    }

    public Color GetColor(string name) => _colors.TryGetValue(name, out var v) ? v : Color.Clear;

    public bool HasProperty(string name) => _floats.ContainsKey(name) || _colors.ContainsKey(name);

    /// <summary>Equal for materials that draw alike (same shader, colours, texture, flags and properties), so the
    /// renderer can merge meshes of separate but identical materials into one batch. Cached until a property
    /// changes.</summary>
    public int BatchKey
    {
        get
        {
            if (_batchKeyValid) return _batchKey;
            var h = HashCode.Combine(_shader, _color, _emission, _texture is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(_texture), _transparent, _doubleSided);
            foreach (var (k, v) in _floats) h ^= HashCode.Combine(k, v);
            foreach (var (k, v) in _colors) h ^= HashCode.Combine(k, v);
            _batchKey = h;
            _batchKeyValid = true;
            return h;
        }
    }

    /// <summary>True when <paramref name="other"/> draws exactly as this one does.</summary>
    public bool DrawsLike(Material other)
    {
        if (ReferenceEquals(this, other)) return true;
        if (BatchKey != other.BatchKey || _shader != other._shader || _color != other._color || _emission != other._emission
            || !ReferenceEquals(_texture, other._texture) || _transparent != other._transparent || _doubleSided != other._doubleSided
            || _floats.Count != other._floats.Count || _colors.Count != other._colors.Count) return false;
        foreach (var (k, v) in _floats)
        {
            if (!other._floats.TryGetValue(k, out var o) || o != v) return false;
        }
        foreach (var (k, v) in _colors)
        {
            if (!other._colors.TryGetValue(k, out var o) || o != v) return false;
        }
        return true;
    }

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
