using System.Numerics;
using Arrowstorm.Engine.Mathematics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Engine.Ui;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EColor = Arrowstorm.Engine.Rendering.Color;
using EMesh = Arrowstorm.Engine.Rendering.Mesh;
using ETexture = Arrowstorm.Engine.Rendering.Texture2D;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using UiImage = Arrowstorm.Engine.Ui.Image;

namespace Arrowstorm.Engine.Raylib;

/// <summary>
/// Draws the engine's cameras, mesh renderers and UI canvases with raylib. Meshes and textures upload on
/// first use and again when their version changes.
/// </summary>
/// <remarks>
/// The engine's world is left-handed; OpenGL's is right-handed. The view matrix is the engine's, with Z
/// flipped into OpenGL's view space, so +X stays on the right and points land where a left-handed renderer
/// would put them; triangles are reversed on upload to match OpenGL's counter-clockwise front faces.
/// Main thread only, inside the window.
/// </remarks>
public sealed class RaylibRenderer : IRenderBackend, IDisposable
{
    private readonly Dictionary<EMesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ETexture, (Raylib_cs.Texture2D Texture, int Version)> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<Camera> _cameras = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<(MeshRenderer R, float Depth)> _transparent = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<Light> _lights = new();
    private Shader _shader;
    private RMaterial _material;
    private EMesh? _quad;
    private Font _display;
    private Font _regular;
    private bool _ready;
    private int _locTint, _locEmission, _locMode, _locUseTex, _locSunDir, _locSunColor, _locSky, _locGround, _locRim, _locView, _locFogColor, _locFogRange, _locDissolve, _locEdge;

    public void Render(Engine engine)
    {
        EnsureReady();
        RL.BeginDrawing();
        _cameras.Clear();
        engine.Scenes.FindObjectsOfType(_cameras);
        _cameras.RemoveAll(c => !c.IsActiveAndEnabled);
        _cameras.Sort((a, b) => a.Depth.CompareTo(b.Depth));
        if (_cameras.Count == 0) RL.ClearBackground(ToRl(engine.RenderSettings.FogColor));
        foreach (var camera in _cameras) DrawCamera(engine, camera);
        DrawCanvases(engine);
        RL.EndDrawing();
    }

    public void Dispose()
    {
        if (!_ready) return;
        foreach (var m in _meshes.Values) RL.UnloadMesh(m.Mesh);
        foreach (var t in _textures.Values) RL.UnloadTexture(t.Texture);
        _meshes.Clear();
        _textures.Clear();
        RL.UnloadShader(_shader);
        RL.UnloadFont(_display);
        RL.UnloadFont(_regular);
        _ready = false;
    }

    private void EnsureReady()
    {
        if (_ready) return;
        _shader = RL.LoadShaderFromMemory(Shaders.Vertex, Shaders.Fragment);
        if (!RL.IsShaderValid(_shader)) throw new InvalidOperationException("The scene shader failed to compile; see the log above.");
        _material = RL.LoadMaterialDefault();
        _material.Shader = _shader;
        _locTint = RL.GetShaderLocation(_shader, "tint");
        _locEmission = RL.GetShaderLocation(_shader, "emission");
        _locMode = RL.GetShaderLocation(_shader, "mode");
        _locUseTex = RL.GetShaderLocation(_shader, "useTexture");
        _locSunDir = RL.GetShaderLocation(_shader, "sunDir");
        _locSunColor = RL.GetShaderLocation(_shader, "sunColor");
        _locSky = RL.GetShaderLocation(_shader, "skyColor");
        _locGround = RL.GetShaderLocation(_shader, "groundColor");
        _locRim = RL.GetShaderLocation(_shader, "rimStrength");
        _locView = RL.GetShaderLocation(_shader, "viewPos");
        _locFogColor = RL.GetShaderLocation(_shader, "fogColor");
        _locFogRange = RL.GetShaderLocation(_shader, "fogRange");
        _locDissolve = RL.GetShaderLocation(_shader, "dissolve");
        _locEdge = RL.GetShaderLocation(_shader, "edgeColor");
        _quad = MeshFactory.Plane(1f, 1f);
        _display = Fonts.Load(bold: true);
        _regular = Fonts.Load(bold: false);
        _ready = true;
    }

    private void DrawCamera(Engine engine, Camera camera)
    {
        if (camera.ClearScreen) RL.ClearBackground(ToRl(camera.ClearColor));
        var settings = engine.RenderSettings;
        var rlCam = new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, camera.FieldOfView, CameraProjection.Perspective);
        RL.BeginMode3D(rlCam);
        var glView = camera.ViewMatrix * Matrix4x4.CreateScale(1f, 1f, -1f);
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(glView));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(GlPerspective(camera.FieldOfView * Mathf.Deg2Rad, camera.Aspect, camera.NearClip, camera.FarClip)));

        SetLights(engine, camera);
        SetFloat(_locRim, settings.RimStrength);
        SetVec3(_locSky, settings.AmbientSky);
        SetVec3(_locGround, settings.AmbientGround);
        SetVec3(_locFogColor, settings.FogColor);
        var fog = settings.FogEnabled ? new Vector2(settings.FogStart, settings.FogEnd) : new Vector2(1e6f, 1e7f);
        RL.SetShaderValue(_shader, _locFogRange, fog, ShaderUniformDataType.Vec2);
        RL.SetShaderValue(_shader, _locView, camera.Transform.Position, ShaderUniformDataType.Vec3);

        _renderers.Clear();
        engine.Scenes.FindObjectsOfType(_renderers);
        _transparent.Clear();
        var camPos = camera.Transform.Position;
        // Opaque first, then blob shadows over the ground, then transparent back to front.
        foreach (var r in _renderers)
        {
            if (!Visible(r, camera)) continue;
            if (r.Material!.Transparent || r.Material.Shader == ShaderKind.Additive)
            {
                _transparent.Add((r, Vector3.DistanceSquared(camPos, r.Transform.Position)));
                continue;
            }
            DrawRenderer(r);
        }
        Rlgl.DisableDepthMask();
        foreach (var r in _renderers)
        {
            if (Visible(r, camera) && r.BlobShadow) DrawBlobShadow(r);
        }
        _transparent.Sort((a, b) => b.Depth.CompareTo(a.Depth));
        foreach (var (r, _) in _transparent)
        {
            if (r.Material!.Shader == ShaderKind.Additive)
            {
                RL.BeginBlendMode(BlendMode.Additive);
                DrawRenderer(r);
                RL.EndBlendMode();
            }
            else
            {
                DrawRenderer(r);
            }
        }
        Rlgl.EnableDepthMask();
        RL.EndMode3D();
    }

    private static bool Visible(MeshRenderer r, Camera camera)
        => r.IsActiveAndEnabled && r.Mesh is not null && r.Material is not null && (camera.CullingMask & (1 << r.GameObject.Layer)) != 0;

    private void SetLights(Engine engine, Camera camera)
    {
        _lights.Clear();
        engine.Scenes.FindObjectsOfType(_lights);
        var sun = _lights.Find(l => l.IsActiveAndEnabled && l.Kind == LightKind.Directional);
        var dir = sun is null ? Vector3.Normalize(new Vector3(0.5f, -1f, 0.6f)) : sun.Transform.Forward;
        var colour = sun is null ? new Vector3(1f) : new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
        RL.SetShaderValue(_shader, _locSunDir, dir, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(_shader, _locSunColor, colour, ShaderUniformDataType.Vec3);
    }

    private void DrawRenderer(MeshRenderer r)
    {
        var m = r.Material!;
        var mode = m.Shader switch
        {
            ShaderKind.Lit => 0,
            ShaderKind.Unlit => 1,
            ShaderKind.Dissolve => 2,
            _ => 3,
        };
        SetVec4(_locTint, m.Color);
        SetVec4(_locEmission, m.Emission);
        RL.SetShaderValue(_shader, _locMode, mode, ShaderUniformDataType.Int);
        if (mode == 2)
        {
            SetFloat(_locDissolve, m.GetFloat("Vector1_773E77EE"));
            SetVec4(_locEdge, m.GetColor("Color_C1A4EE34"));
        }
        var useTexture = 0;
        if (m.Texture is not null)
        {
            RL.SetMaterialTexture(ref _material, MaterialMapIndex.Albedo, TextureOf(m.Texture));
            useTexture = 1;
        }
        RL.SetShaderValue(_shader, _locUseTex, useTexture, ShaderUniformDataType.Int);
        if (m.DoubleSided) Rlgl.DisableBackfaceCulling();
        RL.DrawMesh(MeshOf(r.Mesh!), _material, Matrix4x4.Transpose(r.Transform.WorldMatrix));
        if (m.DoubleSided) Rlgl.EnableBackfaceCulling();
    }

    private void DrawBlobShadow(MeshRenderer r)
    {
        var p = r.Transform.Position;
        var size = r.BlobShadowRadius * 2f;
        var world = Matrix4x4.CreateScale(size, 1f, size) * Matrix4x4.CreateTranslation(p.X, 0.02f, p.Z);
        SetVec4(_locTint, new EColor(0, 0, 0, 0.35f));
        RL.SetShaderValue(_shader, _locMode, 4, ShaderUniformDataType.Int);
        RL.SetShaderValue(_shader, _locUseTex, 0, ShaderUniformDataType.Int);
        RL.DrawMesh(MeshOf(_quad!), _material, Matrix4x4.Transpose(world));
    }

    private Raylib_cs.Mesh MeshOf(EMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var gpu) && gpu.Version == mesh.Version) return gpu.Mesh;
        if (gpu.Mesh.VertexCount > 0) RL.UnloadMesh(gpu.Mesh);
        var uploaded = Upload(mesh);
        _meshes[mesh] = new GpuMesh(uploaded, mesh.Version);
        return uploaded;
    }

    private static Raylib_cs.Mesh Upload(EMesh src)
    {
        var vertices = src.Vertices;
        var tris = src.Triangles;
        var mesh = new Raylib_cs.Mesh(vertices.Length, tris.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var c = mesh.ColorsAs<RColor>();
        var t = mesh.TexCoordsAs<Vector2>();
        var idx = mesh.IndicesAs<ushort>();
        for (var i = 0; i < vertices.Length; i++)
        {
            v[i] = vertices[i];
            n[i] = i < src.Normals.Length ? src.Normals[i] : Vector3.UnitY;
            c[i] = i < src.Colors.Length ? ToRl(src.Colors[i]) : RColor.White;
            t[i] = i < src.Uv.Length ? src.Uv[i] : Vector2.Zero;
        }
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            // Same screen positions as the engine's left-handed view, so clockwise stays clockwise:
            // reverse each triangle for OpenGL's counter-clockwise front faces.
            idx[i] = (ushort)tris[i];
            idx[i + 1] = (ushort)tris[i + 2];
            idx[i + 2] = (ushort)tris[i + 1];
        }
        RL.UploadMesh(ref mesh, false);
        return mesh;
    }

    private Raylib_cs.Texture2D TextureOf(ETexture tex)
    {
        if (_textures.TryGetValue(tex, out var entry) && entry.Version == tex.Version) return entry.Texture;
        if (entry.Texture.Id != 0) RL.UnloadTexture(entry.Texture);
        var image = RL.GenImageColor(tex.Width, tex.Height, RColor.Blank);
        var gpu = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.UpdateTexture(gpu, tex.Pixels);
        RL.SetTextureFilter(gpu, tex.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        _textures[tex] = (gpu, tex.Version);
        return gpu;
    }

    private void DrawCanvases(Engine engine)
    {
        _canvases.Clear();
        engine.Scenes.FindObjectsOfType(_canvases);
        _canvases.RemoveAll(c => !c.IsActiveAndEnabled);
        _canvases.Sort((a, b) => a.SortOrder.CompareTo(b.SortOrder));
        foreach (var canvas in _canvases)
        {
            var size = canvas.Size;
            var scale = canvas.ScaleFactor;
            DrawUi(canvas.Transform, new RectangleF(0, 0, size.X, size.Y), 1f, scale, engine.Screen.Height, Vector2.One);
        }
    }

    private void DrawUi(Objects.Transform node, RectangleF parentRect, float parentAlpha, float scale, int screenHeight, Vector2 parentScale)
    {
        var go = node.GameObject;
        if (!go.ActiveInHierarchy) return;
        var rect = parentRect;
        var rt = go.GetComponent<RectTransform>();
        var alpha = parentAlpha;
        if (go.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group) alpha *= group.Alpha;
        var localScale = parentScale;
        if (rt is not null)
        {
            rect = rt.RectIn(parentRect);
            var s = new Vector2(node.LocalScale.X, node.LocalScale.Y);
            if (s != Vector2.One)
            {
                // Scale about the pivot.
                var pivot = new Vector2(rect.X + rect.Width * rt.Pivot.X, rect.Y + rect.Height * rt.Pivot.Y);
                rect = new RectangleF(pivot.X - (pivot.X - rect.X) * s.X, pivot.Y - (pivot.Y - rect.Y) * s.Y, rect.Width * s.X, rect.Height * s.Y);
                localScale *= s;
            }
        }
        if (alpha > 0.001f)
        {
            var px = UiLayout.ToScreen(rect, scale, screenHeight);
            if (go.GetComponent<UiImage>() is { IsActiveAndEnabled: true } image) DrawImage(image, px, alpha, scale);
            if (go.GetComponent<Text>() is { IsActiveAndEnabled: true } text) DrawText(text, px, alpha, scale * localScale.Y);
        }
        for (var i = 0; i < node.ChildCount; i++) DrawUi(node.GetChild(i), rect, alpha, scale, screenHeight, localScale);
    }

    private void DrawImage(UiImage image, Rectangle px, float alpha, float scale)
    {
        var colour = image.Color.WithAlpha(image.Color.A * alpha);
        if (image.Type == ImageType.Filled)
        {
            var f = image.FillAmount;
            if (image.FillMethod == FillMethod.Horizontal)
            {
                var w = px.Width * f;
                px = new Rectangle(image.FillOrigin ? px.X + px.Width - w : px.X, px.Y, w, px.Height);
            }
            else if (image.FillMethod == FillMethod.Vertical)
            {
                var h = px.Height * f;
                px = new Rectangle(px.X, image.FillOrigin ? px.Y : px.Y + px.Height - h, px.Width, h);
            }
            else
            {
                var centre = new Vector2(px.X + px.Width / 2, px.Y + px.Height / 2);
                RL.DrawCircleSector(centre, MathF.Min(px.Width, px.Height) / 2, -90f, -90f + 360f * f, 48, ToRl(colour));
                return;
            }
        }
        if (image.Sprite is { } sprite)
        {
            var tex = TextureOf(sprite.Texture);
            var src = new Rectangle(sprite.Rect.X, sprite.Rect.Y, sprite.Rect.Width, sprite.Rect.Height);
            RL.DrawTexturePro(tex, src, px, Vector2.Zero, 0f, ToRl(colour));
            return;
        }
        if (image.CornerRadius > 0f)
        {
            var radiusPx = image.CornerRadius * scale;
            var roundness = Math.Clamp(2f * radiusPx / MathF.Max(1f, MathF.Min(px.Width, px.Height)), 0f, 1f);
            RL.DrawRectangleRounded(px, roundness, 12, ToRl(colour));
            return;
        }
        RL.DrawRectangleRec(px, ToRl(colour));
    }

    private void DrawText(Text text, Rectangle px, float alpha, float scale)
    {
        if (string.IsNullOrEmpty(text.Value)) return;
        var font = text.Style == FontStyle.Display ? _display : _regular;
        var size = text.FontSize * scale;
        var spacing = size * 0.02f;
        var lines = text.Value.Split('\n');
        var lineHeight = size * 1.1f;
        var total = lineHeight * lines.Length;
        var anchor = (int)text.Alignment;
        var column = anchor % 3;
        var row = anchor / 3;
        var y = row switch
        {
            0 => px.Y,
            1 => px.Y + (px.Height - total) / 2,
            _ => px.Y + px.Height - total,
        };
        var colour = ToRl(text.Color.WithAlpha(text.Color.A * alpha));
        var outline = ToRl(text.Outline.WithAlpha(text.Outline.A * alpha));
        var ow = text.OutlineWidth * scale;
        foreach (var line in lines)
        {
            var measured = RL.MeasureTextEx(font, line, size, spacing);
            var x = column switch
            {
                0 => px.X,
                1 => px.X + (px.Width - measured.X) / 2,
                _ => px.X + px.Width - measured.X,
            };
            var at = new Vector2(x, y);
            if (text.Outline.A > 0f && ow > 0.5f)
            {
                for (var k = 0; k < 8; k++)
                {
                    var angle = k * MathF.PI / 4f;
                    RL.DrawTextEx(font, line, at + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * ow, size, spacing, outline);
                }
            }
            RL.DrawTextEx(font, line, at, size, spacing, colour);
            y += lineHeight;
        }
    }

    /// <summary>OpenGL's right-handed perspective (depth -1..1), for row vectors.</summary>
    private static Matrix4x4 GlPerspective(float fovY, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fovY / 2f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    private void SetFloat(int loc, float v) => RL.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Float);

    private void SetVec3(int loc, EColor c) => RL.SetShaderValue(_shader, loc, new Vector3(c.R, c.G, c.B), ShaderUniformDataType.Vec3);

    private void SetVec4(int loc, EColor c) => RL.SetShaderValue(_shader, loc, c.ToVector4(), ShaderUniformDataType.Vec4);

    internal static RColor ToRl(EColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    private readonly record struct GpuMesh(Raylib_cs.Mesh Mesh, int Version);
}
