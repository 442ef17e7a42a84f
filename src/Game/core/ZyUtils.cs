using System.Globalization;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Resources;

namespace Arrowstorm.Game.core;

/// <summary>
/// The platform layer's helpers: the device language, objects from resource paths, finding objects by name
/// in a hierarchy, and a click throttle of its own.
/// </summary>
/// <remarks>Main thread only. The helpers that need the engine use <see cref="GameEngine.Current"/>.</remarks>
public static partial class ZyUtils
{
    /// <summary>Throttle key to the real time of the last accepted click; separate from <see cref="SKUtils"/>'s,
    /// and a new run starts empty.</summary>
    private static readonly RunLocal<Dictionary<string, double>> s_canClickLastTimeMap = new(() => new Dictionary<string, double>(StringComparer.Ordinal));

    private static readonly Dictionary<string, DeviceLanguage> ByIsoCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = DeviceLanguage.Afrikaans,
        ["ar"] = DeviceLanguage.Arabic,
        ["eu"] = DeviceLanguage.Basque,
        ["be"] = DeviceLanguage.Belarusian,
        ["bg"] = DeviceLanguage.Bulgarian,
        ["ca"] = DeviceLanguage.Catalan,
        ["cs"] = DeviceLanguage.Czech,
        ["da"] = DeviceLanguage.Danish,
        ["nl"] = DeviceLanguage.Dutch,
        ["en"] = DeviceLanguage.English,
        ["et"] = DeviceLanguage.Estonian,
        ["fo"] = DeviceLanguage.Faroese,
        ["fi"] = DeviceLanguage.Finnish,
        ["fr"] = DeviceLanguage.French,
        ["de"] = DeviceLanguage.German,
        ["el"] = DeviceLanguage.Greek,
        ["he"] = DeviceLanguage.Hebrew,
        ["iw"] = DeviceLanguage.Hebrew,
        ["hu"] = DeviceLanguage.Hungarian,
        ["is"] = DeviceLanguage.Icelandic,
        ["id"] = DeviceLanguage.Indonesian,
        ["in"] = DeviceLanguage.Indonesian,
        ["it"] = DeviceLanguage.Italian,
        ["ja"] = DeviceLanguage.Japanese,
        ["ko"] = DeviceLanguage.Korean,
        ["lv"] = DeviceLanguage.Latvian,
        ["lt"] = DeviceLanguage.Lithuanian,
        ["no"] = DeviceLanguage.Norwegian,
        ["nb"] = DeviceLanguage.Norwegian,
        ["nn"] = DeviceLanguage.Norwegian,
        ["pl"] = DeviceLanguage.Polish,
        ["pt"] = DeviceLanguage.Portuguese,
        ["ro"] = DeviceLanguage.Romanian,
        ["ru"] = DeviceLanguage.Russian,
        ["sr"] = DeviceLanguage.SerboCroatian,
        ["hr"] = DeviceLanguage.SerboCroatian,
        ["bs"] = DeviceLanguage.SerboCroatian,
        ["sh"] = DeviceLanguage.SerboCroatian,
        ["sk"] = DeviceLanguage.Slovak,
        ["sl"] = DeviceLanguage.Slovenian,
        ["es"] = DeviceLanguage.Spanish,
        ["sv"] = DeviceLanguage.Swedish,
        ["th"] = DeviceLanguage.Thai,
        ["tr"] = DeviceLanguage.Turkish,
        ["uk"] = DeviceLanguage.Ukrainian,
        ["vi"] = DeviceLanguage.Vietnamese,
        ["hi"] = DeviceLanguage.Hindi,
    };

    /// <summary>The device language's name in lower case ("english", "chinesetraditional", ...), with
    /// simplified Chinese reported as "chinese". The device language is the desktop's UI culture.</summary>
    public static string GetLanguage() => GetLanguage(CultureInfo.CurrentUICulture);

    /// <summary><see cref="GetLanguage()"/> for a given culture.</summary>
    public static string GetLanguage(CultureInfo culture)
    {
        var name = LanguageOf(culture).ToString().ToLowerInvariant();
        return name is "chinese" or "chinesesimplified" ? "chinese" : name;
    }

    /// <summary>The language of a culture. Chinese is told apart by script or region: Hans, CN and SG are
    /// simplified, Hant, TW, HK and MO traditional; Chinese with neither is plain <see cref="DeviceLanguage.Chinese"/>.
    /// The invariant culture and unlisted languages are <see cref="DeviceLanguage.Unknown"/>.</summary>
    public static DeviceLanguage LanguageOf(CultureInfo culture)
    {
        // Parsed from the name rather than walked up the parent cultures, so it does not depend on the
        // culture data the machine has.
        var tags = culture.Name.Split('-', '_');
        var language = tags[0];
        if (language.Equals("zh", StringComparison.OrdinalIgnoreCase)) return ChineseOf(tags);
        return ByIsoCode.TryGetValue(language, out var known) ? known : DeviceLanguage.Unknown;
    }

    /// <summary>True at most once per <paramref name="t"/> seconds of real time for <paramref name="key"/>
    /// (strictly more than <paramref name="t"/> must have passed); a refused click keeps the old time.</summary>
    public static bool CanClick(string key, float t) => SKUtils.Throttle(s_canClickLastTimeMap.Value, key, t);

    /// <summary><see cref="CanClick(string, float)"/> with the key "_default_".</summary>
    public static bool CanClick(float t) => CanClick("_default_", t);

    /// <summary>Instantiates the template at resource path <paramref name="path"/> under <paramref name="parent"/>
    /// (the scene root when null); null when there is no template there.</summary>
    public static GameObject? Instantiate(string path, Transform? parent = null)
    {
        var engine = GameEngine.Current ?? throw new InvalidOperationException("Instantiate needs a running engine.");
        var template = engine.Resources.Load<ObjectTemplate>(path);
        return template is null ? null : engine.Instantiate(template, parent);
    }

    /// <summary>The first direct child of <paramref name="parent"/> named <paramref name="name"/>, active or not.</summary>
    public static GameObject? FindGameObjectByName(GameObject? parent, string name)
    {
        if (parent is null) return null;
        var children = parent.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].Name == name) return children[i].GameObject;
        }
        return null;
    }

    /// <summary>A descendant of <paramref name="parent"/> (not <paramref name="parent"/> itself) named
    /// <paramref name="name"/>, active or not: a direct child first, else the first match in each child's
    /// hierarchy in child order.</summary>
    public static GameObject? FindGameObjectByNameInAllChildren(GameObject? parent, string name)
    {
        if (parent is null) return null;
        var direct = FindGameObjectByName(parent, name);
        if (direct is not null) return direct;
        var children = parent.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindGameObjectByNameInAllChildren(children[i].GameObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The <typeparamref name="T"/> on the descendant found by <see cref="FindGameObjectByNameInAllChildren"/>;
    /// null when there is no such object or it has no <typeparamref name="T"/>.</summary>
    public static T? FindComponent<T>(GameObject? go, string name) where T : class
        => FindGameObjectByNameInAllChildren(go, name)?.GetComponent<T>();

    private static DeviceLanguage ChineseOf(string[] tags)
    {
        for (var i = 1; i < tags.Length; i++)
        {
            switch (tags[i].ToUpperInvariant())
            {
                case "HANS" or "CHS" or "CN" or "SG":
                    return DeviceLanguage.ChineseSimplified;
                case "HANT" or "CHT" or "TW" or "HK" or "MO":
                    return DeviceLanguage.ChineseTraditional;
            }
        }
        return DeviceLanguage.Chinese;
    }
}
