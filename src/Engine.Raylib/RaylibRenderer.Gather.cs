/*
 * Fills the lists of draw items and blob shadows for one camera. Gather empties them, notes the
 * camera's axes and offers itself to each renderer on a layer the camera shows; Accept leads back
 * to the Visit overload for that kind. Meshes become items with a GPU mesh and a world matrix,
 * while particles, lines, sprites and texts go through QueueGenerated and carry their renderer
 * instead. The geometry writer later reads the same camera axes and the font faces listed here, so
 * a camera's items must be drawn before the next Gather replaces them.
 */
using System.Numerics;
using Arrowstorm.Engine.Particles;
using Arrowstorm.Engine.Raylib.Rendering;
using Arrowstorm.Engine.Raylib.Ui;
using Arrowstorm.Engine.Rendering;
using Color = Arrowstorm.Engine.Rendering.Color;
using Material = Arrowstorm.Engine.Rendering.Material;
using Texture2D = Arrowstorm.Engine.Rendering.Texture2D;
namespace Arrowstorm.Engine.Raylib;

/// <summary>
/// Gathering: each renderer of a camera's layers hands itself to its own <see cref="IRendererVisitor"/> overload,
/// which culls it and queues what it draws in the pass that suits its material (opaque, blended, additive,
/// always on top). Generated kinds queue one item per renderer (per font face for text) and write their
/// vertices at draw time, through <see cref="GeometryWriter"/>.
/// </summary>
public sealed partial class RaylibRenderer : IRendererVisitor
{
    private static readonly Material DefaultParticleMaterial = new(ShaderKind.Additive, Color.White) { Name = "default particle", Texture = ParticleTextures.SoftDot };
    private static readonly Material DefaultLineMaterial = new(ShaderKind.Unlit, Color.White) { Name = "default line", Transparent = true };

    /// <summary>A 1×1 stand-in texture so that materials whose real texture is a font atlas pick the textured
    /// program; the atlas is bound in its place.</summary>
    private static readonly Texture2D FontStandIn = new(1, 1, "font stand-in");

    private readonly Dictionary<Texture2D, Material> _spriteMaterials = new();
    private readonly Dictionary<uint, Material> _textMaterials = new();
    /// <summary>
    /// Font faces of the texts gathered so far. A text item's Part is an index into this list, so
    /// its order must hold until the items are drawn.
    /// </summary>
    private readonly List<FontFace> _textFaces = new();
    private GeometryWriter? _writerInstance;
    private Vector3 _cameraForward;
    private Vector3 _cameraRight;
    private Vector3 _cameraUp;

    private GeometryWriter Writer => _writerInstance ??= new GeometryWriter(this);

    /// <summary>
    /// Depths are measured from _cameraPosition, which is not set here, so it must already belong
    /// to this camera.
    /// </summary>
    private void Gather(Camera camera)
    {
        _opaque.Clear();
        _opaqueSmall.Clear();
        _blended.Clear();
        _additive.Clear();
        _overlay.Clear();
        _shadows.Clear();
        _textFaces.Clear();
        var mask = camera.CullingMask;
        var t = camera.Transform;
        _cameraForward = t.Forward;
        _cameraRight = t.Right;
        _cameraUp = t.Up;
        foreach (var r in _renderers)
        {
            // Masking with 31 keeps the shift within the 32 bits of the mask: layer 3 tests bit 3,
            // and layer 35 would test it too.
            if ((mask & (1 << (r.GameObject.Layer & 31))) == 0) continue;
            r.Accept(this);
        }
    }

    void IRendererVisitor.Visit(MeshRenderer r)
    {
        var world = r.Transform.WorldMatrix;
        // The shadow is handled before the mesh checks, because it can be in view on the ground
        // while its caster is culled. It is tested at height 0, but the caster's own position is
        // stored.
        if (r.BlobShadow && r.BlobShadowRadius > 0f)
        {
            var p = world.Translation;
            if (IsVisible(new Vector3(p.X, 0f, p.Z), r.BlobShadowRadius * 1.5f)) _shadows.Add(new Vector4(p, r.BlobShadowRadius));
        }
        if (r.Mesh is not { } mesh) return;
        var gpu = _gpu.Mesh(mesh, _engine!.Log);
        if (gpu is null) return;
        var centre = Vector3.Transform(gpu.BoundsCentre, world);
        // The bounding sphere grows by the largest axis scale, so uneven scaling cannot push the
        // mesh outside it: radius 2 at scale (1, 3, 1) is tested as 6.
        if (!IsVisible(centre, gpu.BoundsRadius * MaxScale(world)))
        {
            _counters.MeshesCulled++;
            return;
        }
        var material = r.Material ?? DefaultMaterial;
        // Depth is the distance along the view direction, not the straight line to the camera, and
        // is negative behind it.
        var item = new DrawItem
        {
            Mesh = gpu,
            Material = material,
            World = world,
            Depth = Vector3.Dot(centre - _cameraPosition, _cameraForward),
        };
        // The order of the tests decides: an additive material goes to the additive pass even when
        // it is also marked transparent. Only opaque meshes that are batchable and whose material
        // does not need object space join the small ones.
        if (material.Shader == ShaderKind.Additive) _additive.Add(item);
        else if (material.Transparent) _blended.Add(item);
        else if (gpu.Batchable && !NeedsObjectSpace(material)) _opaqueSmall.Add(item);
        else _opaque.Add(item);
    }

    void IRendererVisitor.Visit(ParticleSystem system)
    {
        if (system.ParticleCount == 0) return;
        var material = system.Material ?? DefaultParticleMaterial;
        // Mesh particles are copied into the dynamic batch, so a system whose mesh is missing or
        // not batchable is left out here.
        if (system.RenderMode == ParticleRenderMode.Mesh && (system.Mesh is null || _gpu.Mesh(system.Mesh, _engine!.Log) is not { Batchable: true })) return;
        QueueGenerated(system, material, system.Transform.Position, 0, 0, alwaysOnTop: false);
    }

    void IRendererVisitor.Visit(LineRenderer line)
    {
        if (line.PositionCount < 2) return;
        // The whole line is queued at the depth of its first point. At least two points are needed
        // to make a segment, and the writer relies on this check.
        var at = line.UseWorldSpace ? line.Positions[0] : line.Transform.TransformPoint(line.Positions[0]);
        QueueGenerated(line, line.Material ?? DefaultLineMaterial, at, 0, 0, alwaysOnTop: false);
    }

    void IRendererVisitor.Visit(SpriteRenderer sprite)
    {
        if (sprite.Sprite is not { } s || sprite.Color.A <= 0f) return;
        var position = sprite.Transform.Position;
        if (!IsVisible(position, sprite.Size * MaxScale(sprite.Transform.WorldMatrix))) return;
        var material = sprite.Material ?? SpriteMaterial(s.Texture);
        QueueGenerated(sprite, material, position, 0, 0, sprite.AlwaysOnTop);
    }

    void IRendererVisitor.Visit(TextMesh text)
    {
        if (string.IsNullOrEmpty(text.Text) || _fonts is null) return;
        var position = text.Transform.Position;
        // Generous culling radius of one character size for each char, plus one: "abc" at size 0.5
        // and scale 2 gives 0.5 × 2 × 4 = 4.
        var extent = text.CharacterSize * MaxScale(text.Transform.WorldMatrix) * (text.Text.Length + 1);
        if (!IsVisible(position, extent)) return;
        _fonts.Cover(text.Text, text.FontStyle);
        // One item per font face the text uses: each face is its own atlas.
        var first = _textFaces.Count;
        var value = text.Text;
        var i = 0;
        while (i < value.Length)
        {
            var cp = TextLayout.NextCodepoint(value, ref i);
            // WriteText skips the same codepoints, newlines among them, so a face is listed only
            // if it has a glyph to resolve.
            if (cp < 32 || !_fonts.Resolve(text.FontStyle, cp, out var face, out _)) continue;
            var known = false;
            // The search starts at this text's own first entry, so two texts sharing a face each
            // get an entry and an item.
            for (var k = first; k < _textFaces.Count; k++) known |= ReferenceEquals(_textFaces[k], face);
            if (!known) _textFaces.Add(face);
        }
        for (var k = first; k < _textFaces.Count; k++)
        {
            var face = _textFaces[k];
            QueueGenerated(text, TextMaterial(face.TextureId), position, face.TextureId, k, text.AlwaysOnTop);
        }
    }

    private void QueueGenerated(Renderer source, Material material, Vector3 at, uint texture, int part, bool alwaysOnTop)
    {
        var item = new DrawItem
        {
            Generated = source,
            Material = material,
            TextureOverride = texture,
            Part = part,
            Depth = Vector3.Dot(at - _cameraPosition, _cameraForward),
        };
        // Always on top outranks the material's own pass. Opaque items join the small meshes.
        if (alwaysOnTop) _overlay.Add(item);
        else if (material.Shader == ShaderKind.Additive) _additive.Add(item);
        else if (material.Transparent) _blended.Add(item);
        else _opaqueSmall.Add(item);
    }

    private Material SpriteMaterial(Texture2D texture)
    {
        if (_spriteMaterials.TryGetValue(texture, out var m)) return m;
        m = new Material(ShaderKind.Unlit, Color.White) { Name = "sprite " + texture.Name, Texture = texture, Transparent = true };
        _spriteMaterials.Add(texture, m);
        return m;
    }

    private Material TextMaterial(uint textureId)
    {
        if (_textMaterials.TryGetValue(textureId, out var m)) return m;
        m = new Material(ShaderKind.Unlit, Color.White) { Name = "text", Texture = FontStandIn, Transparent = true };
        _textMaterials.Add(textureId, m);
        return m;
    }

    /// <summary>
    /// The first three rows are the transformed axes, so their lengths are the scales along them.
    /// Comparing squares leaves a single square root to take.
    /// </summary>
    private static float MaxScale(in Matrix4x4 world) => MathF.Sqrt(MathF.Max(MathF.Max(
        new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
        new Vector3(world.M21, world.M22, world.M23).LengthSquared()),
        new Vector3(world.M31, world.M32, world.M33).LengthSquared()));
}
