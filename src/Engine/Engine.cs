using Arrowstorm.Engine.Animation;
using Arrowstorm.Engine.Audio;
using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Input;
using Arrowstorm.Engine.Java;
using Arrowstorm.Engine.Logging;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Physics;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Engine.Resources;
using Arrowstorm.Engine.Routines;
using Arrowstorm.Engine.Scenes;
using Arrowstorm.Engine.Services;
using Arrowstorm.Engine.Storage;
using Arrowstorm.Engine.Time;
using Arrowstorm.Engine.Tweening;

namespace Arrowstorm.Engine;

/// <summary>
/// One running game: its objects and scenes, clocks, input, tweens, resources, store and log. The host
/// (window, test or benchmark) creates it, makes it current and calls <see cref="RunFrame"/> once per frame.
/// </summary>
/// <remarks>
/// Everything here is main-thread only, except <see cref="Java"/>'s message queue and the log. The game's
/// static classes reach the engine through <see cref="Current"/>, which is per thread so that tests on
/// different threads can each run an engine, and keep what they would hold in statics in the engine's slot
/// table (<see cref="EngineLocal{T}"/>), so engines side by side never share it.
/// </remarks>
public sealed partial class Engine : IDisposable
{
    [ThreadStatic]
    private static Engine? _current;

    private readonly bool _rethrow;
    private readonly List<IFixedStepSystem> _fixedSystems = new();
    private IInputSource _inputSource;
    private bool _disposed;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Log = options.Log ?? new EngineLog();
        Application = options.Application;
        DataFolder = options.DataFolder;
        if (DataFolder is not null && Log.FilePath is null) Log.AttachFile(DataFolder, Application.LogFileName);
        _rethrow = options.RethrowExceptions;
        _inputSource = options.InputSource ?? new ScriptedInputSource();
        Renderer = options.Renderer;
        WallClock = options.WallClock ?? new SystemWallClock();
        Store = options.Store ?? new InMemoryKeyValueStore();
        Resources = new ResourceStore(options.ContentRoot ?? Path.Combine(AppContext.BaseDirectory, "content"));
        Lifecycle = new ObjectLifecycle(this);
        Routines = new RoutineRunner(this);
        Invokes = new InvokeScheduler(this);
        Java = new JavaBridge(this);
        Scenes = new SceneManager(this);
        Tweens.CallbackFailed = e => ReportException("tween callback", e);
        MakeCurrent();
    }

    /// <summary>The engine running on this thread, or null.</summary>
    public static Engine? Current => _current;

    /// <summary>This engine's values of every <see cref="EngineLocal{T}"/>.</summary>
    internal EngineSlots Slots { get; } = new();

    public EngineLog Log { get; }

    public EngineTime Time { get; } = new();

    public InputState Input { get; } = new();

    public Screen Screen { get; } = new();

    public SceneManager Scenes { get; }

    public ResourceStore Resources { get; }

    public TweenEngine Tweens { get; } = new();

    /// <summary>Every enabled animator; advanced once per frame in the animation phase.</summary>
    public AnimationSystem Animation { get; } = new();

    public IKeyValueStore Store { get; }

    public IWallClock WallClock { get; }

    public JavaBridge Java { get; }

    public RenderSettings RenderSettings { get; } = new();

    /// <summary>The window's mode switches, set by a window host; null without a window.</summary>
    public Hosting.IWindowControl? Window { get; set; }

    /// <summary>Rigid bodies, colliders, contacts and queries; created on first use and stepped with the fixed step.</summary>
    public PhysicsWorld Physics => field ??= PhysicsWorld.Attach(this);

    public SocialPlatform Social { get; } = new();

    /// <summary>Sound sources, the listener and the backend; silent until a host sets a sound device's backend.</summary>
    public AudioSystem Audio { get; } = new();

    /// <summary>Remote settings from the settings file in the data folder, read on first use.</summary>
    public RemoteSettings RemoteSettings => _remoteSettings ??= new RemoteSettings(DataFolder, Log);

    /// <summary>The engine's analytics service: custom events, kept in the data folder.</summary>
    public AnalyticsSink Analytics => _analytics ??= new AnalyticsSink("engine", "analytics", DataFolder, Log, WallClock);

    /// <summary>The published analytics SDK's design events, kept beside the engine's own.</summary>
    public AnalyticsSink DesignAnalytics => _designAnalytics ??= new AnalyticsSink("design", "design event", DataFolder, Log, WallClock);

    public NetworkStatus Network { get; } = new();

    /// <summary>Pointer events for the UI canvases (the mouse and any virtual pointers the game adds).</summary>
    public EventSystems.EventSystem EventSystem => _eventSystem ??= new EventSystems.EventSystem(this);

    private EventSystems.EventSystem? _eventSystem;

    public Haptics Haptics { get; } = new();

    private RemoteSettings? _remoteSettings;
    private AnalyticsSink? _analytics;
    private AnalyticsSink? _designAnalytics;

    public IRenderBackend? Renderer { get; set; }

    /// <summary>What colliding particles strike: the physics world's colliders unless a test or benchmark sets
    /// its own; null lets particles pass through everything.</summary>
    public IParticleCollisionWorld? ParticleCollisions
    {
        get => _particleCollisions ??= _particleCollisionsCleared ? null : Physics;
        set
        {
            _particleCollisions = value;
            _particleCollisionsCleared = value is null;
        }
    }

    private IParticleCollisionWorld? _particleCollisions;
    private bool _particleCollisionsCleared;

    /// <summary>The game's name and the file names that follow from it.</summary>
    public AppIdentity Application { get; }

    /// <summary>Where persistent files live; null when this run keeps nothing on disk.</summary>
    public string? DataFolder { get; }

    /// <summary>Rendering quality preset, 0 (lowest) to 2 (best).</summary>
    public int QualityLevel
    {
        get => _qualityLevel;
        set => _qualityLevel = Math.Clamp(value, 0, 2);
    }

    private int _qualityLevel = 2;

    /// <summary>Set by <see cref="Quit"/>; the host ends the run after the current frame.</summary>
    public bool QuitRequested => _quitRequested;

    private volatile bool _quitRequested;

    /// <summary>Exceptions thrown by components' hooks, routines and invokes so far (each was also logged).</summary>
    public int ExceptionCount { get; private set; }

    internal ObjectLifecycle Lifecycle { get; }

    internal RoutineRunner Routines { get; }

    internal InvokeScheduler Invokes { get; }

    public IInputSource InputSource
    {
        get => _inputSource;
        set => _inputSource = value ?? throw new ArgumentNullException(nameof(value));
    }

    public void MakeCurrent() => _current = this;

    public void AddFixedStepSystem(IFixedStepSystem system) => _fixedSystems.Add(system);

    public GameObject Instantiate(ObjectTemplate template, Transform? parent = null) => template.Instantiate(this, parent);

    /// <summary>Destroys the object and its descendants at the end of this frame.</summary>
    public void Destroy(GameObject? go)
    {
        if (go is not null) Lifecycle.QueueDestroy(go);
    }

    /// <summary>Removes the component at the end of this frame.</summary>
    public void Destroy(Component? component)
    {
        if (component is not null) Lifecycle.QueueDestroy(component);
    }

    /// <summary>Destroys at once. Avoid it inside hooks of the object being destroyed.</summary>
    public void DestroyImmediate(GameObject? go)
    {
        if (go is not null) Lifecycle.DestroyNow(go);
    }

    public void DestroyImmediate(Component? component)
    {
        if (component is not null) Lifecycle.DestroyNow(component);
    }

    public void DontDestroyOnLoad(GameObject go) => Scenes.DontDestroyOnLoad(go);

    /// <summary>Drops cached assets that nothing references any more.</summary>
    public void UnloadUnusedAssets() => Resources.UnloadUnused();

    /// <summary>A full, blocking garbage collection.</summary>
    public static void CollectGarbage()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    /// <summary>Asks the host to end the run after the current frame. Safe from any thread (a signal handler calls it).</summary>
    public void Quit() => _quitRequested = true;

    /// <summary>Ends the run: destroys every object (their destroy hooks run) and saves the store. Idempotent.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        MakeCurrent();
        try
        {
            Scenes.UnloadEverything();
        }
        finally
        {
            // One fully synced save: a disposable store saves as it closes.
            if (Store is IDisposable closing) closing.Dispose();
            else Store.Save();
            Log.Dispose();
            if (_current == this) _current = null;
        }
    }

    internal void Guard(Component c, Action<Component> hook)
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            ReportException(c, e);
        }
    }

    internal void ReportException(Component? c, Exception e) => ReportException(c is null ? "engine" : c.ToString() ?? "component", e, c);

    /// <summary>Logs and counts an exception thrown by game code in the frame phase or item named <paramref name="where"/>;
    /// rethrows it wrapped when this engine was made to rethrow.</summary>
    internal void ReportException(string where, Exception e, Component? c = null)
    {
        ExceptionCount++;
        Log.Error($"{where}: {e}");
        if (_rethrow) throw new ComponentException(c, e);
    }
}
