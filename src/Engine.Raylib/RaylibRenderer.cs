using System.Diagnostics;
using System.Numerics;
using Arrowstorm.Engine.Logging;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Raylib.Rendering;
using Arrowstorm.Engine.Raylib.Ui;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Engine.Scenes;
using Arrowstorm.Engine.Ui;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using Transform = Arrowstorm.Engine.Objects.Transform;
namespace Arrowstorm.Engine.Raylib;

/// <summary>
/// Draws the engine's frame in the raylib window: every enabled camera in ascending depth (opaque surfaces,
/// blob shadows, then blended and additive ones), then the canvases over them (see <see cref="CanvasRenderer"/>).
/// </summary>
/// <remarks>
/// <para>Main thread only, between the host's <c>BeginDrawing</c> and <c>EndDrawing</c>; the window must be
/// open. Shaders, fonts, meshes and textures are created on first use, so engine objects may be built before
/// the first frame. GPU copies live in the meshes' and textures' backend handles; the ones whose engine object
/// has been collected are freed every few seconds, and all of them on <see cref="Dispose"/>, which the host
/// calls before it closes the window.</para>
/// <para>Per-frame work allocates nothing once warm: collection lists, draw lists and batches are reused.</para>
/// </remarks>
public sealed partial class RaylibRenderer : IRenderBackend, IDisposable
{
    private readonly GpuResources _gpu = new();
    private readonly DynamicBatch _batch = new();
    private readonly List<Component> _scratch = new(8);
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly List<Renderer> _renderers = new();
    private readonly List<Canvas> _canvases = new();
    private readonly SkinnedMeshPass _skinned = new();
    private ShaderProgram[] _programs = [];
    private FontLibrary? _fonts;
    private CanvasRenderer? _ui;
    private bool _initialized;
    private bool _worldInitialized;
    private bool _disposed;
    private RenderCounters _counters;
    private RenderTexture2D _target;
    private UpscaleFilter? _upscale;

    /// <summary>Starts the set-up that needs no window (rasterising the UI fonts) on worker threads, so the first
    /// frame does not wait for it. Optional; call once, as early as possible: the next renderer to draw takes it.</summary>
    public static void PrepareInBackground() => FontLibrary.RasterizeInBackground();

    /// <summary>What the last frame drew.</summary>
    public RenderStats LastFrame { get; private set; }

    /// <summary>Draws no blob shadows when false (a quality setting).</summary>
    public bool BlobShadows { get; set; } = true;

    /// <summary>The fraction of the window's resolution the world is drawn at (see <see cref="RenderScaling"/>);
    /// null follows the engine's quality level and the window's size (<see cref="RenderScaling.ForQuality"/>).</summary>
    public float? RenderScale { get; set; }

    /// <summary>The scale the world is drawn at for <paramref name="qualityLevel"/> in a window of
    /// <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public float RenderScaleFor(int qualityLevel, int width, int height) =>
        RenderScaling.Clamp(RenderScale ?? RenderScaling.ForQuality(qualityLevel, width, height));

    public void Render(Engine engine)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        EnsureInitialized(engine.Log);
        _counters = default;
        var collectStart = Stopwatch.GetTimestamp();
        Collect(engine.Scenes);
        _counters.CpuTicks += Stopwatch.GetTimestamp() - collectStart;
        _batch.BeginFrame();

        // Anything raylib queued earlier in the frame goes first; the passes below talk to GL directly.
        Rlgl.DrawRenderBatchActive();
        SortCameras();
        if (_cameras.Count == 0)
        {
            Rlgl.ClearColor(24, 28, 36, 255);
            Rlgl.ClearScreenBuffers();
        }
        else
        {
            EnsureWorldInitialized(engine.Log);
            DrawWorld(engine);
        }
        _ui!.Draw(_canvases, engine.Screen.Height);
        _counters.UiElements += _ui.Elements;
        _counters.TextGlyphs += _ui.Glyphs;
        _counters.Particles += _ui.Particles;
        _gpu.EndFrame();

        LastFrame = new RenderStats(_cameras.Count, _counters.DrawCalls, _counters.Triangles, _counters.MeshesDrawn,
            _counters.MeshesBatched, _counters.MeshesCulled, _counters.BlobShadows, _counters.UiElements, _counters.TextGlyphs)
        {
            Particles = _counters.Particles,
            Renderers = _renderers.Count,
            CpuMilliseconds = _counters.CpuTicks * 1000.0 / Stopwatch.Frequency,
        };
    }

    /// <summary>Frees every GPU resource. Call before the window closes; the renderer cannot draw afterwards.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!_initialized) return;
        _gpu.Dispose();
        _skinned.Dispose();
        _batch.Dispose();
        if (Text.Measurer is TextMetrics { Fonts: var fonts } && fonts == _fonts) Text.Measurer = null;
        _fonts?.Dispose();
        foreach (var p in _programs) p.Unload();
        DisposeWorld();
        if (_target.Id != 0) Rl.UnloadRenderTexture(_target);
        _target = default;
        _upscale?.Dispose();
    }

    private void EnsureInitialized(EngineLog log)
    {
        if (_initialized) return;
        _initialized = true;
        _fonts = new FontLibrary(log);
        _ui = new CanvasRenderer(_gpu, _fonts);
        Text.Measurer = new TextMetrics(_fonts);
    }

    /// <summary>The world's shaders and textures, made when a camera first draws rather than with the first frame: the
    /// first frame is the loading screen, which has no world, and compiling the world's programs took about 10 ms of it.</summary>
    private void EnsureWorldInitialized(EngineLog log)
    {
        if (_worldInitialized) return;
        _worldInitialized = true;
        _programs = new ShaderProgram[ProgramCount];
        var perVertex = new ShaderVariant("lit per vertex", ["PER_VERTEX"], [], false);
        foreach (var textured in (ReadOnlySpan<bool>)[false, true])
        {
            foreach (var kind in ShaderKindTable.Kinds)
            {
                var index = ProgramIndex(kind, textured);
                _programs[index] = Compile(ShaderKindTable.Describe(kind), textured, index);
            }
            _programs[PerVertexIndex(textured)] = Compile(perVertex, textured, PerVertexIndex(textured));
        }
        foreach (var p in _programs)
        {
            if (!p.IsValid) log.Error($"renderer: the {p.Name} shader did not compile; surfaces using it are not drawn (see raylib's log above)");
        }
        InitializeWorld();
    }

    /// <summary>Every camera, into the window or, below full scale, into the off-screen picture stretched over it.</summary>
    private void DrawWorld(Engine engine)
    {
        var width = Rl.GetRenderWidth();
        var height = Rl.GetRenderHeight();
        var (targetWidth, targetHeight) = RenderScaling.TargetSize(width, height, RenderScaleFor(engine.QualityLevel, width, height), out var scaled);
        if (!scaled || !EnsureTarget(targetWidth, targetHeight))
        {
            foreach (var camera in _cameras) DrawCamera(engine, camera, width, height);
            return;
        }
        Rl.BeginTextureMode(_target);
        foreach (var camera in _cameras) DrawCamera(engine, camera, targetWidth, targetHeight);
        Rl.EndTextureMode();
        // Opaque copy: blended particles leave alpha below one in the picture, which must not show the window through.
        Rlgl.DisableColorBlend();
        _upscale ??= new UpscaleFilter();
        var picture = _upscale.Sharpen(_target.Texture, (float)width / targetWidth);
        Rl.DrawTexturePro(picture, new Rectangle(0, 0, targetWidth, -targetHeight),
            new Rectangle(0, 0, Rl.GetScreenWidth(), Rl.GetScreenHeight()), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>The off-screen picture (colour and depth) at this size, made or remade as the window changes.
    /// False when the driver cannot give one: the world is then drawn at full resolution.</summary>
    private bool EnsureTarget(int width, int height) => RenderTargets.Ensure(ref _target, width, height);

    private static int ProgramIndex(ShaderKind kind, bool textured) => (int)kind * 2 + (textured ? 1 : 0);

    /// <summary>The lit kind's per-vertex programs follow the kinds' own.</summary>
    private static int PerVertexIndex(bool textured) => ShaderKindTable.Count * 2 + (textured ? 1 : 0);

    private static int ProgramCount => ShaderKindTable.Count * 2 + 2;

    /// <summary>Whether large lit surfaces (the floor, walls, scenery: meshes too big to batch) are lit per vertex
    /// at this quality level. On the software rasteriser they cover most of the screen, and per-pixel light on them
    /// costs more than anything else drawn; their faces are flat or gently curved, so the light reads the same.</summary>
    public static bool LightsLargeSurfacesPerVertex(int qualityLevel) => qualityLevel < 2;

    private static ShaderProgram Compile(ShaderVariant variant, bool textured, int index)
    {
        var (vertex, fragment) = ShaderSources.Variant(textured, variant.Defines);
        return new ShaderProgram(textured ? variant.Name + " textured" : variant.Name, vertex, fragment, variant.Properties) { Index = index };
    }

    /// <summary>Gathers the enabled cameras, lights, mesh renderers and canvases of active objects, in hierarchy order.</summary>
    private void Collect(SceneManager scenes)
    {
        _cameras.Clear();
        _lights.Clear();
        _renderers.Clear();
        _canvases.Clear();
        var loaded = scenes.LoadedScenes;
        for (var i = 0; i < loaded.Count; i++) CollectScene(loaded[i]);
        CollectScene(scenes.Persistent);
    }

    private void CollectScene(Scene scene)
    {
        var roots = scene.RootObjects;
        for (var i = 0; i < roots.Count; i++) CollectObject(roots[i].Transform, underCanvas: false);
    }

    /// <summary>Renderers under a canvas live in canvas units: the UI painter draws them, never the 3D passes.</summary>
    private void CollectObject(Transform t, bool underCanvas)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy || !go.IsAlive) return;
        _scratch.Clear();
        go.GetComponents(_scratch);
        foreach (var c in _scratch)
        {
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case Renderer r when !underCanvas:
                    _renderers.Add(r);
                    break;
                case Camera cam:
                    _cameras.Add(cam);
                    break;
                case Light light:
                    _lights.Add(light);
                    break;
                case Canvas canvas:
                    _canvases.Add(canvas);
                    underCanvas = true;
                    break;
            }
        }
        for (var i = 0; i < t.ChildCount; i++) CollectObject(t.GetChild(i), underCanvas);
    }

    /// <summary>Stable insertion sort: cameras of equal depth keep hierarchy order, and nothing is allocated.</summary>
    private void SortCameras()
    {
        for (var i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            var j = i - 1;
            while (j >= 0 && _cameras[j].Depth > c.Depth)
            {
                _cameras[j + 1] = _cameras[j];
                j--;
            }
            _cameras[j + 1] = c;
        }
    }

    private struct RenderCounters
    {
        public int DrawCalls;
        public int Triangles;
        public int MeshesDrawn;
        public int MeshesBatched;
        public int MeshesCulled;
        public int BlobShadows;
        public int UiElements;
        public int TextGlyphs;
        public int Particles;

        /// <summary>Time spent in our own code: gathering, sorting, writing batch vertices (not GL calls).</summary>
        public long CpuTicks;
    }
}
