using System.Globalization;

namespace Arrowstorm.Game.data;

/// <summary>
/// One record of a table text, split into fields, with the typed readings every table shares. Numbers use the
/// invariant culture ("." as the decimal point, no group separators). A typed field that does not parse is damaged
/// content: the reading throws <see cref="ConfigFieldException"/>, which the table parser turns into one line
/// naming the table, the record and the field.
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
    /// <exception cref="ConfigFieldException">The field is not such a number.</exception>
    public int Int(int index) => int.TryParse(Span(index), NumberStyles.Integer, Invariant, out var v) ? v : throw Bad(index, "a whole number");

    /// <summary>Decimal number text, with an optional exponent; a finite number.</summary>
    /// <exception cref="ConfigFieldException">The field is not such a number.</exception>
    public float Float(int index)
        => float.TryParse(Span(index), NumberStyles.Float, Invariant, out var v) && float.IsFinite(v) ? v : throw Bad(index, "a number (with \".\" as the decimal point)");

    /// <summary>"True" or "False" in any letter case, surrounding spaces allowed.</summary>
    /// <exception cref="ConfigFieldException">The field is neither.</exception>
    public bool Bool(int index) => bool.TryParse(Span(index), out var v) ? v : throw Bad(index, "True or False");

    /// <summary>A value's exact name or its number.</summary>
    /// <exception cref="ConfigFieldException">The field names no value of <typeparamref name="TEnum"/>.</exception>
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
        throw Bad(index, "one of " + string.Join(", ", EnumTable<TEnum>.Names));
    }

    private ConfigFieldException Bad(int index, string expected) => new(index, Span(index).ToString(), expected);

    private ReadOnlySpan<char> Span(int index) => _fields is not null ? _fields[index] : _source.AsSpan(Slot(index));

    private Range Slot(int index) => (uint)index < (uint)_count ? _ranges![index] : throw new IndexOutOfRangeException();

    /// <summary>Names and values of an enumeration, read once; <see cref="System.Enum.GetNames{TEnum}"/> copies them on every call.</summary>
    private static class EnumTable<TEnum> where TEnum : struct, System.Enum
    {
        public static readonly string[] Names = System.Enum.GetNames<TEnum>();
        public static readonly TEnum[] Values = System.Enum.GetValues<TEnum>();
    }
}
