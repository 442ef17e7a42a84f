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

namespace Arrowstorm.Game.Tests.Platform;

/// <summary>
/// One headless run for the platform tests: the shipped content, the desktop phone side, the synthesised sounds,
/// a fixed wall clock, seeded randomness, a quiet log and, when asked, a data folder of its own (deleted afterwards).
/// </summary>
internal sealed class PlatformHost : IDisposable
{
    public static readonly DateTime Noon = new(2026, 12, 1, 12, 0, 0);

    private readonly bool _ownsFolder;

    public PlatformHost(DateTime? now = null, bool withDataFolder = false, IKeyValueStore? store = null, string? dataFolder = null, double frameSeconds = 0.1)
    {
        if (dataFolder is null && withDataFolder)
        {
            dataFolder = Path.Combine(Path.GetTempPath(), "arrowstorm-platform-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dataFolder);
            _ownsFolder = true;
        }
        DataFolder = dataFolder;
        Store = store ?? new InMemoryKeyValueStore();
        Clock = new ManualWallClock(now ?? Noon);
        Host = new HeadlessHost(new EngineOptions
        {
            Store = Store,
            WallClock = Clock,
            DataFolder = dataFolder,
            Log = new EngineLog { ToConsole = false },
            RethrowExceptions = true,
        }, frameSeconds);
        Phone = DesktopPhoneSide.Install(Engine);
        SoundBank.Register(Engine);
        SKUtils.Random = new Random(20261201);
    }

    public HeadlessHost Host { get; }

    public GameEngine Engine => Host.Engine;

    public DesktopPhoneSide Phone { get; }

    public IKeyValueStore Store { get; }

    public ManualWallClock Clock { get; }

    public string? DataFolder { get; }

    public JavaBridge Java => Engine.Java;

    public T Facade<T>() where T : ZyApplication, new() => new GameObject("app").AddComponent<T>();

    /// <summary>The recorded calls to the bridge method <paramref name="method"/>, as "Class.Method(args)".</summary>
    public List<string> Calls(string method)
        => Java.Calls.Where(c => c.MemberName == method).Select(c => c.ToString()).ToList();

    /// <summary>The arguments of the last recorded call to <paramref name="method"/>.</summary>
    public object?[] LastArguments(string method) => Java.Calls.Last(c => c.MemberName == method).Arguments;

    /// <summary>Sends a phone-side callback to the facade and runs the frame that delivers it.</summary>
    public void Callback(string method, string argument = "")
    {
        Java.SendMessage(ZyApplication.ObjectName, method, argument);
        Host.Step();
    }

    public int LogCount(LogLevel level, string text) => Engine.Log.Recent().Count(e => e.Level == level && e.Message.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        Host.Dispose();
        SKUtils.Random = Random.Shared;
        if (_ownsFolder && DataFolder is not null)
        {
            try
            {
                Directory.Delete(DataFolder, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temp folder is harmless.
            }
        }
    }
}
