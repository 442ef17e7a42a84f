namespace Arrowstorm.Engine.Services;

/// <summary>One event as an analytics sink received it: its name and parameters in the order they were given.</summary>
/// <param name="Parameters">Null for an event sent without parameters (not the same as an empty list).</param>
public sealed record AnalyticsEvent(string Sink, string Name, IReadOnlyList<KeyValuePair<string, object?>>? Parameters, DateTime Time)
{
    /// <summary>The value of the parameter <paramref name="key"/>, or null.</summary>
    public object? this[string key]
    {
        get
        {
            if (Parameters is null) return null;
            foreach (var (k, v) in Parameters)
            {
                if (k == key) return v;
            }
            return null;
        }
    }
}
