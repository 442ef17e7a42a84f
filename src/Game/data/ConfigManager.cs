using System.Globalization;
using Arrowstorm.Game.core;

namespace Arrowstorm.Game.data;

/// <summary>
/// Loads the table texts from the content folder, once per run, and hands each to its table class; the string
/// table is "StringTemplate_Chinese" when the language is "chinese" and "StringTemplate" otherwise.
/// </summary>
/// <remarks>
/// The first lookup of any table triggers the loading. All the texts are required: a missing one fails the lookup
/// that triggered it, and every later lookup tries again and fails the same way. Main thread only.
/// </remarks>
public static class ConfigManager
{
    public const string ChineseStringTable = "StringTemplate_Chinese";

    private static readonly RunLocal<State> _state = new(() => new State());

    /// <summary>An optional hook from the device language's name to the one used to pick the string table.</summary>
    public static Func<string, string>? onLanguageConvert
    {
        get => _state.Value.LanguageConvert;
        set => _state.Value.LanguageConvert = value;
    }

    /// <summary>Whether the texts have been loaded in this run.</summary>
    public static bool sInitialized => _state.Value.Initialized;

    /// <summary>The last line of every table file: "#records: N", the number of records above it, so a file cut short
    /// (even at a record's end) is found.</summary>
    public const string RecordCountLine = "#records: ";

    /// <summary>The table text of the resource <paramref name="name"/> ("content/<paramref name="name"/>.txt"), its
    /// record-count line checked and taken off.</summary>
    /// <exception cref="ConfigTableException">There is no such resource, or its record count is missing or wrong.</exception>
    public static string GetConfigText(string name)
    {
        var engine = GameEngine.Current ?? throw new InvalidOperationException("The configuration tables need a running engine.");
        var text = engine.Resources.LoadText(name)
            ?? throw new ConfigTableException(name, $"its text resource is missing (no \"{name}.txt\" in \"{engine.Resources.ContentRoot}\").");
        return WithoutRecordCount(name, text);
    }

    /// <summary>The table text before its record-count line, once the count is found to match.</summary>
    /// <exception cref="ConfigTableException">The line is missing, or the count differs from the records above it.</exception>
    public static string WithoutRecordCount(string name, string text)
    {
        var body = text.TrimEnd();
        var at = body.LastIndexOf(RecordCountLine, StringComparison.Ordinal);
        if (at < 0 || at > 0 && body[at - 1] != '\n'
            || !int.TryParse(body.AsSpan(at + RecordCountLine.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var count))
        {
            throw new ConfigTableException(name, $"its last line, \"{RecordCountLine}N\" with N its number of records, is missing: the file is cut short or is not the game's.");
        }
        var table = text[..at];
        var found = table.AsSpan().Count(ConfigTemplate<StringTemplate>.RecordSeparator) + 1;
        if (found != count)
        {
            throw new ConfigTableException(name, $"it holds {found.ToString(CultureInfo.InvariantCulture)} records; its last line says {count.ToString(CultureInfo.InvariantCulture)}: the file is cut short or was changed without its count.");
        }
        return table;
    }

    /// <summary>Every table of the game, for the start-up checks: a new table is added here and in <see cref="Initialize"/>.</summary>
    private static readonly ConfigTableInfo[] Tables =
    [
        ConfigTableInfo.Of<MapTemplate>(), ConfigTableInfo.Of<MessageTemplate>(), ConfigTableInfo.Of<KenroTemplate>(),
        ConfigTableInfo.Of<SoundTemplate>(), ConfigTableInfo.Of<StringTemplate>(), ConfigTableInfo.Of<WeaponTemplate>(),
        ConfigTableInfo.Of<LevelTemplate>(),
    ];

    /// <summary>Parses every table now and checks the keys each names in another (a map's hero is a character row, say).</summary>
    /// <exception cref="ConfigTableException">A table is missing or damaged, or names a row that does not exist; the
    /// message names the table, the record and the field.</exception>
    public static void LoadAndCheckAll()
    {
        Initialize();
        foreach (var table in Tables) table.Load();
        foreach (var table in Tables) table.CheckReferences(name => Array.Find(Tables, t => t.Name == name)?.HasRow);
    }

    /// <summary>One table's start-up hooks, made from its row class.</summary>
    private sealed record ConfigTableInfo(string Name, Action Load, Func<string, bool> HasRow, Action<Func<string, Func<string, bool>?>> CheckReferences)
    {
        public static ConfigTableInfo Of<T>() where T : ConfigTemplate<T>, IConfigRow<T>
            => new(T.TableName, () => ConfigTemplate<T>.Dic(), ConfigTemplate<T>.HasRow, ConfigTemplate<T>.CheckReferences);
    }

    /// <summary>Loads all texts, once; later calls do nothing.</summary>
    public static void Initialize()
    {
        var state = _state.Value;
        if (state.Initialized)
        {
            return;
        }
        state.Initialized = true;
        try
        {
            var language = ZyUtils.GetLanguage();
            if (state.LanguageConvert is { } convert)
            {
                language = convert(language);
            }
            MapTemplate.SetSerializeCsv(GetConfigText(MapTemplate.TableName));
            MessageTemplate.SetSerializeCsv(GetConfigText(MessageTemplate.TableName));
            KenroTemplate.SetSerializeCsv(GetConfigText(KenroTemplate.TableName));
            SoundTemplate.SetSerializeCsv(GetConfigText(SoundTemplate.TableName));
            var strings = language == "chinese" ? ChineseStringTable : StringTemplate.TableName;
            StringTemplate.SetSerializeCsv(GetConfigText(strings), strings);
            WeaponTemplate.SetSerializeCsv(GetConfigText(WeaponTemplate.TableName));
            LevelTemplate.SetSerializeCsv(GetConfigText(LevelTemplate.TableName));
        }
        catch
        {
            state.Initialized = false;
            throw;
        }
    }

    /// <summary>Loads all texts again (after a language change, say); every table is parsed anew on its next lookup.</summary>
    public static void Reset()
    {
        _state.Value.Initialized = false;
        Initialize();
    }

    private sealed class State
    {
        public Func<string, string>? LanguageConvert;
        public bool Initialized;
    }
}
