/*
 * Draws a short string as seven-segment bars on a child object, centred on this component's
 * transform. SetText replaces the old shape and asks the shared cache for a mesh, which Build lays
 * out character by character. Height and colour are read during the call, so set them first.
 */
using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Game.gameplay;

/// <summary>
/// A short number drawn in the world as seven-segment glowing bars (digits, a point and a minus sign):
/// the operand over a drop prop.
/// </summary>
public class GlyphText : Component
{
    // Segments a..g, bit 0 = a (top), clockwise, g = middle.
    private static readonly byte[] Digits = [0x3F, 0x06, 0x5B, 0x4F, 0x66, 0x6D, 0x7D, 0x07, 0x7F, 0x6F];

    public Color color = Color.White;
    public float height = 0.8f;

    private GameObject? _shape;

    public string text { get; private set; } = "";

    public void SetText(string value)
    {
        text = value;
        if (_shape is not null) Engine.DestroyImmediate(_shape);
        _shape = null;
        var mesh = MeshCache.Get($"digits {value} {height} {color.R} {color.G} {color.B}", () => Build(value));
        // Text without a drawable character, such as an empty string, yields a mesh with no
        // triangles, so no child is made.
        if (mesh.Triangles.Length == 0) return;
        _shape = new GameObject(Engine, "digits", Transform);
        var r = _shape.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(ShaderKind.Lit, color) { Name = "digits", Emission = new Color(color.R * 0.6f, color.G * 0.6f, color.B * 0.6f, 1f) };
    }

    private Mesh Build(string value)
    {
        var w = height * 0.5f;
        var t = height * 0.12f;
        // Half the glyph's height: the length of one post, and the distance from the middle bar to
        // the top and bottom ones.
        var h = height * 0.5f;
        var bar = MeshFactory.Box(new Vector3(w, t, t), color);
        var post = MeshFactory.Box(new Vector3(t, h, t), color);
        var dot = MeshFactory.Box(new Vector3(t * 1.8f, t * 1.8f, t), color);
        var parts = new List<MeshPart>();
        var advance = w + t * 3f;
        var total = 0f;
        foreach (var ch in value) total += ch == '.' ? t * 3f : advance;
        // x is the centre of the current full-width cell. At height 0.8 a cell is 0.688 wide, so
        // "-5" totals 1.376 and its cells centre on -0.344 and 0.344.
        var x = -total * 0.5f + advance * 0.5f;
        foreach (var ch in value)
        {
            if (ch == '.')
            {
                // A point takes a narrower cell, so step back to the cell's left edge, then half
                // the point's width forward; in "1.5" the dot lands at 0.
                parts.Add(new MeshPart(dot, Matrix4x4.CreateTranslation(x - advance * 0.5f + t * 1.5f, -h, 0f)));
                x += t * 3f;
                continue;
            }
            // Unknown characters get an empty mask: they draw nothing but still take a full cell.
            var mask = ch == '-' ? (byte)0x40 : ch is >= '0' and <= '9' ? Digits[ch - '0'] : (byte)0;
            void Seg(int bit, Mesh mesh, float sx, float sy)
            {
                if ((mask & (1 << bit)) != 0) parts.Add(new MeshPart(mesh, Matrix4x4.CreateTranslation(x + sx, sy, 0f)));
            }
            Seg(0, bar, 0f, h);
            Seg(1, post, w * 0.5f, h * 0.5f);
            Seg(2, post, w * 0.5f, -h * 0.5f);
            Seg(3, bar, 0f, -h);
            Seg(4, post, -w * 0.5f, -h * 0.5f);
            Seg(5, post, -w * 0.5f, h * 0.5f);
            Seg(6, bar, 0f, 0f);
            x += advance;
        }
        return parts.Count == 0 ? new Mesh() : MeshFactory.Combine(parts, "digits " + value);
    }
}
