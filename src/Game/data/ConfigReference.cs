namespace Arrowstorm.Game.data;

/// <summary>A field of one table whose values are keys of another table (or of its own), checked at start-up so a
/// row naming a missing row is found there. <paramref name="Keys"/> gives the keys a row names; an empty text names
/// none (an optional reference gives no key for it).</summary>
/// <param name="Field">The field's name, as the table declares it.</param>
/// <param name="Table">The table its keys must be rows of.</param>
public sealed record ConfigReference<T>(string Field, string Table, Func<T, IEnumerable<string>> Keys)
{
    /// <summary>A field holding one key, required unless <paramref name="optional"/> (then empty names nothing).</summary>
    public static ConfigReference<T> One(string field, string table, Func<T, string> key, bool optional = false)
        => new(field, table, row => key(row) is var k && (k.Length > 0 || !optional) ? [k] : []);

    /// <summary>A field holding keys separated by commas; empty parts name nothing.</summary>
    public static ConfigReference<T> List(string field, string table, Func<T, string> keys)
        => new(field, table, row => keys(row).Split(',', StringSplitOptions.RemoveEmptyEntries));
}
