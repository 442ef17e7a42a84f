/*
 * Tests the static helpers through which game code shows texts, triggers vibration and
 * instantiates prefabs. Text tests make a bare Text component, let a helper fill it from the
 * string table or from a number, and compare the shown value. Vibration tests follow a call from
 * the helper to the bridge record, with the clock advanced by hand. The host supplies the engine,
 * clock, store and resources, and is created anew for each test.
 */
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.app;
using Arrowstorm.Game.core;
using Arrowstorm.Game.data;
using Arrowstorm.Game.platform;
using Taptic = Arrowstorm.Game.platform.ZyApplication.TapticImpactType;

namespace Arrowstorm.Game.Tests.Platform;

/// <summary>Texts from the string table, vibration through the facade, and localised instantiation.</summary>
public sealed class HelpersTests : IDisposable
{
    private readonly PlatformHost _run = new();

    public void Dispose() => _run.Dispose();

    private static Text NewText(string name = "t") => new GameObject(name).AddComponent<Text>();

    /// <summary>
    /// Light passes at 0 ms, Heavy and the animation event at 30 ms are dropped, and Medium passes
    /// at 60 ms. Medium comes only 30 ms after the dropped ones, so a dropped vibration must not
    /// restart the wait; it is measured from the last one let through.
    /// </summary>
    [Fact]
    public void Vibrations_closer_than_50_ms_apart_are_dropped_across_the_whole_game()
    {
        SKUtils.TapticImpact(Taptic.Light);
        _run.Clock.Advance(TimeSpan.FromMilliseconds(30));
        SKUtils.TapticImpact(Taptic.Heavy);
        new GameObject("rig").AddComponent<AnimatorPlayTaptic>().GameObject.SendMessage("PlayTaptic", 1); // an animation event
        _run.Clock.Advance(TimeSpan.FromMilliseconds(30));
        SKUtils.TapticImpact(Taptic.Medium);

        Assert.Equal(["com.zyplay.UBridge.TapticImpact(0)", "com.zyplay.UBridge.TapticImpact(1)"], _run.Calls("TapticImpact"));
    }

    [Fact]
    public void The_vibration_setting_reads_and_writes_the_facade_switch()
    {
        Assert.True(ZyUtils.IsOpenVibrateEffect);
        ZyUtils.IsOpenVibrateEffect = !ZyUtils.IsOpenVibrateEffect; // as the vibration button does
        Assert.False(ZyUtils.IsOpenVibrateEffect);
        // The setting must reach the store as 0, not just the cached switch; -1 would mean that
        // nothing was written.
        Assert.Equal(0, _run.Store.GetInt(ZyApplication.VibrateKey, -1));
        SKUtils.TapticImpact(Taptic.Heavy);
        Assert.Empty(_run.Calls("TapticImpact"));
        // The application object also sits under the facade's fixed object name, which is how it
        // can be found in the scenes.
        Assert.Same(GameApplication.Instance, _run.Engine.Scenes.Find(ZyApplication.ObjectName)!.GetComponent<GameApplication>());
    }

    /// <summary>
    /// The two overloads treat a missing row differently: given a Text, the helper shows the key,
    /// but given a GameObject, it leaves the authored text alone. SetText looks up nothing and just
    /// turns a typed backslash and n into a real line break.
    /// </summary>
    [Fact]
    public void A_string_table_row_shows_with_line_breaks_and_a_missing_key_shows_itself()
    {
        var text = NewText();
        SKUtils.SetTextFromTemp(text, "@drag_to_move", false);
        Assert.Equal("DRAG TO MOVE\nRELEASE TO SHOOT", text.Value);
        SKUtils.SetTextFromTemp(text, "@no_such_row", false);
        Assert.Equal("@no_such_row", text.Value);

        var untouched = NewText();
        untouched.Value = "authored";
        SKUtils.SetTextFromTemp(untouched.GameObject, "@no_such_row", false);
        Assert.Equal("authored", untouched.Value);
        SKUtils.SetText(untouched.GameObject, "a\\nb", false);
        Assert.Equal("a\nb", untouched.Value);
    }

    [Fact]
    public void A_formatted_row_takes_its_arguments_and_a_missing_one_shows_the_key()
    {
        var text = NewText();
        StringTemplate.Dic(); // load the shipped tables, then put a formatted row in their place
        // The marker %^% ends the key and the text. The doubled backslash puts a backslash and an
        // n into the row, and the helper has to turn them into a line break besides filling in 42
        // and 7.
        StringTemplate.SetSerializeCsv("@score%^%Score {0}\\nBest {1}%^%");
        SKUtils.SetTextTempFormat(text, "@score", 42, 7);
        Assert.Equal("Score 42\nBest 7", text.Value);
        SKUtils.SetTextTempFormat(text, "@missing", 1);
        Assert.Equal("@missing", text.Value);
    }

    /// <summary>
    /// Fractions are cut, not rounded: 75.9 seconds are 1 minute 15. 3725 seconds are 1 hour, 2
    /// minutes and 5 seconds, of which "02:05" remains.
    /// </summary>
    [Theory]
    [InlineData(0f, "", "00:00")]
    [InlineData(75.9f, "", "01:15")]
    [InlineData(3725f, "T ", "T 02:05")] // the hour is dropped
    public void Times_show_minutes_and_seconds(float seconds, string prefix, string expected)
    {
        var text = NewText();
        SKUtils.SetTimeText(text, prefix, seconds);
        Assert.Equal(expected, text.Value);
    }

    /// <summary>
    /// Numbers below a thousand stay whole; larger ones are divided and shown with one decimal, so
    /// 2,340,000 becomes 2.3M. The prefix is used as a format with a place for the number, and an
    /// empty one shows the number alone.
    /// </summary>
    [Theory]
    [InlineData(999, "", "999")]
    [InlineData(1500, "", "1.5K")]
    [InlineData(2_340_000, "", "2.3M")]
    [InlineData(3_100_000_000, "x{0}", "x3.1B")]
    public void Large_counts_show_in_short_form(double number, string prefix, string expected)
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        // The expected texts contain a decimal point, so the culture is fixed for the test and
        // restored afterwards even on failure.
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        try
        {
            var text = NewText();
            SKUtils.SetNumberText(text, number, prefix);
            Assert.Equal(expected, text.Value);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Instantiated_marked_texts_show_their_rows_and_the_others_keep_their_text()
    {
        _run.Engine.Resources.RegisterTemplate("UI/Prefabs/TestTips", parent =>
        {
            var root = new GameObject("TestTips", parent);
            var marked = new GameObject("@tap_to_start", root.Transform).AddComponent<Text>();
            marked.Value = "authored";
            var hidden = new GameObject("@boss", root.Transform);
            hidden.AddComponent<Text>().Value = "authored";
            hidden.SetActive(false);
            new GameObject("plain", root.Transform).AddComponent<Text>().Value = "authored";
            new GameObject("@no_row", root.Transform).AddComponent<Text>().Value = "authored";
            return root;
        });

        var go = ZyUtils.InstantiateDump("UI/Prefabs/TestTips", null)!;

        string Shown(string child) => ZyUtils.FindComponent<Text>(go, child)!.Value;
        Assert.Equal(("TAP TO START", "BOSS", "authored", "authored"), (Shown("@tap_to_start"), Shown("@boss"), Shown("plain"), Shown("@no_row")));
        // A path with no registered template gives null instead of an exception, so callers have
        // to check the result.
        Assert.Null(ZyUtils.InstantiateDump("UI/Prefabs/Nothing", null));
    }
}
