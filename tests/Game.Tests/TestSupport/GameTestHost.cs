using Arrowstorm.Engine;
using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Java;
using Arrowstorm.Engine.Logging;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Storage;
using Arrowstorm.Engine.Time;
using Arrowstorm.Game.content.Audio;
using Arrowstorm.Game.core;
using Arrowstorm.Game.platform;
using Arrowstorm.Game.Tests.Data;

namespace Arrowstorm.Game.Tests.TestSupport;

/// <summary>
/// A headless run of the game for one test: the real engine loop on a fake clock and a fake wall clock, a quiet log,
/// and whatever else <see cref="GameTestOptions"/> asks for (a store, a data folder, the shipped content, the phone
/// side, recorded analytics). Disposing it ends the run as a quit does (the store is saved) and deletes the folders
/// it made; what it installed (the analytics sink, the seeded randomness) was the run's own and ends with it.
/// </summary>
public class GameTestHost : IDisposable
{
    /// <summary>The wall clock's starting value: a Tuesday, mid-morning, local time.</summary>
    public static readonly DateTime DefaultWallTime = new(2026, 12, 1, 10, 30, 0, DateTimeKind.Local);

    /// <summary>The wall clock's start of <see cref="DataRun"/>: a Saturday, mid-morning.</summary>
    public static readonly DateTime March7 = new(2026, 3, 7, 10, 30, 0);

    private readonly string? _ownContent;
    private readonly string? _ownData;
    private readonly DesktopPhoneSide? _phone;
    private bool _disposed;

    public GameTestHost(double frameSeconds = 1.0 / 30.0, DateTime? wallTime = null)
        : this(new GameTestOptions { FrameSeconds = frameSeconds, WallTime = wallTime })
    {
    }

    public GameTestHost(GameTestOptions options)
    {
        ContentRoot = options.ContentRoot
            ?? (options.ShippedContent ? Path.Combine(AppContext.BaseDirectory, "content") : (_ownContent = NewTempFolder("content")));
        DataFolder = options.DataFolder ?? (options.OwnDataFolder ? _ownData = NewTempFolder("data") : null);
        Store = options.Store ?? new InMemoryKeyValueStore();
        Clock = new ManualWallClock(options.WallTime ?? DefaultWallTime);
        Host = new HeadlessHost(new EngineOptions
        {
            ContentRoot = ContentRoot,
            DataFolder = DataFolder,
            Store = Store,
            WallClock = Clock,
            Log = options.Log ?? new EngineLog { ToConsole = false },
            RethrowExceptions = options.RethrowExceptions,
        }, options.FrameSeconds);
        if (options.RecordAnalytics) AnalyseTools.Sink = Analytics;
        if (options.PhoneSide)
        {
            _phone = DesktopPhoneSide.Install(Engine);
            SoundBank.Register(Engine);
            SKUtils.Random = new Random(options.Seed);
        }
    }

    /// <summary>The data tests' run: the shipped tables, recorded analytics, and exceptions logged as in a player's run.</summary>
    public static GameTestHost DataRun(IKeyValueStore? store = null, DateTime? now = null) => new(new GameTestOptions
    {
        Store = store,
        WallTime = now ?? March7,
        ShippedContent = true,
        RecordAnalytics = true,
        RethrowExceptions = false,
    });

    public HeadlessHost Host { get; }

    public GameEngine Engine => Host.Engine;

    public ManualWallClock Clock { get; }

    public string ContentRoot { get; }

    public string? DataFolder { get; }

    public IKeyValueStore Store { get; }

    public EngineLog Log => Engine.Log;

    /// <summary>The events the game sent, when the run was made with <see cref="GameTestOptions.RecordAnalytics"/>.</summary>
    public RecordingAnalyticsSink Analytics { get; } = new();

    public DesktopPhoneSide Phone => _phone ?? throw new InvalidOperationException("This run was made without the phone side (GameTestOptions.PhoneSide).");

    public JavaBridge Java => Engine.Java;

    public void Step(int frames = 1) => Host.Step(frames);

    public void RunFor(double seconds) => Host.RunFor(seconds);

    /// <summary>Runs frames while the scaled game time is below <paramref name="gameTime"/>.</summary>
    public void RunUntilGameTime(double gameTime, int maxFrames = 100_000)
    {
        if (!Host.RunUntil(() => Engine.Time.FrameTime >= gameTime, maxFrames))
        {
            throw new InvalidOperationException($"Game time did not reach {gameTime} s within {maxFrames} frames.");
        }
    }

    /// <summary>How many lines of <paramref name="level"/> contain <paramref name="text"/>.</summary>
    public int LogCount(LogLevel level, string text)
    {
        var n = 0;
        foreach (var e in Log.Recent())
        {
            if (e.Level == level && e.Message.Contains(text, StringComparison.Ordinal)) n++;
        }
        return n;
    }

    /// <summary>A new services object of type <typeparamref name="T"/> on an object of its own.</summary>
    public T Facade<T>() where T : ZyApplication, new() => new GameObject("app").AddComponent<T>();

    /// <summary>The recorded calls to the bridge method <paramref name="method"/>, as "Class.Method(args)".</summary>
    public List<string> Calls(string method)
        => Java.Calls.Where(c => c.MemberName == method).Select(c => c.ToString()).ToList();

    /// <summary>The arguments of the last recorded call to <paramref name="method"/>.</summary>
    public object?[] LastArguments(string method) => Java.Calls.Last(c => c.MemberName == method).Arguments;

    /// <summary>Sends a phone-side callback to the services object and runs the frame that delivers it.</summary>
    public void Callback(string method, string argument = "")
    {
        Java.SendMessage(ZyApplication.ObjectName, method, argument);
        Host.Step();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        GC.SuppressFinalize(this);
        try
        {
            Host.Dispose();
        }
        finally
        {
            DeleteQuietly(_ownContent);
            DeleteQuietly(_ownData);
        }
    }

    private static string NewTempFolder(string kind)
    {
        var path = Path.Combine(Path.GetTempPath(), "arrowstorm-tests", kind + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    private static void DeleteQuietly(string? folder)
    {
        if (folder is null) return;
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
