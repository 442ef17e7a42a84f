namespace Arrowstorm.Game.data;

/// <summary>One localised string. The text resource is "StringTemplate_Chinese" in Chinese, else "StringTemplate".</summary>
public sealed class StringTemplate : ConfigTemplate<StringTemplate>, IConfigRow<StringTemplate>
{
    public string text = "";

    public static string TableName => "StringTemplate";

    public static IReadOnlyList<string> FieldNames { get; } = ["key", nameof(text)];

    public static StringTemplate FromRecord(ConfigRecord record) => new() { text = record.String(1) };
}
