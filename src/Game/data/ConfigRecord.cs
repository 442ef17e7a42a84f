using System.Globalization;

namespace Arrowstorm.Game.data;

/// <summary>
/// One record of a table text, split into fields, with the typed readings every table shares. Numbers use the
/// invariant culture ("." as the decimal point, no group separators). A typed field that does not parse reads
/// as its default: 0, false, or -1 for an enumeration.
/// </summary>
public readonly struct ConfigRecord(string[] fields)
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public int Count => fields.Length;

    public string String(int index) => fields[index];

    /// <summary>Decimal integer text; sign and surrounding spaces allowed.</summary>
    public int Int(int index) => int.TryParse(fields[index], NumberStyles.Integer, Invariant, out var v) ? v : 0;

    /// <summary>Decimal number text, with an optional exponent.</summary>
    public float Float(int index) => float.TryParse(fields[index], NumberStyles.Float, Invariant, out var v) ? v : 0f;

    /// <summary>"True" or "False" in any letter case, surrounding spaces allowed.</summary>
    public bool Bool(int index) => bool.TryParse(fields[index], out var v) && v;

    /// <summary>A value's exact name or its number; -1 (the enumerations' <c>None</c>) for anything else.</summary>
    public TEnum Enum<TEnum>(int index) where TEnum : struct, System.Enum
    {
        var text = fields[index];
        var names = EnumTable<TEnum>.Names;
        for (var i = 0; i < names.Length; i++)
        {
            if (names[i] == text)
            {
                return EnumTable<TEnum>.Values[i];
            }
        }
        if (int.TryParse(text, NumberStyles.Integer, Invariant, out var number))
        {
            var value = (TEnum)(object)number;
            if (System.Enum.IsDefined(value))
            {
                return value;
            }
        }
        return (TEnum)(object)(-1);
    }

    /// <summary>Names and values of an enumeration, read once; <see cref="System.Enum.GetNames{TEnum}"/> copies them on every call.</summary>
    private static class EnumTable<TEnum> where TEnum : struct, System.Enum
    {
        public static readonly string[] Names = System.Enum.GetNames<TEnum>();
        public static readonly TEnum[] Values = System.Enum.GetValues<TEnum>();
    }
}
