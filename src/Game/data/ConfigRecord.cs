using System.Globalization;

namespace Arrowstorm.Game.data;

/// <summary>
/// One record of a table text, split into fields, with the typed readings every table shares. Numbers use the
/// invariant culture ("." as the decimal point, no group separators). A typed field that does not parse reads
/// as its default: 0, false, or -1 for an enumeration.
/// </summary>
/// <remarks>
/// A record made by the table parser reads its fields straight out of the table text: only the fields read as text
/// become strings, and the record is valid only during the <c>FromRecord</c> call it is handed to (the parser reuses
/// its field list for the next record).
/// </remarks>
public readonly struct ConfigRecord
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    private readonly string[]? _fields;
    private readonly string? _source;
    private readonly Range[]? _ranges;
    private readonly int _count;

    public ConfigRecord(string[] fields)
    {
        _fields = fields;
        _count = fields.Length;
    }

    /// <summary>The fields <paramref name="ranges"/>[0..<paramref name="count"/>) of <paramref name="source"/>.</summary>
    internal ConfigRecord(string source, Range[] ranges, int count)
    {
        _source = source;
        _ranges = ranges;
        _count = count;
    }

    public int Count => _count;

    public string String(int index) => _fields is not null ? _fields[index] : _source![Slot(index)];

    /// <summary>Decimal integer text; sign and surrounding spaces allowed.</summary>
    public int Int(int index) => int.TryParse(Span(index), NumberStyles.Integer, Invariant, out var v) ? v : 0;

    /// <summary>Decimal number text, with an optional exponent.</summary>
    public float Float(int index) => float.TryParse(Span(index), NumberStyles.Float, Invariant, out var v) ? v : 0f;

    /// <summary>"True" or "False" in any letter case, surrounding spaces allowed.</summary>
    public bool Bool(int index) => bool.TryParse(Span(index), out var v) && v;

    /// <summary>A value's exact name or its number; -1 (the enumerations' <c>None</c>) for anything else.</summary>
    public TEnum Enum<TEnum>(int index) where TEnum : struct, System.Enum
    {
        var text = Span(index);
        var names = EnumTable<TEnum>.Names;
        for (var i = 0; i < names.Length; i++)
        {
            if (text.SequenceEqual(names[i]))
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

    private ReadOnlySpan<char> Span(int index) => _fields is not null ? _fields[index] : _source.AsSpan(Slot(index));

    private Range Slot(int index) => (uint)index < (uint)_count ? _ranges![index] : throw new IndexOutOfRangeException();

    /// <summary>Names and values of an enumeration, read once; <see cref="System.Enum.GetNames{TEnum}"/> copies them on every call.</summary>
    private static class EnumTable<TEnum> where TEnum : struct, System.Enum
    {
        public static readonly string[] Names = System.Enum.GetNames<TEnum>();
        public static readonly TEnum[] Values = System.Enum.GetValues<TEnum>();
    }
}
