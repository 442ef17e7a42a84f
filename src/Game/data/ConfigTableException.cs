namespace Arrowstorm.Game.data;

/// <summary>Bad table data: a missing table text, a record with too few fields, or a key given twice.</summary>
public sealed class ConfigTableException : Exception
{
    public ConfigTableException(string table, string message)
        : base($"Table \"{table}\": {message}")
    {
        Table = table;
    }

    public string Table { get; }
}
