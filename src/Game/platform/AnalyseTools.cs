using Arrowstorm.Game.app;
using Arrowstorm.Game.core;

namespace Arrowstorm.Game.platform;

/// <summary>
/// The game's entry point for analytics events. The name is the prefix, or prefix + "-" + events when events is
/// not empty. A once-only event sets the int flag under its full name in the persistent store to 1 before it is
/// sent, and is never sent again while the flag is there (no save follows; the next save or quit keeps it).
/// </summary>
/// <remarks>
/// Events go through the platform facade (<see cref="ZyApplication.EngineAnalyticsCustom(string, Dictionary{string, object}?)"/>):
/// the engine's analytics service, the phone side and, with the simulating implementation, the published
/// analytics SDK, each at once and in that order. A test may set <see cref="Sink"/> to receive the events
/// instead. Main thread only.
/// </remarks>
public static class AnalyseTools
{
    private static readonly RunLocal<IAnalyticsSink?> _sink = new(() => null);

    /// <summary>When set, this run's events go here instead of to the facade.</summary>
    public static IAnalyticsSink? Sink
    {
        get => _sink.Value;
        set => _sink.Value = value;
    }

    public static void Send(string prefix, string? events, Dictionary<string, object>? parameters, bool isOnce)
    {
        var name = string.IsNullOrEmpty(events) ? prefix : prefix + "-" + events;
        if (isOnce)
        {
            var store = (GameEngine.Current ?? throw new InvalidOperationException("Once-only analytics events need a running engine.")).Store;
            if (store.GetInt(name, 0) != 0)
            {
                return;
            }
            store.SetInt(name, 1);
        }
        AnalyticsCustom(name, parameters);
    }

    /// <summary>An event named by <paramref name="prefix"/> alone.</summary>
    public static void Send(string prefix, Dictionary<string, object>? parameters, bool isOnce = false) => Send(prefix, "", parameters, isOnce);

    /// <summary>An event without parameters.</summary>
    public static void Send(string prefix, string events, bool isOnce = false) => Send(prefix, events, null, isOnce);

    public static void AnalyticsCustom(string eventName, Dictionary<string, object>? parameters)
    {
        if (_sink.Value is { } sink)
        {
            sink.AnalyticsCustom(eventName, parameters);
            return;
        }
        GameApplication.Instance.EngineAnalyticsCustom(eventName, parameters);
    }
}
