namespace Arrowstorm.Game.platform;

/// <summary>Where <see cref="AnalyseTools"/> delivers an event, with its full name and parameters unchanged.</summary>
public interface IAnalyticsSink
{
    /// <param name="parameters">In insertion order; null for an event without parameters.</param>
    void AnalyticsCustom(string eventName, IReadOnlyDictionary<string, object>? parameters);
}
