/*
 * Keeps analytics events in memory for tests to inspect, copying each parameter dictionary so that
 * later changes by the caller do not alter the record; null stays null.
 */
using Arrowstorm.Game.platform;

namespace Arrowstorm.Game.Tests.Data;

/// <summary>Every event that reached the sink, in order.</summary>
public sealed class RecordingAnalyticsSink : IAnalyticsSink
{
    public List<(string Name, Dictionary<string, object>? Parameters)> Events { get; } = [];

    public void AnalyticsCustom(string eventName, IReadOnlyDictionary<string, object>? parameters)
        => Events.Add((eventName, parameters is null ? null : new Dictionary<string, object>(parameters)));
}
