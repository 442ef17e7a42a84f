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

    /// <summary>The text of the resource <paramref name="name"/> ("content/<paramref name="name"/>.txt").</summary>
    /// <exception cref="ConfigTableException">There is no such resource.</exception>
    public static string GetConfigText(string name)
    {
        var engine = GameEngine.Current ?? throw new InvalidOperationException("The configuration tables need a running engine.");
        return engine.Resources.LoadText(name)
            ?? throw new ConfigTableException(name, $"its text resource is missing (no \"{name}.txt\" in \"{engine.Resources.ContentRoot}\").");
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
