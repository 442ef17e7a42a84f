using System.Globalization;
using System.Text;
using System.Text.Json;
using Arrowstorm.Engine.Logging;
using Arrowstorm.Engine.Time;

namespace Arrowstorm.Engine.Services;

/// <summary>
/// A destination of analytics events that keeps what it was sent so a person can inspect it: every event, in
/// order, is appended as one JSON line to "analytics.jsonl" in the data folder
/// (<c>{"time":…,"sink":…,"event":…,"parameters":{…}}</c>; <c>"parameters": null</c> for an event without any),
/// logged as one info line, and kept in <see cref="Events"/>.
/// </summary>
/// <remarks>
/// Several sinks (the engine's own, the phone side's, the published SDK's) share the file; the "sink" field tells
/// them apart. Parameters are copied when sent, so a caller may reuse its map. A file that cannot be written is
/// reported once; the sink then keeps events in memory only. Main thread only.
/// </remarks>
public sealed class AnalyticsSink
{
    public const string FileName = "analytics.jsonl";

    /// <summary>Events beyond this many are dropped from memory, oldest first (the file keeps them all).</summary>
    public const int KeptEvents = 4096;

    private readonly EngineLog _log;
    private readonly IWallClock _clock;
    private readonly string _logPrefix;
    private readonly List<AnalyticsEvent> _events = new();
    private bool _fileFailed;

    public AnalyticsSink(string name, string logPrefix, string? dataFolder, EngineLog log, IWallClock clock)
    {
        Name = name;
        _logPrefix = logPrefix;
        _log = log;
        _clock = clock;
        FilePath = dataFolder is null ? null : Path.Combine(dataFolder, FileName);
    }

    /// <summary>The sink's name, written with each of its events.</summary>
    public string Name { get; }

    /// <summary>The shared event file; null when this run keeps nothing on disk.</summary>
    public string? FilePath { get; }

    /// <summary>The events received so far, oldest first.</summary>
    public IReadOnlyList<AnalyticsEvent> Events => _events;

    /// <summary>Raised after each event is recorded, on the main thread.</summary>
    public event Action<AnalyticsEvent>? Received;

    /// <param name="parameters">In the order to keep; null for an event without parameters.</param>
    public AnalyticsEvent Send(string eventName, IEnumerable<KeyValuePair<string, object>>? parameters)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        KeyValuePair<string, object?>[]? copy = null;
        if (parameters is not null)
        {
            var list = new List<KeyValuePair<string, object?>>();
            foreach (var (k, v) in parameters) list.Add(new KeyValuePair<string, object?>(k, v));
            copy = list.ToArray();
        }
        var e = new AnalyticsEvent(Name, eventName, copy, _clock.Now);
        if (_events.Count == KeptEvents) _events.RemoveAt(0);
        _events.Add(e);
        _log.Info(Describe(_logPrefix, e));
        Append(e);
        Received?.Invoke(e);
        return e;
    }

    public void ClearRecorded() => _events.Clear();

    /// <summary>"prefix name key=value key=value", values in invariant form.</summary>
    public static string Describe(string prefix, AnalyticsEvent e)
    {
        var text = new StringBuilder(prefix).Append(' ').Append(e.Name);
        if (e.Parameters is not null)
        {
            foreach (var (key, value) in e.Parameters) text.Append(' ').Append(key).Append('=').Append(Convert.ToString(value, CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    /// <summary>The JSON line written for <paramref name="e"/>, without the line break.</summary>
    public static string ToJsonLine(AnalyticsEvent e)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", e.Time.ToString("yyyy-MM-dd'T'HH:mm:ss.fff", CultureInfo.InvariantCulture));
            json.WriteString("sink", e.Sink);
            json.WriteString("event", e.Name);
            if (e.Parameters is null)
            {
                json.WriteNull("parameters");
            }
            else
            {
                json.WriteStartObject("parameters");
                foreach (var (key, value) in e.Parameters)
                {
                    json.WritePropertyName(key);
                    WriteValue(json, value);
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteValue(Utf8JsonWriter json, object? value)
    {
        switch (value)
        {
            case null:
                json.WriteNullValue();
                break;
            case bool b:
                json.WriteBooleanValue(b);
                break;
            case string s:
                json.WriteStringValue(s);
                break;
            case Enum en:
                json.WriteStringValue(en.ToString());
                break;
            case sbyte or byte or short or ushort or int or uint or long:
                json.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case ulong u:
                json.WriteNumberValue(u);
                break;
            case float f when float.IsFinite(f):
                json.WriteNumberValue(f);
                break;
            case double d when double.IsFinite(d):
                json.WriteNumberValue(d);
                break;
            case decimal m:
                json.WriteNumberValue(m);
                break;
            default:
                json.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }

    private void Append(AnalyticsEvent e)
    {
        if (FilePath is null || _fileFailed) return;
        try
        {
            File.AppendAllText(FilePath, ToJsonLine(e) + "\n", new UTF8Encoding(false));
        }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException)
        {
            _fileFailed = true;
            _log.Warning($"analytics events of \"{Name}\" are no longer written to {FilePath}: {x.Message}");
        }
    }
}
