using System.Globalization;
using Arrowstorm.Game.core;

namespace Arrowstorm.Game.data;

/// <summary>
/// The shared behaviour of the six table classes: a table text of records separated by "%-%" whose fields are
/// separated by "%^%" (no header, no quoting, no trimming; field 0 is the unique key), parsed on the first
/// lookup and then answered from a key-to-row map in text order.
/// </summary>
/// <remarks>
/// The state is per run (see <see cref="RunLocal{T}"/>). The first lookup of any table makes
/// <see cref="ConfigManager"/> load all six texts, which hands this table its text again and so marks it
/// unparsed: its next lookup parses once more, with the same result. Main thread only.
/// <para>The game's own table files end every record with one extra, empty field that holds the line break
/// ("key%^%text%^%" newline "%-%next..."), so the files read one record a line without a line break ever reaching
/// a key or a text. That one empty field is the only extra allowed: a record has exactly the declared fields
/// (<see cref="IConfigRow{TSelf}.FieldNames"/>), each of its type.</para>
/// </remarks>
public abstract class ConfigTemplate<T> where T : ConfigTemplate<T>, IConfigRow<T>
{
    public const string RecordSeparator = "%-%";
    public const string FieldSeparator = "%^%";

    private static readonly RunLocal<TableState> _state = new(() => new TableState());

    /// <summary>Field 0: the row's key. Composite keys join their parts with ":".</summary>
    public string key = "";

    /// <summary>Key to row, in text order.</summary>
    public static IReadOnlyDictionary<string, T> msData => _state.Value.Data;

    /// <summary>The table's text; "" until one is handed over.</summary>
    public static string sCSV => _state.Value.Csv;

    /// <summary>Whether <see cref="sCSV"/> has been parsed into <see cref="msData"/>.</summary>
    public static bool sInitialized => _state.Value.Parsed;

    /// <summary>Stores the text and marks the table unparsed.</summary>
    public static void SetSerializeCsv(string csv) => SetSerializeCsv(csv, T.TableName);

    internal static void SetSerializeCsv(string csv, string resourceName)
    {
        var state = _state.Value;
        state.Csv = csv;
        state.Source = resourceName;
        state.Parsed = false;
    }

    /// <summary>Parses the text if the table is unparsed.</summary>
    /// <exception cref="ConfigTableException">A table text is missing, a record has too few or too many fields or a field
    /// not of its type, or a key repeats.
    /// The table then stays unparsed, so every later lookup fails the same way rather than answering from half a table.</exception>
    public static void Serialize()
    {
        var state = _state.Value;
        if (state.Parsed)
        {
            return;
        }
        state.Parsed = true;
        try
        {
            ConfigManager.Initialize();
            state.Data = Parse(state.Csv, state.Source);
        }
        catch
        {
            state.Parsed = false;
            state.Data = new Dictionary<string, T>(StringComparer.Ordinal);
            throw;
        }
    }

    /// <summary>The row of one text key: the same as the <c>params</c> form, without its array (sound keys are
    /// looked up many times a second in a fight).</summary>
    public static T? Tem(string key)
    {
        Serialize();
        return _state.Value.Data.GetValueOrDefault(key);
    }

    /// <summary>The row whose key is the keys joined with ":", or null.</summary>

    public static T? Tem(params object[] keys)
    {
        Serialize();
        var key = keys.Length == 1 ? KeyText(keys[0]) : string.Join(":", Array.ConvertAll(keys, KeyText));
        return _state.Value.Data.GetValueOrDefault(key);
    }

    /// <summary>
    /// In text order, the rows whose key + ":" begins with every key + ":" concatenated: <c>Lis("a")</c> gives the
    /// row "a" and the rows "a:…", not "ab". With no keys, every row.
    /// </summary>
    public static List<T> Lis(params object[] keys)
    {
        Serialize();
        var data = _state.Value.Data;
        var rows = new List<T>(keys.Length == 0 ? data.Count : 4);
        var prefix = string.Concat(Array.ConvertAll(keys, k => KeyText(k) + ":"));
        var bareKey = keys.Length == 0 ? "" : prefix[..^1];
        foreach (var (rowKey, row) in data)
        {
            // Same as (rowKey + ":").StartsWith(prefix), without building the string for every row.
            if (keys.Length == 0 || rowKey.StartsWith(prefix, StringComparison.Ordinal) || rowKey == bareKey)
            {
                rows.Add(row);
            }
        }
        return rows;
    }

    /// <summary>The whole key-to-row map, in text order.</summary>
    public static IReadOnlyDictionary<string, T> Dic()
    {
        Serialize();
        return _state.Value.Data;
    }

    /// <summary>Splits <paramref name="csv"/> into rows; the table's state is untouched (benchmarks and tests use it directly).</summary>
    /// <remarks>Reads the text in place: no string is made for a record or for a field read as a number, so a large
    /// table leaves little for the collector.</remarks>
    internal static Dictionary<string, T> Parse(string csv, string tableName)
    {
        var data = new Dictionary<string, T>(csv.AsSpan().Count(RecordSeparator) + 1, StringComparer.Ordinal);
        var fields = new Range[Math.Max(T.FieldCount, 4) + 1];
        var start = 0;
        for (var i = 0; ; i++)
        {
            var next = csv.IndexOf(RecordSeparator, start, StringComparison.Ordinal);
            var end = next < 0 ? csv.Length : next;
            var count = SplitFields(csv, start, end, ref fields);
            var record = new ConfigRecord(csv, fields, count);
            if (count < T.FieldCount)
            {
                throw new ConfigTableException(tableName,
                    $"{Where(i, record.String(0))} has {count.ToString(CultureInfo.InvariantCulture)} fields; the table reads {T.FieldCount.ToString(CultureInfo.InvariantCulture)} ({string.Join(", ", T.FieldNames)}).");
            }
            // One more field is allowed only empty: the game's files keep each record's line break there.
            if (count > T.FieldCount + 1 || count == T.FieldCount + 1 && !csv.AsSpan(fields[T.FieldCount]).IsWhiteSpace())
            {
                var extra = csv.AsSpan(fields[T.FieldCount]).Trim().ToString();
                throw new ConfigTableException(tableName,
                    $"{Where(i, record.String(0))}, field {T.FieldCount.ToString(CultureInfo.InvariantCulture)} (\"{extra}\"): a field too many; the table has {T.FieldCount.ToString(CultureInfo.InvariantCulture)} ({string.Join(", ", T.FieldNames)}).");
            }
            T row;
            try
            {
                row = T.FromRecord(record);
            }
            catch (ConfigFieldException e)
            {
                throw new ConfigTableException(tableName,
                    $"{Where(i, record.String(0))}, field {FieldName(e.Field)}: \"{e.Text}\" is not {e.Expected}.");
            }
            row.key = record.String(0);
            if (!data.TryAdd(row.key, row))
            {
                throw new ConfigTableException(tableName, $"{Where(i, row.key)} repeats a key used by an earlier record.");
            }
            if (next < 0)
            {
                return data;
            }
            start = next + RecordSeparator.Length;
        }
    }

    /// <summary>Checks every row's declared references (<see cref="IConfigRow{TSelf}.References"/>) against the keys
    /// <paramref name="keysOf"/> gives for a table name.</summary>
    /// <exception cref="ConfigTableException">A row names a key its target table does not have; the message names the
    /// table, the record, the field and the key.</exception>
    internal static void CheckReferences(Func<string, Func<string, bool>?> keysOf)
    {
        var state = _state.Value;
        foreach (var reference in T.References)
        {
            var has = keysOf(reference.Table) ?? throw new ConfigTableException(state.Source, $"field {reference.Field} refers to the table {reference.Table}, which is not loaded.");
            var i = 0;
            foreach (var (rowKey, row) in state.Data)
            {
                foreach (var key in reference.Keys(row))
                {
                    if (!has(key))
                    {
                        throw new ConfigTableException(state.Source, $"{Where(i, rowKey)}, field {reference.Field}: \"{key}\" names no row of {reference.Table}.");
                    }
                }
                i++;
            }
        }
    }

    /// <summary>Whether this run's table has a row <paramref name="key"/>.</summary>
    internal static bool HasRow(string key) => _state.Value.Data.ContainsKey(key);

    private static string Where(int record, string key)
        => $"record {record.ToString(CultureInfo.InvariantCulture)} (key \"{key}\", records numbered from 0)";

    private static string FieldName(int field)
        => (uint)field < (uint)T.FieldNames.Count ? $"{T.FieldNames[field]} ({field.ToString(CultureInfo.InvariantCulture)})" : field.ToString(CultureInfo.InvariantCulture);

    /// <summary>The fields of csv[start..end) as ranges of <paramref name="csv"/>, cut as <c>Split(FieldSeparator)</c>
    /// would cut them (leftmost match first), found with one vectorised search for the separator's first character.</summary>
    private static int SplitFields(string csv, int start, int end, ref Range[] fields)
    {
        var count = 0;
        var fieldStart = start;
        var pos = start;
        while (true)
        {
            var relative = csv.AsSpan(pos, end - pos).IndexOf(FieldSeparator[0]);
            var at = relative < 0 ? -1 : pos + relative;
            if (at >= 0 && at + FieldSeparator.Length > end)
            {
                at = -1; // too close to the end to start a separator
            }
            if (at < 0)
            {
                Add(ref fields, ref count, fieldStart..end);
                return count;
            }
            if (csv.AsSpan(at, FieldSeparator.Length).SequenceEqual(FieldSeparator))
            {
                Add(ref fields, ref count, fieldStart..at);
                fieldStart = pos = at + FieldSeparator.Length;
            }
            else
            {
                pos = at + 1;
            }
        }
    }

    private static void Add(ref Range[] fields, ref int count, Range field)
    {
        if (count == fields.Length)
        {
            Array.Resize(ref fields, fields.Length * 2);
        }
        fields[count++] = field;
    }

    private static string KeyText(object key) => Convert.ToString(key, CultureInfo.InvariantCulture) ?? "";

    private sealed class TableState
    {
        public Dictionary<string, T> Data = new(StringComparer.Ordinal);
        public string Csv = "";
        public string Source = T.TableName;
        public bool Parsed;
    }
}
