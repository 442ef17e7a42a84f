/*
 * Checks the static preference map: typed entries, and their trip through JSON and back. Each test
 * runs inside its own data run, which Dispose ends. An entry answers only to the getter of its own
 * kind, and the JSON has to preserve that kind along with the value.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Arrowstorm.Game.data;
using Arrowstorm.Game.Tests.TestSupport;

namespace Arrowstorm.Game.Tests.Data;

public sealed class ZyPlayerPrefsTests : IDisposable
{
    private readonly GameTestHost _run = GameTestHost.DataRun();

    [Fact]
    public void Entries_read_only_as_the_kind_they_were_set_with()
    {
        ZyPlayerPrefs.SetInt("k", 1);
        ZyPlayerPrefs.SetFloat("f", 2f);
        ZyPlayerPrefs.SetString("s", "3");

        // The entry exists, but as an int, so the float getter returns the caller's default and
        // does not convert.
        Assert.Equal(5f, ZyPlayerPrefs.GetFloat("k", 5f));
        Assert.Equal(1, ZyPlayerPrefs.GetInt("k"));
        Assert.Equal(7, ZyPlayerPrefs.GetInt("f", 7));
        Assert.Equal(2f, ZyPlayerPrefs.GetFloat("f"));
        Assert.Equal(0, ZyPlayerPrefs.GetInt("s"));
        Assert.Equal("3", ZyPlayerPrefs.GetString("s"));
        Assert.Equal("d", ZyPlayerPrefs.GetString("k", "d"));
        Assert.False(ZyPlayerPrefs.HasKey("absent"));
        Assert.Equal(4, ZyPlayerPrefs.GetInt("absent", 4));
        // Asked again because reading with a default must not create the entry.
        Assert.False(ZyPlayerPrefs.HasKey("absent"));
    }

    [Fact]
    public void Exporting_and_importing_the_json_keeps_every_entry_and_its_kind()
    {
        ZyPlayerPrefs.SetInt("i", -3);
        ZyPlayerPrefs.SetFloat("whole", 1f);
        ZyPlayerPrefs.SetFloat("tiny", 1e-30f);
        ZyPlayerPrefs.SetFloat("big", 3e38f);
        ZyPlayerPrefs.SetString("s", "初始 \"金币\"");
        var json = ZyPlayerPrefs.ToJson();

        // Emptied first, so that whatever is read afterwards can only have come from the JSON.
        ZyPlayerPrefs.Clear();
        Assert.False(ZyPlayerPrefs.HasKey("i"));
        ZyPlayerPrefs.Serialize(json);

        Assert.Equal(json, ZyPlayerPrefs.ToJson());
        Assert.Equal(-3, ZyPlayerPrefs.GetInt("i"));
        Assert.Equal(1f, ZyPlayerPrefs.GetFloat("whole", -1f));
        // A whole float must not come back as an int: 1f is still refused by GetInt, which returns
        // its default.
        Assert.Equal(0, ZyPlayerPrefs.GetInt("whole", 0));
        Assert.Equal(1e-30f, ZyPlayerPrefs.GetFloat("tiny"));
        Assert.Equal(3e38f, ZyPlayerPrefs.GetFloat("big"));
        Assert.Equal("初始 \"金币\"", ZyPlayerPrefs.GetString("s"));
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("[1, 2]")]
    [InlineData("12")]
    public void Bad_json_fails_and_leaves_the_map_in_place(string text)
    {
        ZyPlayerPrefs.SetInt("kept", 1);

        // The last two texts are valid JSON but not objects, and fail too. ThrowsAny also accepts
        // exceptions derived from JsonException.
        Assert.ThrowsAny<JsonException>(() => ZyPlayerPrefs.Serialize(text));

        Assert.Equal(1, ZyPlayerPrefs.GetInt("kept"));
    }

    [Fact]
    public void Serializing_a_json_object_takes_a_copy()
    {
        var source = new JsonObject { ["a"] = 1 };

        ZyPlayerPrefs.Serialize(source);
        // Changed after the call: had the map kept the caller's object, "a" would now read 2.
        source["a"] = 2;

        Assert.Equal(1, ZyPlayerPrefs.GetInt("a"));
    }

    [Fact]
    public void Json_cannot_hold_nan()
    {
        // NaN is refused when it is set, before an entry is made, and not later at export.
        Assert.Throws<ArgumentOutOfRangeException>(() => ZyPlayerPrefs.SetFloat("f", float.NaN));
        Assert.False(ZyPlayerPrefs.HasKey("f"));
    }

    public void Dispose() => _run.Dispose();
}
