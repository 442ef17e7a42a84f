/*
 * Damages a private copy of the shipped tables in one way per case and checks the single line
 * GameBoot.CheckInstall gives back. The constructor copies the tables to a temporary folder, the
 * switch edits or removes one of them through Rewrite or a file call, and the check then runs on
 * that folder. A null result means a sound install. Expected texts name the table and mostly the
 * record, counted from 0, so each edit must hit exactly the intended row.
 */
using Arrowstorm.Game.app;

namespace Arrowstorm.Game.Tests.App;

/// <summary>A broken install is found at start-up, in one line that names what is broken.</summary>
public sealed class InstallCheckTests : IDisposable
{
    /// <summary>
    /// The tables copied for each test; the second assert of the passing test shows that these are
    /// enough for the check.
    /// </summary>
    private static readonly string[] Tables = ["MapTemplate", "MessageTemplate", "KenroTemplate", "SoundTemplate", "StringTemplate", "StringTemplate_Chinese", "WeaponTemplate", "LevelTemplate"];
    /// <summary>
    /// A fresh folder for each test case, so one case's damage cannot reach another or the shipped
    /// content.
    /// </summary>
    private readonly string _content = Directory.CreateTempSubdirectory("arrowstorm-install-").FullName;

    public InstallCheckTests()
    {
        foreach (var table in Tables)
        {
            File.Copy(Path.Combine(AppContext.BaseDirectory, "content", table + ".txt"), Path.Combine(_content, table + ".txt"));
        }
    }

    public void Dispose() => Directory.Delete(_content, recursive: true);

    [Fact]
    public void The_shipped_tables_pass()
    {
        Assert.Null(GameBoot.CheckInstall(Path.Combine(AppContext.BaseDirectory, "content")));
        // The untouched copy must pass too; otherwise the broken cases could fail for a reason
        // other than their damage.
        Assert.Null(GameBoot.CheckInstall(_content));
    }

    [Theory]
    [InlineData("no content folder", "content folder")]
    [InlineData("no weapon table", "Table \"WeaponTemplate\": its text resource is missing")]
    [InlineData("a map record cut short", "Table \"MapTemplate\": record 1 (key \"Map_02\"")]
    [InlineData("a duplicate character", "Table \"KenroTemplate\": record 1 (key \"Archer\"")]
    [InlineData("a wave of a kind the characters lack", "Table \"LevelTemplate\": record 1 (key \"2\", records numbered from 0), field Waves: names the kind \"Mumy\"")]
    [InlineData("a wave of a player row", "Table \"LevelTemplate\": record 0 (key \"1\", records numbered from 0), field Waves: names the kind \"Archer\"")]
    [InlineData("a wave without a time", "Table \"LevelTemplate\": record 0 (key \"1\", records numbered from 0), field Waves: wave \"Brute*1/E\" has no time")]
    [InlineData("a level on a map the map table lacks", "Table \"LevelTemplate\": record 2 (key \"3\", records numbered from 0), field MapKey: \"Map_33\" names no row of MapTemplate")]
    [InlineData("a boss the characters lack", "Table \"LevelTemplate\": record 0 (key \"1\", records numbered from 0), field BossKey")]
    [InlineData("a drop of no prop", "Table \"LevelTemplate\": record 0 (key \"1\", records numbered from 0), field Drops: names the prop \"ArrowPlus\"")]
    [InlineData("a map of no biome", "Table \"MapTemplate\": record 1 (key \"Map_02\", records numbered from 0), field EnvType")]
    [InlineData("a hero evolving into nothing", "Table \"KenroTemplate\": record 1 (key \"Ranger\", records numbered from 0), field EvolveKey")]
    [InlineData("a price that is no number", "Table \"KenroTemplate\": record 1 (key \"Ranger\", records numbered from 0), field Price (3): \"abc\" is not a whole number")]
    [InlineData("a map naming no hero", "Table \"MapTemplate\": record 2 (key \"Map_03\", records numbered from 0), field KenroKey: \"Rangr\" names no row of KenroTemplate")]
    [InlineData("a message naming no text", "Table \"MessageTemplate\": record 0 (key \"Win\", records numbered from 0), field textList: \"@win_titel\" names no row of StringTemplate")]
    [InlineData("a map row with an extra field", "Table \"MapTemplate\": record 0 (key \"Map_01\", records numbered from 0), field 4 (\"Night\"): a field too many")]
    [InlineData("a cut on a record boundary", "Table \"SoundTemplate\": its last line, \"#records: N\"")]
    [InlineData("a record dropped, the count kept", "Table \"MapTemplate\": it holds 4 records; its last line says 5")]
    public void A_broken_install_names_the_table_the_record_and_the_key(string damage, string expected)
    {
        var root = _content;
        switch (damage)
        {
            case "no content folder":
                // Points at a folder that was not created; the copy itself stays whole.
                root = Path.Combine(_content, "missing");
                break;
            case "no weapon table":
                File.Delete(Path.Combine(_content, "WeaponTemplate.txt"));
                break;
            case "a map record cut short":
                // Drops the last two fields of the second record, leaving its key readable so that
                // the message can name it.
                Rewrite("MapTemplate", text => text.Replace("Map_02%^%Map/Arena_Desert%^%Archer%^%Desert%^%", "Map_02%^%Map/Arena_Desert", StringComparison.Ordinal));
                break;
            case "a duplicate character":
                // Renames the second character to a key already taken. The complaint falls on the
                // repeat, record 1, not on the first holder of the key.
                Rewrite("KenroTemplate", text => text.Replace("%-%Ranger%^%", "%-%Archer%^%", StringComparison.Ordinal));
                break;
            case "a wave of a kind the characters lack":
                // The match starts at the record mark and key 2, so a Mummy wave in another level
                // cannot be changed instead.
                Rewrite("LevelTemplate", text => text.Replace("%-%2%^%Map_02%^%Boss_Pharaoh%^%Goblin*1@0/W;Brute*1@0/E;Goblin*2@5/SW;Mummy", "%-%2%^%Map_02%^%Boss_Pharaoh%^%Goblin*1@0/W;Brute*1@0/E;Goblin*2@5/SW;Mumy", StringComparison.Ordinal));
                break;
            case "a wave of a player row":
                // Level 2 holds the same wave text, so only the first hit may change if record 0
                // is to be the one at fault. Archer does exist in the character table, but as a
                // player row it may not be a wave.
                Rewrite("LevelTemplate", text => ReplaceFirst(text, "Goblin*1@0/W", "Archer*1@0/W"));
                break;
            case "a wave without a time":
                Rewrite("LevelTemplate", text => ReplaceFirst(text, "Brute*1@0/E", "Brute*1/E"));
                break;
            case "a level on a map the map table lacks":
                // Level key 3 is record 2 in the message, because keys here start at 1 and records
                // at 0.
                Rewrite("LevelTemplate", text => text.Replace("%-%3%^%Map_03%^%", "%-%3%^%Map_33%^%", StringComparison.Ordinal));
                break;
            case "a boss the characters lack":
                Rewrite("LevelTemplate", text => ReplaceFirst(text, "%^%Boss_Ogre%^%", "%^%Boss_Orge%^%"));
                break;
            case "a drop of no prop":
                Rewrite("LevelTemplate", text => ReplaceFirst(text, "ArrowAdd:", "ArrowPlus:"));
                break;
            case "a map of no biome":
                // The separators on both sides keep the match to the biome field; the "Desert"
                // inside the path Map/Arena_Desert follows an underscore and is left alone.
                Rewrite("MapTemplate", text => text.Replace("%^%Desert%^%", "%^%Dessert%^%", StringComparison.Ordinal));
                break;
            case "a hero evolving into nothing":
                // The line break in the pattern ties it to the last field of a row, so a Warden
                // elsewhere in the table stays.
                Rewrite("KenroTemplate", text => text.Replace("%^%Warden%^%\n", "%^%Wardn%^%\n", StringComparison.Ordinal));
                break;
            case "a price that is no number":
                Rewrite("KenroTemplate", text => text.Replace("%-%Ranger%^%True%^%True%^%800%^%", "%-%Ranger%^%True%^%True%^%abc%^%", StringComparison.Ordinal));
                break;
            case "a map naming no hero":
                Rewrite("MapTemplate", text => text.Replace("Map_03%^%Map/Arena_Snow%^%Ranger%^%", "Map_03%^%Map/Arena_Snow%^%Rangr%^%", StringComparison.Ordinal));
                break;
            case "a message naming no text":
                Rewrite("MessageTemplate", text => text.Replace("@win_title,", "@win_titel,", StringComparison.Ordinal));
                break;
            case "a map row with an extra field":
                // A sound map row has fields 0 to 3, so the added one is reported as field 4.
                Rewrite("MapTemplate", text => text.Replace("%^%Meadow%^%\n", "%^%Meadow%^%Night%^%\n", StringComparison.Ordinal));
                break;
            case "a cut on a record boundary":
                // Cuts at the last record mark, which removes the final record together with the
                // count line after it. What is left is whole records, so only the missing count
                // line gives the cut away.
                Rewrite("SoundTemplate", text => text[..text.LastIndexOf("%-%", StringComparison.Ordinal)]);
                break;
            case "a record dropped, the count kept":
                // Removes one full row of five and keeps the closing count, so each remaining row
                // is valid and only the comparison of 4 with 5 can fail.
                Rewrite("MapTemplate", text => text.Replace("%-%Map_05%^%Map/Arena_Lava%^%Huntress%^%Lava%^%\n", "\n", StringComparison.Ordinal));
                break;
        }

        var line = GameBoot.CheckInstall(root);

        Assert.NotNull(line);
        Assert.Contains(expected, line, StringComparison.Ordinal);
        // The report is meant to be one line, even where the damaged text held line breaks.
        Assert.DoesNotContain('\n', line);
        Assert.Null(GameEngine.Current); // the check's own run is gone
    }

    /// <summary>
    /// Changes the first hit only, unlike string.Replace. Text without a hit comes back unchanged,
    /// which Rewrite then turns into a failure.
    /// </summary>
    private static string ReplaceFirst(string text, string what, string with)
    {
        var at = text.IndexOf(what, StringComparison.Ordinal);
        return at < 0 ? text : string.Concat(text.AsSpan(0, at), with, text.AsSpan(at + what.Length));
    }

    private void Rewrite(string table, Func<string, string> change)
    {
        var path = Path.Combine(_content, table + ".txt");
        var before = File.ReadAllText(path);
        var after = change(before);
        // A pattern that no longer matches the shipped table would leave the copy sound; failing
        // here points at the stale pattern instead of at the install check.
        Assert.NotEqual(before, after);
        File.WriteAllText(path, after);
    }
}
