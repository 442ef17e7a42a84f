/*
 * Shows one of four operator icons as a child object whose mesh is put together from beveled bars
 * and spheres. SetSprite is the entry point: it removes the previous shape, then takes the mesh
 * from the shared cache, with Build supplying it. Size and colour are read during that call, so
 * set both beforehand; changing them later leaves the shown sign as it is.
 */
using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Game.gameplay;

/// <summary>
/// A drop prop's operator icon, drawn in the world from glowing bars: "icon_plus", "icon_minus",
/// "icon_multiply" or "icon_division" (the game atlas's names for the four operations).
/// </summary>
public class GlyphSign : Component
{
    public Color color = Color.White;
    public float size = 0.9f;

    private GameObject? _shape;

    /// <summary>The sprite name shown, or "" before the first call.</summary>
    public string SpriteName { get; private set; } = "";

    /// <summary>
    /// Any name outside the four icons only clears the sign, though SpriteName still records it.
    /// </summary>
    public void SetSprite(string name)
    {
        SpriteName = name;
        if (_shape is not null) Engine.DestroyImmediate(_shape);
        if (name is not ("icon_plus" or "icon_minus" or "icon_multiply" or "icon_division")) return;
        // The key must hold whatever Build reads; an input left out would let signs that differ in
        // it share one mesh.
        var key = $"sign {name} {size} {color.R} {color.G} {color.B}";
        _shape = new GameObject(Engine, "sign", Transform);
        var r = _shape.AddComponent<MeshRenderer>();
        r.Mesh = MeshCache.Get(key, () => Build(name));
        r.Material = new Material(ShaderKind.Lit, color) { Name = name, Emission = new Color(color.R * 0.55f, color.G * 0.55f, color.B * 0.55f, 1f) };
    }

    private Mesh Build(string name)
    {
        // At size 0.9 the bar is 0.9 long and 0.216 thick.
        var bar = new Vector3(size, size * 0.24f, size * 0.24f);
        var parts = new List<MeshPart>();
        var dot = MeshFactory.Sphere(size * 0.15f, 8, 6, color);
        var box = MeshFactory.BeveledBox(bar, size * 0.05f, color);
        switch (name)
        {
            case "icon_plus":
                parts.Add(new MeshPart(box, Matrix4x4.Identity));
                parts.Add(new MeshPart(box, Matrix4x4.CreateRotationZ(MathF.PI / 2f)));
                break;
            case "icon_minus":
                parts.Add(new MeshPart(box, Matrix4x4.Identity));
                break;
            case "icon_multiply":
                parts.Add(new MeshPart(box, Matrix4x4.CreateRotationZ(MathF.PI / 4f)));
                parts.Add(new MeshPart(box, Matrix4x4.CreateRotationZ(-MathF.PI / 4f)));
                break;
            case "icon_division":
                parts.Add(new MeshPart(box, Matrix4x4.Identity));
                // The dots sit 0.36 of the size above and below the bar, 0.324 at size 0.9.
                parts.Add(new MeshPart(dot, Matrix4x4.CreateTranslation(0f, size * 0.36f, 0f)));
                parts.Add(new MeshPart(dot, Matrix4x4.CreateTranslation(0f, -size * 0.36f, 0f)));
                break;
        }
        return MeshFactory.Combine(parts, name);
    }
}
