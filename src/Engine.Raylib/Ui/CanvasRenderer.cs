using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Particles;
using Arrowstorm.Engine.Raylib.Rendering;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Engine.Ui;
using Raylib_cs;
using Image = Arrowstorm.Engine.Ui.Image;
using Color = Arrowstorm.Engine.Rendering.Color;
using Transform = Arrowstorm.Engine.Objects.Transform;
namespace Arrowstorm.Engine.Raylib.Ui;

/// <summary>
/// Draws the canvases (the UI) over the world: each in ascending sort order, its elements in hierarchy order,
/// children over their parents, clipped by every mask above them. Images, raw images, texts, their shadows and
/// outlines, and particle systems under a canvas are drawn here, in canvas units mapped to window pixels.
/// </summary>
/// <remarks>Main thread only, inside the renderer's frame, after the world's passes. It uses the renderer's GPU
/// copies and fonts and owns neither. Per-frame work allocates nothing once warm.</remarks>
internal sealed partial class CanvasRenderer(GpuResources gpu, FontLibrary fonts)
{
    private readonly GpuResources _gpu = gpu;
    private readonly FontLibrary _fonts = fonts;
    private readonly List<Component> _uiScratch = new(8);
    private float _screenHeight;
    private RectangleF _clip;
    private bool _clipping;

    /// <summary>The map of the canvas being drawn, from its units to window pixels: particles under it live there.</summary>
    private Matrix3x2 _canvasMap;

    /// <summary>Images, raw images and texts the last <see cref="Draw"/> sent, shadow copies included.</summary>
    public int Elements { get; private set; }

    /// <summary>Glyph quads the last <see cref="Draw"/> sent.</summary>
    public int Glyphs { get; private set; }

    /// <summary>Particle quads the last <see cref="Draw"/> sent.</summary>
    public int Particles { get; private set; }

    /// <summary>Lays out and draws <paramref name="canvases"/> (sorted here, in place) on a window
    /// <paramref name="screenHeight"/> pixels high. Leaves depth testing off and face culling on.</summary>
    public void Draw(List<Canvas> canvases, float screenHeight)
    {
        Elements = 0;
        Glyphs = 0;
        Particles = 0;
        if (canvases.Count == 0) return;
        Canvas.SortByOrder(canvases);
        _screenHeight = screenHeight;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        // Layout first, for every canvas: measuring text may bake new glyphs, which must not happen while
        // glyphs of the old atlas wait in the batch.
        foreach (var canvas in canvases) canvas.UpdateLayout();
        foreach (var canvas in canvases)
        {
            UiLayout.Root(canvas.Transform, out var rect, out var map);
            _canvasMap = map * ScreenToWindow();
            DrawNode(canvas.Transform, rect, map * ScreenToWindow(), CanvasGroup.EffectiveAlpha(canvas.GameObject), root: true);
        }
        Rlgl.DrawRenderBatchActive();
        if (_clipping) ClearClip();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Draws an element, then its children over it in sibling order, clipped by every mask above them. A
    /// nested canvas is skipped here: it draws on its own, in its sort order.</summary>
    private void DrawNode(Transform t, RectangleF parentRect, Matrix3x2 parentMap, float parentAlpha, bool root)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        _uiScratch.Clear();
        go.GetComponents(_uiScratch);

        RectTransform? rt = null;
        var alpha = parentAlpha;
        var clips = false;
        var showGraphic = true;
        foreach (var c in _uiScratch)
        {
            switch (c)
            {
                case RectTransform r:
                    rt = r;
                    break;
                case Canvas when !root && c.IsActiveAndEnabled:
                    return;
                case CanvasGroup g when !root && g.IsActiveAndEnabled:
                    alpha *= g.Alpha;
                    break;
                case Mask m when m.IsActiveAndEnabled:
                    clips = true;
                    showGraphic = m.ShowMaskGraphic;
                    break;
                case RectMask2D when c.IsActiveAndEnabled:
                    clips = true;
                    break;
            }
        }
        if (alpha <= 0f) return;
        var rect = parentRect;
        var map = parentMap;
        if (rt is not null && !root) UiLayout.Place(rt, parentRect, parentMap, out rect, out map);

        // The scratch list is reused by children; copy out what this element draws first.
        SoftShadow? soft = null;
        Shadow? effect = null;
        Graphic? graphic = null;
        ParticleSystem? particles = null;
        UiParticles? look = null;
        foreach (var c in _uiScratch)
        {
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case SoftShadow s:
                    soft = s;
                    break;
                case Shadow e:
                    effect ??= e;
                    break;
                case Image or Text or RawImage:
                    graphic ??= (Graphic)c;
                    break;
                case ParticleSystem ps:
                    particles = ps;
                    break;
                case UiParticles u:
                    look = u;
                    break;
            }
        }
        // Under a mask, a graphic wholly outside the clip (a scrolled-away list row) is not sent to the GPU.
        if (graphic is not null && showGraphic && _clipping && effect is null && soft is null)
        {
            var bounds = UiLayout.ScreenBounds(rect, map);
            if (bounds.XMax < _clip.X || bounds.X > _clip.XMax || bounds.YMax < _clip.Y || bounds.Y > _clip.YMax) graphic = null;
        }
        if (graphic is not null && showGraphic)
        {
            if (effect is not null) DrawEffect(graphic, effect, rect, map, alpha);
            DrawGraphic(graphic, soft, rect, map, alpha, Vector2.Zero, null);
        }
        if (particles is { ParticleCount: > 0 }) DrawParticles(particles, look, alpha);

        var savedClip = _clip;
        var savedClipping = _clipping;
        if (clips)
        {
            var box = UiLayout.ScreenBounds(rect, map);
            if (_clipping) box = UiLayout.Intersect(box, _clip);
            if (box.Width < 0.5f || box.Height < 0.5f) return;
            SetClip(box);
        }
        for (var i = 0; i < t.ChildCount; i++) DrawNode(t.GetChild(i), rect, map, alpha, root: false);
        if (clips)
        {
            if (savedClipping) SetClip(savedClip);
            else ClearClip();
        }
    }

    /// <summary>One quad per live particle, in the canvas's units (see <see cref="UiParticles"/>), drawn a little
    /// ahead along its velocity by the time banked since the last physics step, as in the 3D passes.</summary>
    private void DrawParticles(ParticleSystem system, UiParticles? look, float alpha)
    {
        uint texture;
        Vector4 uv;
        if (look?.Sprite is { } sprite)
        {
            texture = _gpu.Texture(sprite.Texture);
            float tw = sprite.Texture.Width, th = sprite.Texture.Height;
            var sr = sprite.Rect;
            uv = new Vector4((sr.X + 0.5f) / tw, (sr.Y + 0.5f) / th, (sr.XMax - 0.5f) / tw, (sr.YMax - 0.5f) / th);
        }
        else
        {
            texture = _gpu.Texture(ParticleTextures.SoftDot);
            uv = new Vector4(0f, 0f, 1f, 1f);
        }
        var tint = look?.Tint ?? Color.White;
        var local = system.SimulationSpace == ParticleSimulationSpace.Local;
        var toWorld = system.Transform.WorldMatrix;
        var lead = system.TimeSinceStep;
        var sizeCurve = system.SizeOverLifetime;
        var colorCurve = system.ColorOverLifetime;
        var particles = system.LiveParticles;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var age = p.Age01;
            var size = p.StartSize * (sizeCurve?.Evaluate(age) ?? 1f);
            var color = (colorCurve is null ? p.StartColor : p.StartColor * colorCurve.Evaluate(age)) * tint;
            if (size <= 0f || color.A * alpha <= 0.002f) continue;
            var position = p.Position + p.Velocity * lead;
            if (local) position = Vector3.Transform(position, toWorld);
            var centre = new Vector2(position.X, position.Y);
            var half = size * 0.5f;
            // Canvas y points up, so a positive roll turns the picture clockwise on screen, as billboards do.
            var map = p.Rotation == 0f ? _canvasMap : Matrix3x2.CreateRotation(-p.Rotation * (MathF.PI / 180f), centre) * _canvasMap;
            UiPainter.Quad(map, centre.X - half, centre.Y - half, centre.X + half, centre.Y + half, uv, ColorBytes.From(color, alpha), texture);
            Particles++;
        }
    }

    /// <summary>Scissor to a window box (origin top-left). The batch is flushed first: the scissor applies to
    /// whatever is drawn next.</summary>
    private void SetClip(RectangleF box)
    {
        Rlgl.DrawRenderBatchActive();
        _clip = box;
        _clipping = true;
        var x0 = (int)MathF.Floor(box.X);
        var x1 = (int)MathF.Ceiling(box.XMax);
        var y0 = (int)MathF.Floor(box.Y);
        var y1 = (int)MathF.Ceiling(box.YMax);
        Rlgl.EnableScissorTest();
        // GL counts scissor rows from the bottom of the window.
        Rlgl.Scissor(x0, (int)_screenHeight - y1, x1 - x0, y1 - y0);
    }

    private void ClearClip()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        _clipping = false;
    }

    /// <summary>The engine's screen pixels (origin bottom-left, y up) to the window's (origin top-left, y down).</summary>
    private Matrix3x2 ScreenToWindow() => new(1f, 0f, 0f, -1f, 0f, _screenHeight);
}
