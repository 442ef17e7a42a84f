namespace Arrowstorm.Game.platform;

/// <summary>A stand-in for the facade's analytics destinations (see <see cref="AnalyseTools.Sink"/>): it receives
/// each event with its full name and parameters unchanged.</summary>
public interface IAnalyticsSink
{
    /// <param name="parameters">In insertion order; null for an event without parameters.</param>
    void AnalyticsCustom(string eventName, IReadOnlyDictionary<string, object>? parameters);
}
