using System.Globalization;
using System.Text.Json;
using Arrowstorm.Engine.Logging;

namespace Arrowstorm.Engine.Services;

/// <summary>
/// Settings a publisher would change from afar, read from "remote_settings.json" in the data folder: one JSON
/// object of keys to values, for example <c>{ "EnableBanner": true, "show_rewardVideoCD": 30 }</c>. Without the
/// file, or without a data folder, every read gives the caller's default.
/// </summary>
/// <remarks>
/// The file is read on the first lookup and kept; <see cref="Reload"/> reads it again. A file that is not a JSON
/// object is reported once per reading with a warning and counts as empty. Values convert the way remote settings
/// services do: every value reads as text, "true"/"false" texts read as booleans and numeric texts as numbers; a
/// value that does not convert gives the default. Main thread only.
/// </remarks>
public sealed class RemoteSettings
{
    public const string FileName = "remote_settings.json";

    private readonly EngineLog _log;
    private Dictionary<string, JsonElement>? _values;

    public RemoteSettings(string? dataFolder, EngineLog log)
    {
        _log = log;
        FilePath = dataFolder is null ? null : Path.Combine(dataFolder, FileName);
    }

    /// <summary>The settings file; null when this run has no data folder.</summary>
    public string? FilePath { get; }

    public int Count => Values.Count;

    private Dictionary<string, JsonElement> Values => _values ??= Read();

    public bool HasKey(string key) => Values.ContainsKey(key);

    public bool GetBool(string key, bool defaultValue)
    {
        if (!Values.TryGetValue(key, out var v)) return defaultValue;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            JsonValueKind.String when bool.TryParse(v.GetString(), out var b) => b,
            _ => defaultValue,
        };
    }

    public int GetInt(string key, int defaultValue)
    {
        if (!Values.TryGetValue(key, out var v)) return defaultValue;
        return v.ValueKind switch
        {
            JsonValueKind.Number when v.TryGetInt32(out var i) => i,
            JsonValueKind.String when int.TryParse(v.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) => i,
            _ => defaultValue,
        };
    }

    public float GetFloat(string key, float defaultValue)
    {
        if (!Values.TryGetValue(key, out var v)) return defaultValue;
        var parsed = v.ValueKind switch
        {
            JsonValueKind.Number when v.TryGetDouble(out var d) => (float)d,
            JsonValueKind.String when float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) => f,
            _ => float.NaN,
        };
        return float.IsFinite(parsed) ? parsed : defaultValue;
    }

    /// <summary>A text value as it is; a number or boolean as its JSON text; anything else gives the default.</summary>
    public string GetString(string key, string defaultValue)
    {
        if (!Values.TryGetValue(key, out var v)) return defaultValue;
        return v.ValueKind switch
        {
            JsonValueKind.String => v.GetString() ?? defaultValue,
            JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
            _ => defaultValue,
        };
    }

    /// <summary>The largest settings file read; a larger one is ignored with a warning.</summary>
    public const long MaximumFileBytes = 1 << 20;

    /// <summary>Forgets what was read; the next lookup reads the file again.</summary>
    public void Reload() => _values = null;

    private Dictionary<string, JsonElement> Read()
    {
        var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        if (FilePath is null || !File.Exists(FilePath)) return values;
        try
        {
            // A handful of switches is a few hundred bytes; a huge file is a mistake and would stay resident all run.
            var length = new FileInfo(FilePath).Length;
            if (length > MaximumFileBytes)
            {
                _log.Warning($"remote settings ignored: {FilePath} is {length.ToString(System.Globalization.CultureInfo.InvariantCulture)} bytes, more than the {MaximumFileBytes.ToString(System.Globalization.CultureInfo.InvariantCulture)} a settings file may hold");
                return values;
            }
            using var document = JsonDocument.Parse(File.ReadAllBytes(FilePath), new JsonDocumentOptions
            {
                AllowTrailingCommas = true,
                CommentHandling = JsonCommentHandling.Skip,
            });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                _log.Warning($"remote settings ignored: {FilePath} holds a JSON {document.RootElement.ValueKind}, not an object of keys to values");
                return values;
            }
            foreach (var property in document.RootElement.EnumerateObject()) values[property.Name] = property.Value.Clone();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            _log.Warning($"remote settings ignored: {FilePath} cannot be read ({e.Message})");
            values.Clear();
        }
        return values;
    }
}
