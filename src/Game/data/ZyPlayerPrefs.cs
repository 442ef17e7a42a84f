using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Arrowstorm.Game.core;

namespace Arrowstorm.Game.data;

/// <summary>
/// An in-memory key-value map held as one JSON object, which the platform layer can export to JSON text and replace
/// from it. Entries are JSON integers, JSON floating numbers or strings; a read of another kind yields the default,
/// and defaults are never written back. The state lives for the run. Main thread only.
/// </summary>
/// <remarks>
/// Integer and floating numbers are told apart by their JSON text, as a JSON reader sees them: a floating number is
/// always written with a decimal point or an exponent ("1.0", not "1"), so the kind survives
/// <see cref="ToJson"/> and <see cref="Serialize(string)"/>.
/// </remarks>
public static class ZyPlayerPrefs
{
    private static readonly RunLocal<JsonObject> _root = new(() => new JsonObject());

    /// <summary>The whole map.</summary>
    public static JsonObject sJsonRoot => _root.Value;

    public static int GetInt(string key) => GetInt(key, 0);

    public static int GetInt(string key, int defaultValue)
        => Number(key) is { } text && IsInteger(text) && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)
            ? v
            : defaultValue;

    public static float GetFloat(string key) => GetFloat(key, 0f);

    public static float GetFloat(string key, float defaultValue)
        => Number(key) is { } text && !IsInteger(text) ? (float)double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture) : defaultValue;

    public static string GetString(string key) => GetString(key, "");

    public static string GetString(string key, string defaultValue)
        => _root.Value[key] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : defaultValue;

    public static void SetInt(string key, int value) => _root.Value[key] = JsonValue.Create(value);

    /// <summary>Stores the float widened to double.</summary>
    /// <exception cref="ArgumentOutOfRangeException">NaN or an infinity, which JSON cannot hold.</exception>
    public static void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "JSON cannot hold NaN or an infinity.");
        }
        var text = ((double)value).ToString("R", CultureInfo.InvariantCulture);
        if (IsInteger(text))
        {
            text += ".0";
        }
        _root.Value[key] = JsonNode.Parse(text);
    }

    public static void SetString(string key, string value) => _root.Value[key] = JsonValue.Create(value);

    public static bool HasKey(string key) => _root.Value.ContainsKey(key);

    public static void Clear() => _root.Value.Clear();

    public static string ToJson() => _root.Value.ToJsonString();

    /// <summary>Replaces the whole map with the object in <paramref name="json"/>.</summary>
    /// <exception cref="JsonException">The text is not JSON, or not a JSON object; the map is then left as it was.</exception>
    public static void Serialize(string json)
    {
        var parsed = JsonNode.Parse(json);
        _root.Value = parsed as JsonObject ?? throw new JsonException("The preferences text is not a JSON object.");
    }

    /// <summary>Replaces the whole map with a copy of <paramref name="jsonData"/>.</summary>
    public static void Serialize(JsonObject jsonData) => _root.Value = (JsonObject)jsonData.DeepClone();

    /// <summary>The JSON text of the entry when it is a number, else null.</summary>
    private static string? Number(string key)
        => _root.Value[key] is JsonValue v && v.GetValueKind() == JsonValueKind.Number ? v.ToJsonString() : null;

    private static bool IsInteger(string numberText) => numberText.AsSpan().IndexOfAny('.', 'e', 'E') < 0;
}
