using Arrowstorm.Engine;
using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Logging;
using Arrowstorm.Engine.Storage;
using Arrowstorm.Engine.Time;
using Arrowstorm.Game.platform;

namespace Arrowstorm.Game.Tests.Data;

/// <summary>
/// One run of the game without a window: a headless engine on a given store, a fake wall clock, a muted log and a
/// recording analytics sink. Disposing it ends the run as a quit does (the store is saved).
/// </summary>
internal sealed class GameRun : IDisposable
{
    public static readonly DateTime March7 = new(2026, 3, 7, 10, 30, 0);

    public GameRun(IKeyValueStore? store = null, DateTime? now = null, string? contentRoot = null, EngineLog? log = null)
    {
        Store = store ?? new InMemoryKeyValueStore();
        Clock = new ManualWallClock(now ?? March7);
        Log = log ?? new EngineLog { ToConsole = false };
        Host = new HeadlessHost(new EngineOptions { Store = Store, WallClock = Clock, Log = Log, ContentRoot = contentRoot });
        AnalyseTools.Sink = Analytics;
    }

    public HeadlessHost Host { get; }

    public Arrowstorm.Engine.Engine Engine => Host.Engine;

    public IKeyValueStore Store { get; }

    public ManualWallClock Clock { get; }

    public EngineLog Log { get; }

    public RecordingAnalyticsSink Analytics { get; } = new();

    public void Dispose() => Host.Dispose();
}

/// <summary>Every event that reached the sink, in order.</summary>
internal sealed class RecordingAnalyticsSink : IAnalyticsSink
{
    public List<(string Name, Dictionary<string, object>? Parameters)> Events { get; } = [];

    public void AnalyticsCustom(string eventName, IReadOnlyDictionary<string, object>? parameters)
        => Events.Add((eventName, parameters is null ? null : new Dictionary<string, object>(parameters)));
}
