namespace Arrowstorm.Game.data;

/// <summary>A typed field of a table record whose text is not of its type; the table parser names the table and the
/// record around it (<see cref="ConfigTableException"/>).</summary>
public sealed class ConfigFieldException(int field, string text, string expected)
    : FormatException($"field {field}: \"{text}\" is not {expected}")
{
    /// <summary>The field's number in its record, from 0 (the key).</summary>
    public int Field { get; } = field;

    public string Text { get; } = text;

    /// <summary>What the field must be, as the message says it.</summary>
    public string Expected { get; } = expected;
}
