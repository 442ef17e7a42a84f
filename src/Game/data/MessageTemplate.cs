namespace Arrowstorm.Game.data;

/// <summary>A message made of string-table rows: field 1 lists string keys separated by ",".</summary>
public sealed class MessageTemplate : ConfigTemplate<MessageTemplate>, IConfigRow<MessageTemplate>
{
    /// <summary>One entry per non-empty key of field 1; null where the string table has no such key.</summary>
    public List<StringTemplate?> textList = [];

    public static string TableName => "MessageTemplate";

    public static IReadOnlyList<string> FieldNames { get; } = ["key", nameof(textList)];

    /// <summary>A message's texts are string rows.</summary>
    public static IReadOnlyList<ConfigReference<MessageTemplate>> References { get; } = [ConfigReference<MessageTemplate>.List(nameof(textList), StringTemplate.TableName, r => r.Keys)];

    /// <summary>The string keys as written, comma-separated.</summary>
    public string Keys = "";

    /// <summary>The first entry of <see cref="textList"/>; null when the list is empty.</summary>
    public StringTemplate? text => textList.Count > 0 ? textList[0] : null;

    public static MessageTemplate FromRecord(ConfigRecord record)
    {
        var row = new MessageTemplate { Keys = record.String(1) };
        foreach (var part in record.String(1).Split(','))
        {
            if (part.Length > 0)
            {
                row.textList.Add(StringTemplate.Tem(part));
            }
        }
        return row;
    }
}
