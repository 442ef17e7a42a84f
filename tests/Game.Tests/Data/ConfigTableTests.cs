/*
 * Exercises the parsing and lookups of the configuration tables on short texts, where "%-%"
 * separates records and "%^%" separates fields. Use hands such a text to one table; parsing waits
 * until the first lookup through Tem, Lis or Dic, so a damaged text fails there with a
 * ConfigTableException and not when it is handed over. Each test runs in its own data host, which
 * Dispose ends, and the real texts are loaded before the test's own text replaces one of them.
 */
using Arrowstorm.Game.data;
using Arrowstorm.Game.Tests.TestSupport;

namespace Arrowstorm.Game.Tests.Data;

/// <summary>Parsing rules, lookups and failures of the tables, on texts given directly.</summary>
public sealed class ConfigTableTests : IDisposable
{
    private readonly GameTestHost _run = GameTestHost.DataRun();

    [Fact]
    public void A_single_record_without_a_trailing_separator_is_one_row()
    {
        Use<StringTemplate>("hello%^%Hello there");

        var row = Assert.Single(StringTemplate.Lis());
        Assert.Equal("hello", row.key);
        Assert.Equal("Hello there", row.text);
    }

    [Fact]
    public void Fields_keep_their_white_space_and_empty_fields_stay_in_place()
    {
        // Record m2 has a fifth field that holds nothing but a line break, which is accepted and
        // ignored. In m1 the empty second field keeps its place, so " K " still lands in KenroKey.
        Use<MapTemplate>("m1%^%%^% K %^%\nGrass\n%-%m2%^%p%^%k%^%e%^%\n");

        var m1 = MapTemplate.Tem("m1")!;
        Assert.Equal("", m1.MapPrefab);
        Assert.Equal(" K ", m1.KenroKey);
        Assert.Equal("\nGrass\n", m1.EnvType);
        Assert.Equal("e", MapTemplate.Tem("m2")!.EnvType);
    }

    [Theory]
    [InlineData("0.5", 0.5f)]
    [InlineData(" 1 ", 1f)]
    [InlineData("-2.5e1", -25f)]
    public void Float_fields_parse_with_a_decimal_point(string text, float expected)
    {
        Use<SoundTemplate>($"s%^%Audio/s%^%0%^%{text}%^%False");

        // Surrounding spaces and exponents are accepted: -2.5e1 is -25. A decimal comma is
        // refused, as the damaged rows further down show.
        Assert.Equal(expected, SoundTemplate.Tem("s")!.volume);
    }

    [Theory]
    [InlineData("True", true)]
    [InlineData("true", true)]
    [InlineData(" TRUE ", true)]
    [InlineData("False", false)]
    [InlineData(" false", false)]
    public void Bool_fields_accept_true_and_false_in_any_case(string text, bool expected)
    {
        Use<SoundTemplate>($"s%^%Audio/s%^%0%^%1%^%{text}");

        Assert.Equal(expected, SoundTemplate.Tem("s")!.IsLoop);
    }

    [Theory]
    [InlineData("12", 12)]
    [InlineData(" -7 ", -7)]
    [InlineData("+3", 3)]
    public void Int_fields_parse_decimal_integers(string text, int expected)
    {
        Use<KenroTemplate>($"k%^%False%^%False%^%{text}%^%1%^%1%^%1%^%1%^%n%^%t%^%p%^%s%^%e");

        Assert.Equal(expected, KenroTemplate.Tem("k")!.Price);
    }

    [Theory]
    [InlineData("FPP", HandType.FPP)]
    [InlineData("OnlyGun", HandType.OnlyGun)]
    [InlineData("1", HandType.OnlyGun)]
    public void Enumeration_fields_take_an_exact_name_or_a_defined_number(string text, HandType expected)
    {
        // The number 1 is taken because the enumeration defines it; 7 is refused, and so is the
        // name fpp, since names are matched by case.
        Use<WeaponTemplate>(WeaponRow("bow", handType: text));

        Assert.Equal(expected, WeaponTemplate.Tem("bow")!.en_HandType);
    }

    /// <summary>
    /// Each row gives a table name, a text that must fail and a fragment of the expected message.
    /// Record and field numbers in the messages count from 0, so volume, the fourth field of a
    /// sound, is field 3.
    /// </summary>
    public static TheoryData<string, string, string> Damaged => new()
    {
        // table, record text, what the one line must say
        { "SoundTemplate", "s%^%Audio/s%^%0%^%loud%^%False", "record 0 (key \"s\", records numbered from 0), field volume (3): \"loud\" is not a number" },
        { "SoundTemplate", "s%^%Audio/s%^%0%^%0,5%^%False", "field volume (3): \"0,5\" is not a number" },
        { "SoundTemplate", "s%^%Audio/s%^%%^%1%^%False", "field Delay (2): \"\" is not a number" },
        { "SoundTemplate", "s%^%Audio/s%^%0%^%1%^%Maybe", "field IsLoop (4): \"Maybe\" is not True or False" },
        { "SoundTemplate", "s%^%Audio/s%^%0%^%1%^%1", "field IsLoop (4): \"1\" is not True or False" },
        { "KenroTemplate", "k%^%False%^%False%^%abc%^%1%^%1%^%1%^%1%^%n%^%t%^%p%^%s%^%", "field Price (3): \"abc\" is not a whole number" },
        { "KenroTemplate", "k%^%False%^%False%^%1,000%^%1%^%1%^%1%^%1%^%n%^%t%^%p%^%s%^%", "field Price (3): \"1,000\" is not a whole number" },
        { "WeaponTemplate", WeaponRow("bow", handType: "fpp"), "field en_HandType (18): \"fpp\" is not one of FPP, OnlyGun" },
        { "WeaponTemplate", WeaponRow("bow", handType: "7"), "field en_HandType (18): \"7\" is not one of" },
        // A field too many (beyond the empty one that holds a line break) is refused.
        { "MapTemplate", "m%^%p%^%k%^%e%^%extra", "record 0 (key \"m\", records numbered from 0), field 4 (\"extra\"): a field too many; the table has 4 (key, MapPrefab, KenroKey, EnvType)" },
        { "MapTemplate", "m%^%p%^%k%^%e%^%\n%^%", "field 4 (\"\"): a field too many" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_field_not_of_its_type_or_a_field_too_many_fails_naming_table_record_and_field(string table, string csv, string says)
    {
        // The table type has to be known at compile time, so the name picks a ready-made lookup.
        // Handing over and looking up both sit inside the delegate, where Assert.Throws can catch
        // the failure. MapTemplate is the fallback arm.
        Action lookup = table switch
        {
            "SoundTemplate" => () => { Use<SoundTemplate>(csv); SoundTemplate.Dic(); },
            "KenroTemplate" => () => { Use<KenroTemplate>(csv); KenroTemplate.Dic(); },
            "WeaponTemplate" => () => { Use<WeaponTemplate>(csv); WeaponTemplate.Dic(); },
            _ => () => { Use<MapTemplate>(csv); MapTemplate.Dic(); },
        };

        var e = Assert.Throws<ConfigTableException>(lookup);
        Assert.Equal(table, e.Table);
        Assert.Contains(says, e.Message, StringComparison.Ordinal);
        // The message stays on one line even when the damaged record contains a line break, as the
        // last map row does.
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_weapon_row_reads_every_field_in_place()
    {
        Use<WeaponTemplate>(WeaponRow("bow", handType: "FPP"));

        var w = WeaponTemplate.Tem("bow")!;
        // The tuples compare several fields at once. Neighbouring fields of the row mostly hold
        // different values, so a field read from the wrong position shows up.
        Assert.Equal((2, 3, true, "name", "tips"), (w.Level, w.UnlockLevel, w.b_ChangeBullet, w.WeaponName, w.WeaponTips));
        Assert.Equal((4, 1, 6.5f, 0.25f, 0.75f), (w.BaseDamage, w.MinDamage, w.tx_FireRate, w.LeftWeight, w.RightWeight));
        Assert.Equal((SightType.Sniperscope, 0.5f, "PassChapter", true, 9, 2), (w.en_SightType, w.Focus, w.UnlockType, w.DefaultUnlock, w.GetProgress, w.UnlockCount));
        Assert.Equal(("ua", "ub", true, "shoot"), (w.UnlockTips, w.UnlockTips_B, w.ReloadBullet, w.ShotSound));
    }

    [Fact]
    public void Lis_matches_whole_key_parts_in_text_order()
    {
        Use<StringTemplate>("k%^%1%-%b%^%2%-%k:x%^%3%-%kk%^%4%-%k:x:y%^%5%-%k:y%^%6");

        Assert.Equal(["1", "2", "3", "4", "5", "6"], Texts(StringTemplate.Lis()));
        // Only whole parts between colons count, so "kk" does not match "k", while "k:x", "k:x:y"
        // and "k:y" do.
        Assert.Equal(["1", "3", "5", "6"], Texts(StringTemplate.Lis("k")));
        Assert.Equal(["3", "5"], Texts(StringTemplate.Lis("k", "x")));
        // Matching starts at the first part of a key; x occurs only as a second part.
        Assert.Empty(StringTemplate.Lis("x"));
    }

    [Fact]
    public void Tem_joins_its_keys_with_colons_and_gives_null_for_a_missing_key()
    {
        Use<StringTemplate>("chapter:3%^%third%-%1.5%^%one and a half%-%plain%^%p");

        Assert.Equal("third", StringTemplate.Tem("chapter", 3)!.text);
        // The number is turned into the key text 1.5 with a decimal point.
        Assert.Equal("one and a half", StringTemplate.Tem(1.5)!.text);
        // Tem needs the complete key, so the first part of "chapter:3" finds nothing, whereas Lis
        // would match it.
        Assert.Null(StringTemplate.Tem("chapter"));
        Assert.Null(StringTemplate.Tem("missing"));
        Assert.Equal(3, StringTemplate.Dic().Count);
    }

    [Fact]
    public void A_message_lists_its_string_rows_and_keeps_missing_ones_as_empty_entries()
    {
        // Both tables are replaced, because the message rows look up their texts in the string
        // table by these keys.
        Use<StringTemplate>("@a%^%Alpha%-%@b%^%Beta");
        Use<MessageTemplate>("m%^%@a,,@b%-%gap%^%@missing,@a%-%none%^%");

        var m = MessageTemplate.Tem("m")!;
        // The empty part between the two commas is dropped and leaves no entry, unlike a key that
        // is named but missing.
        Assert.Equal(["Alpha", "Beta"], m.textList.ConvertAll(s => s!.text));
        Assert.Equal("Alpha", m.text!.text);
        var gap = MessageTemplate.Tem("gap")!;
        Assert.Equal(2, gap.textList.Count);
        Assert.Null(gap.textList[0]);
        // The text property follows the first entry of the list, so it is null here although the
        // second key is found.
        Assert.Null(gap.text);
        Assert.Empty(MessageTemplate.Tem("none")!.textList);
    }

    [Fact]
    public void A_record_with_too_few_fields_fails_naming_table_record_and_key_and_keeps_failing()
    {
        // Record 0 is complete and record 1 is short. Asking for the good key fails as well,
        // because a lookup parses the whole table first.
        Use<SoundTemplate>("ok%^%Audio/ok%^%0%^%1%^%False%-%short%^%Audio/short%^%0");

        var e = Assert.Throws<ConfigTableException>(() => SoundTemplate.Tem("ok"));
        Assert.Equal("SoundTemplate", e.Table);
        Assert.Contains("record 1", e.Message, StringComparison.Ordinal);
        Assert.Contains("\"short\"", e.Message, StringComparison.Ordinal);
        Assert.Contains("has 3 fields; the table reads 5", e.Message, StringComparison.Ordinal);
        // A failed parse is not remembered as a parsed, empty table.
        Assert.Throws<ConfigTableException>(() => SoundTemplate.Lis());
        // The flag is set only after a successful parse, so the next lookup parses again and
        // throws again.
        Assert.False(SoundTemplate.sInitialized);
    }

    [Fact]
    public void A_duplicate_key_fails_naming_table_record_and_key()
    {
        Use<StringTemplate>("a%^%1%-%b%^%2%-%a%^%3");

        var e = Assert.Throws<ConfigTableException>(() => StringTemplate.Tem("a"));

        Assert.Contains("Table \"StringTemplate\"", e.Message, StringComparison.Ordinal);
        // Records count from 0, so the second "a" is record 2; the first one with that key is
        // record 0.
        Assert.Contains("record 2", e.Message, StringComparison.Ordinal);
        Assert.Contains("\"a\"", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_trailing_record_separator_is_an_empty_record_and_fails()
    {
        // The separator at the end opens a second record without content, whose key is empty.
        // Ending a text this way is an error, not a harmless terminator.
        Use<StringTemplate>("a%^%1%-%");

        var e = Assert.Throws<ConfigTableException>(() => StringTemplate.Tem("a"));

        Assert.Contains("record 1 (key \"\"", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Handing_over_a_new_text_replaces_the_rows_on_the_next_lookup()
    {
        Use<StringTemplate>("a%^%first");
        Assert.Equal("first", StringTemplate.Tem("a")!.text);

        StringTemplate.SetSerializeCsv("a%^%second");

        // Handing over a text just clears the flag; the rows of the new text appear with the next
        // lookup, which sets the flag again.
        Assert.False(StringTemplate.sInitialized);
        Assert.Equal("second", StringTemplate.Tem("a")!.text);
        Assert.True(StringTemplate.sInitialized);
    }

    public void Dispose() => _run.Dispose();

    /// <summary>Loads the real texts first (as the first lookup would), then hands <typeparamref name="T"/> a text of our own.</summary>
    private static void Use<T>(string csv) where T : ConfigTemplate<T>, IConfigRow<T>
    {
        // Must come before the handover, or loading the real texts would replace the one given
        // here. Calling it again for a second table keeps the text already given to the first,
        // which the message test relies on.
        ConfigManager.Initialize();
        ConfigTemplate<T>.SetSerializeCsv(csv);
    }

    private static List<string> Texts(List<StringTemplate> rows) => rows.ConvertAll(r => r.text);

    /// <summary>
    /// Builds a complete weapon record of 29 fields. The hand type sits at position 18 counted from
    /// 0, the number the error messages name; adding or moving a field here shifts it and breaks
    /// those expectations.
    /// </summary>
    private static string WeaponRow(string key, string handType)
    {
        string[] fields =
        [
            key, "2", "3", "True", "name", "tips", "prefab", "bullet", "4", "1", "sight", "6.5", "0.25", "0.75", "hand",
            "0.1", "0.2", "0.3", handType, "Sniperscope", "0.5", "PassChapter", "true", "9", "2", "ua", "ub", "TRUE", "shoot",
        ];
        // Takes the separator from the table class, so the row follows the one the parser uses.
        return string.Join(ConfigTemplate<WeaponTemplate>.FieldSeparator, fields);
    }
}
