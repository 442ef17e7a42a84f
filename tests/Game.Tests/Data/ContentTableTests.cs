/*
 * Checks the shipped data tables against each other and against the names used in play: player
 * characters, sound clips and text keys. It also covers how the string table is chosen by UI
 * culture or by the language hook, and how a load fails when a table text is missing. Tables are
 * read through static classes, so a test sets culture, hook or content root before its lookup, and
 * Dispose then puts back the culture and ends the run.
 */
using System.Globalization;
using Arrowstorm.Game.app;
using Arrowstorm.Game.data;
using Arrowstorm.Game.Tests.TestSupport;

namespace Arrowstorm.Game.Tests.Data;

/// <summary>The six tables the game ships: they load, and they agree with each other.</summary>
public sealed class ContentTableTests : IDisposable
{
    private readonly GameTestHost _run = GameTestHost.DataRun();
    /// <summary>
    /// Taken before a test changes the culture, so that Dispose can restore it.
    /// </summary>
    private readonly CultureInfo _uiCulture = CultureInfo.CurrentUICulture;

    public static TheoryData<string> StringTables => new() { "StringTemplate", "StringTemplate_Chinese" };

    [Fact]
    public void Every_table_loads_with_rows()
    {
        Assert.NotEmpty(MapTemplate.Dic());
        Assert.NotEmpty(MessageTemplate.Dic());
        Assert.NotEmpty(KenroTemplate.Dic());
        Assert.NotEmpty(SoundTemplate.Dic());
        Assert.NotEmpty(StringTemplate.Dic());
        Assert.NotEmpty(WeaponTemplate.Dic());
        Assert.True(LevelTemplate.Dic().Count >= 30);
    }

    [Fact]
    public void Every_map_plays_a_player_character_and_the_player_list_keeps_table_order()
    {
        var players = GameManager.KenroTemp.ConvertAll(k => k.key);

        Assert.Equal(["Archer", "Ranger", "Warden", "Huntress", "Stormcaller"], players);
        // Checked in both directions: a listed key must have IsPlayer set, and a row outside the
        // list must not.
        Assert.All(KenroTemplate.Lis(), k => Assert.Equal(players.Contains(k.key), k.IsPlayer));
        Assert.All(GameManager.MapTemp, m => Assert.Contains(m.KenroKey, players));
        // Equal counts show that no map row is dropped on the way into MapTemp.
        Assert.Equal(MapTemplate.Lis().Count, GameManager.MapTemp.Count);
    }

    [Fact]
    public void Every_sound_key_the_game_plays_has_a_row_with_a_clip_under_Audio()
    {
        string[] played =
        [
            "click", "gold_get", "gold_collect", "shoot", "arrow_hit", "monster_hit", "monster_attack", "monster_charge",
            "monster_die", "monster_spawn", "boss_roar", "boss_die", "player_hurt", "player_die", "prop_get", "slow_motion", "win", "lose",
        ];
        foreach (var key in played)
        {
            var row = SoundTemplate.Tem(key);
            Assert.True(row is not null, $"no sound row for \"{key}\"");
            Assert.StartsWith("Audio/", row.ClipPath, StringComparison.Ordinal);
            // The lower bound is above zero, so a row whose volume would make its sound silent
            // fails here.
            Assert.InRange(row.volume, 0.05f, 1f);
        }
        Assert.All(WeaponTemplate.Lis(), w => Assert.NotNull(SoundTemplate.Tem(w.ShotSound)));
    }

    [Theory]
    [MemberData(nameof(StringTables))]
    public void Every_string_key_the_tables_name_exists_in_both_languages(string table)
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        // The named table is parsed straight from its text, because StringTemplate serves one
        // language at a time and both have to be checked.
        foreach (var row in ConfigTemplate<StringTemplate>.Parse(ConfigManager.GetConfigText(table), table).Values)
        {
            Assert.False(string.IsNullOrWhiteSpace(row.text), $"{table}: \"{row.key}\" has no text");
            keys.Add(row.key);
        }
        var named = new List<string>();
        foreach (var k in KenroTemplate.Lis())
        {
            named.AddRange([k.KenroName, k.KenroTips]);
        }
        foreach (var w in WeaponTemplate.Lis())
        {
            named.AddRange([w.WeaponName, w.WeaponTips, w.UnlockTips, w.UnlockTips_B]);
        }
        foreach (var m in MessageTemplate.Lis())
        {
            Assert.All(m.textList, Assert.NotNull);
        }
        // This key comes from no table row, so it is added by hand.
        named.Add("@adsunload");
        foreach (var key in named)
        {
            // An empty name means the row names no text; such names are skipped.
            if (key.Length > 0)
            {
                Assert.Contains(key, keys);
            }
        }
        // Compares the parsed keys with those of the loaded language, whichever it is. Across the
        // two cases this proves that both languages hold the same keys. Sorting takes row order
        // out of the comparison.
        Assert.Equal(StringTemplate.Dic().Keys.Order(StringComparer.Ordinal), keys.Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData("en-US", "ARROWSTORM")]
    [InlineData("zh-CN", "箭雨风暴")]
    [InlineData("zh-TW", "ARROWSTORM")]
    public void The_string_table_follows_the_desktop_language(string culture, string title)
    {
        CultureInfo.CurrentUICulture = new CultureInfo(culture);

        // Must come between the culture change and the lookup, so that the table is chosen under
        // the new culture. The zh-TW case expects the English title: a Chinese culture alone does
        // not select the Chinese table.
        ConfigManager.Reset();

        Assert.Equal(title, StringTemplate.Tem("@title")!.text);
    }

    [Fact]
    public void The_language_hook_can_pick_the_chinese_table()
    {
        CultureInfo.CurrentUICulture = new CultureInfo("en-US");
        // The culture is set to English first, so the Chinese text can come from nothing but the
        // hook.
        ConfigManager.onLanguageConvert = _ => "chinese";

        Assert.Equal("胜利！", StringTemplate.Tem("@win_title")!.text);
    }

    [Fact]
    public void A_missing_table_text_fails_every_lookup_naming_the_table()
    {
        using var content = new TempContent();
        // Five of the six tables get a text; WeaponTemplate is left out and must be the one
        // reported.
        foreach (var name in new[] { "MapTemplate", "MessageTemplate", "KenroTemplate", "SoundTemplate", "StringTemplate" })
        {
            File.WriteAllText(Path.Combine(content.Path, name + ".txt"), "k%^%v%^%x%^%y\n#records: 1\n");
        }
        _run.Engine.Resources.ContentRoot = content.Path;

        // MapTemplate has its text, yet its lookup fails and names WeaponTemplate: one missing
        // table fails them all. The second lookup shows that the failure repeats and does not
        // leave a half-loaded set in use.
        var first = Assert.Throws<ConfigTableException>(() => MapTemplate.Tem("k"));
        var again = Assert.Throws<ConfigTableException>(() => StringTemplate.Tem("k"));

        Assert.Equal("WeaponTemplate", first.Table);
        Assert.Contains("missing", first.Message, StringComparison.Ordinal);
        Assert.Equal("WeaponTemplate", again.Table);
        Assert.False(ConfigManager.sInitialized);
    }

    public void Dispose()
    {
        CultureInfo.CurrentUICulture = _uiCulture;
        _run.Dispose();
    }

    /// <summary>
    /// A unique folder that is removed with its content at the end of the test. Inside this class
    /// the name Path means the property, not System.IO.Path.
    /// </summary>
    private sealed class TempContent : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("arrowstorm-content-").FullName;

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
