using System.Globalization;
using System.Text;

namespace Arrowstorm.Game.platform;

/// <summary>The text forms both phone implementations send and read.</summary>
internal static class PhoneContract
{
    /// <summary>
    /// The flattened parameter text: key,value,key,value in the map's order; "" for an empty map and null for no map.
    /// Keys and values are not escaped, so a comma inside one is sent as it is.
    /// </summary>
    /// <remarks>Numbers are written in the invariant form: a decimal comma would split one value into two.</remarks>
    public static string? ParameterText(Dictionary<string, object>? parameters)
    {
        if (parameters is null) return null;
        var text = new StringBuilder();
        foreach (var (key, value) in parameters) text.Append(key).Append(',').Append(ValueText(value)).Append(',');
        if (text.Length > 0) text.Length--;
        return text.ToString();
    }

    /// <summary>A value's text: booleans "True"/"False", enumeration values by name, numbers in invariant form,
    /// nothing for an empty value.</summary>
    public static string ValueText(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";

    /// <summary>The channel named by <paramref name="answer"/>, ignoring case; <see cref="ZyApplication.Channel.unknown"/>
    /// for anything that is not a channel's name (numbers included).</summary>
    public static ZyApplication.Channel ParseChannel(string? answer)
    {
        if (!string.IsNullOrEmpty(answer))
        {
            foreach (var c in Enum.GetValues<ZyApplication.Channel>())
            {
                if (string.Equals(c.ToString(), answer, StringComparison.OrdinalIgnoreCase)) return c;
            }
        }
        return ZyApplication.Channel.unknown;
    }
}
