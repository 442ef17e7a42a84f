/*
 * Exercises the settings buttons as a player would, by clicks through the UI fixture, and checks
 * labels, sprites, stored preferences, analytics events and platform calls. Toggle, SettingsMenu
 * and PlatformButton build the objects; the components read their setup at start-up, so a frame
 * has to run between building and asserting. Preferences, the analytics sink and the UI culture
 * are reached through static members, so tests that replace the sink or culture put it back in a
 * finally block. The restart test swaps the fixture itself to prove that the state comes from the
 * store.
 */
using System.Globalization;
using System.Numerics;
using Arrowstorm.Engine.Logging;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Engine.Storage;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.app;
using Arrowstorm.Game.core;
using Arrowstorm.Game.data;
using Arrowstorm.Game.platform;
using Arrowstorm.Game.ui;
using Arrowstorm.Game.Tests.Data;
using Arrowstorm.Game.Tests.Platform;

namespace Arrowstorm.Game.Tests.Controls;

/// <summary>The settings menu: the three toggles and what they store, the folding menu, the platform buttons.</summary>
public sealed class SettingsControlTests : IDisposable
{
    private static readonly Texture2D Art = new(4, 4);
    private static readonly Sprite OpenArt = new("open", Art, new RectangleF(0, 0, 2, 2));
    private static readonly Sprite CloseArt = new("close", Art, new RectangleF(2, 2, 2, 2));

    /// <summary>
    /// Not readonly, because the restart test ends this run and opens others in its place; Dispose
    /// acts on whichever is current.
    /// </summary>
    private UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>A toggle button of the given kind with its label and both looks; "open" and "close" are its keys.</summary>
    private (Image Image, Text Label) Toggle(string kind, Vector2 at)
    {
        var button = _ui.Button(kind, at);
        var image = button.GetComponent<Image>()!;
        var label = new GameObject("label", button.Transform).AddComponent<Text>();
        // The key pairs do not run the same way. Music and vibration hold their "off" text in
        // s_Open and their "on" text in s_Close, while sound has "on" in s_Open. A playing music
        // button therefore shows its close look and a playing sound button its open look; swapping
        // a pair breaks the expected labels.
        switch (kind)
        {
            case "music":
                var m = button.AddComponent<BtnMusic>();
                (m.img_Image, m.tx_Text, m.s_Open, m.s_Close, m.sp_Open, m.sp_Close) = (image, label, "@music_off", "@music_on", OpenArt, CloseArt);
                break;
            case "sound":
                var s = button.AddComponent<BtnSound>();
                (s.img_Image, s.tx_Text, s.s_Open, s.s_Close, s.sp_Open, s.sp_Close) = (image, label, "@sound_on", "@sound_off", OpenArt, CloseArt);
                break;
            default:
                var v = button.AddComponent<BtnVibrate>();
                (v.img_Image, v.tx_Text, v.s_Open, v.s_Close, v.sp_Open, v.sp_Close) = (image, label, "@vibrate_off", "@vibrate_on", OpenArt, CloseArt);
                break;
        }
        return (image, label);
    }

    /// <summary>
    /// True does not mean the same for each kind: for music and sound it is "muted", with 0 as the
    /// default, and for vibration it is "enabled", with 1 as the default. A fresh run thus gives
    /// false, false, true.
    /// </summary>
    private static bool Stored(string kind) => kind switch
    {
        "music" => GamePlayerPrefs.GetInt(SoundManager.BackgroundMuteKey, 0) == 1,
        "sound" => GamePlayerPrefs.GetInt(SoundManager.SoundEffectMuteKey, 0) == 1,
        _ => GamePlayerPrefs.GetInt(ZyApplication.VibrateKey, 1) == 1,
    };

    [Theory]
    // kind, label and look at start, stored value after one click, label after it
    [InlineData("music", "Music: On", false, true, "Music: Off")] // plays → muted, shows its "open" look
    [InlineData("sound", "Sound: On", true, true, "Sound: Off")] // plays (open look) → muted
    [InlineData("vibrate", "Vibration: On", false, false, "Vibration: Off")] // on → off, shows its "open" look
    public void A_toggle_shows_its_state_and_a_click_flips_and_stores_it(string kind, string startLabel, bool startsOpen, bool storedAfter, string labelAfter)
    {
        var (image, label) = Toggle(kind, Vector2.Zero);
        _ui.Step();
        Assert.Equal((startLabel, startsOpen ? OpenArt : CloseArt), (label.Value, image.Sprite));

        _ui.Click(Vector2.Zero);
        Assert.Equal(storedAfter, Stored(kind));
        Assert.Equal((labelAfter, startsOpen ? CloseArt : OpenArt), (label.Value, image.Sprite));

        // Puts more than half a second between the two clicks on the same button, so that a
        // repeat-click guard of that length cannot swallow the second one.
        _ui.RunFor(0.6);
        _ui.Click(Vector2.Zero);
        Assert.Equal(!storedAfter, Stored(kind));
        Assert.Equal(startLabel, label.Value);
    }

    [Fact]
    public void Writing_the_music_switch_flips_it_whatever_the_value()
    {
        Assert.False(BtnMusic.IsOpenMusicEffect);
        // The switch already reads false, yet writing false mutes the music and writing true
        // afterwards unmutes it. A caller cannot use the setter to force a given state, only to
        // change it.
        BtnMusic.IsOpenMusicEffect = false;
        Assert.True(SoundManager.IsBackgroundMute);
        BtnMusic.IsOpenMusicEffect = true;
        Assert.False(SoundManager.IsBackgroundMute);
    }

    [Fact]
    public void The_toggles_come_back_as_they_were_left_after_a_restart()
    {
        // A fresh name for each run keeps the test away from settings left by another one.
        var folder = Path.Combine(Path.GetTempPath(), "arrowstorm-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var log = new EngineLog { ToConsole = false };
        try
        {
            // GameObject is created without naming an engine and the settings go through static
            // classes, so the old run is ended before another one starts.
            _ui.Dispose();
            _ui = new UiFixture(new PlatformHost(store: SqliteKeyValueStore.Open(folder, log), frameSeconds: 1.0 / 30.0));
            Toggle("music", new Vector2(-300f, 0f));
            Toggle("sound", Vector2.Zero);
            Toggle("vibrate", new Vector2(300f, 0f));
            _ui.Step();
            // The clicks follow each other without a pause: these are three different buttons, and
            // all three have to react.
            _ui.Click(new Vector2(-300f, 0f));
            _ui.Click(Vector2.Zero);
            _ui.Click(new Vector2(300f, 0f));
            _ui.Dispose(); // a normal quit saves

            // Opens the same folder again. Nothing is clicked in this run, so the "Off" labels can
            // only come from what the first run stored.
            _ui = new UiFixture(new PlatformHost(store: SqliteKeyValueStore.Open(folder, log), frameSeconds: 1.0 / 30.0));
            var music = Toggle("music", new Vector2(-300f, 0f));
            var sound = Toggle("sound", Vector2.Zero);
            var vibrate = Toggle("vibrate", new Vector2(300f, 0f));
            _ui.Step();
            Assert.Equal(("Music: Off", "Sound: Off", "Vibration: Off"), (music.Label.Value, sound.Label.Value, vibrate.Label.Value));
            // The first two flags are mutes and the last is an enable flag, so "off" reads true,
            // true, false.
            Assert.True(SoundManager.IsBackgroundMute);
            Assert.True(SoundManager.IsSoundEffectMute);
            Assert.False(ZyUtils.IsOpenVibrateEffect);
        }
        finally
        {
            // The run holding the store is ended before its folder is deleted. The new fixture
            // gives the class's own Dispose a live run to end.
            _ui.Dispose();
            _ui = new UiFixture();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_key_the_string_table_lacks_shows_as_itself()
    {
        var button = _ui.Button("sound", Vector2.Zero);
        var toggle = button.AddComponent<BtnSound>();
        toggle.tx_Text = new GameObject("label", button.Transform).AddComponent<Text>();
        // A fresh sound button starts in its open look, so s_Open is the key that gets shown.
        toggle.s_Open = "@no_such_row";
        _ui.Step();
        Assert.Equal("@no_such_row", toggle.tx_Text.Value);
        Assert.Null(button.GetComponent<Image>()!.Sprite); // no art set: nothing to show
    }

    /// <summary>
    /// Builds the menu already folded, with spacing -75 and alpha 0. BtnSetting is added last and
    /// is given no references, so the children it works with have to exist by then. The tuple hands
    /// back the parts that the fold animates.
    /// </summary>
    private (BtnSetting Menu, VerticalLayoutGroup Column, CanvasGroup Group, Button Item) SettingsMenu()
    {
        var root = new GameObject("Setting", _ui.Canvas.Transform);
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(200f, 200f);
        _ui.Button("btn_setting", new Vector2(0f, 0f), root.Transform);
        var column = new GameObject("Btn", root.Transform);
        var rect = column.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(200f, 600f);
        // The column spans y from -700 to -100 and the settings button from -100 to 100, so a
        // click on the canvas centre lands on the button.
        rect.AnchoredPosition = new Vector2(0f, -400f);
        var layout = column.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = -75f;
        var group = column.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var item = _ui.Button("btn_music", Vector2.Zero, column.Transform);
        var menu = root.AddComponent<BtnSetting>();
        _ui.Step();
        return (menu, layout, group, item);
    }

    [Fact]
    public void The_menu_unfolds_and_folds_and_reports_each_opening()
    {
        var events = new RecordingAnalyticsSink();
        // The sink is static and would go on recording for other tests, hence the reset in the
        // finally block.
        AnalyseTools.Sink = events;
        try
        {
            var (menu, column, group, _) = SettingsMenu();
            _ui.Click(Vector2.Zero);
            Assert.True(menu.b_IsOpen);
            var (name, parameters) = Assert.Single(events.Events);
            Assert.Equal("click-setting", name);
            Assert.Equal(GameManager.Chapter, parameters!["chapter"]);
            _ui.Step(); // two frames after the click: the fade waits 0.1 s
            Assert.Equal(0f, group.Alpha);
            // With the 0.1 s wait included, the unfolding is over by now; the exact end values
            // show that it stops on target.
            _ui.RunFor(0.3);
            Assert.Equal((10f, 1f), (column.Spacing, group.Alpha));

            _ui.Click(Vector2.Zero);
            Assert.False(menu.b_IsOpen);
            _ui.RunFor(0.35);
            Assert.Equal((-75f, 0f), (column.Spacing, group.Alpha));
            Assert.Single(events.Events); // closing sends nothing

            _ui.RunFor(0.6);
            _ui.Click(Vector2.Zero);
            Assert.Equal(2, events.Events.Count);
        }
        finally
        {
            AnalyseTools.Sink = null;
        }
    }

    /// <summary>
    /// An odd number of clicks ends open and an even number folded, whatever the earlier animations
    /// had reached.
    /// </summary>
    [Theory]
    [InlineData(2, false, -75f, 0f)] // opened, then closed a frame later: folded
    [InlineData(3, true, 10f, 1f)] // opened, closed, opened again: open
    [InlineData(4, false, -75f, 0f)]
    public void A_click_during_a_running_fold_stops_it_and_the_last_click_decides(int clicks, bool open, float spacing, float alpha)
    {
        var (menu, column, group, _) = SettingsMenu();
        for (var i = 0; i < clicks; i++)
        {
            // Called directly, so that the clicks are one frame apart; a pointer click would take
            // two frames, one to press and one to release.
            menu.OnClickSetting();
            _ui.Step();
        }
        _ui.RunFor(0.6);
        // An earlier fold still running would drag spacing or alpha away from these values.
        // BlocksRaycasts has to follow the open state, or an invisible column would take presses.
        Assert.Equal((open, spacing, alpha, open), (menu.b_IsOpen, column.Spacing, group.Alpha, group.BlocksRaycasts));
    }

    [Fact]
    public void The_folded_column_takes_no_presses_until_it_unfolds()
    {
        var (_, _, _, item) = SettingsMenu();
        var clicks = 0;
        item.OnClick.AddListener(() => clicks++);
        _ui.RunFor(0.1);
        Span<Vector2> corners = stackalloc Vector2[4];
        item.GetComponent<RectTransform>()!.GetScreenCorners(corners);
        // Corners 0 and 2 lie diagonally opposite, so their mean is the centre, in screen pixels.
        var centre = (corners[0] + corners[2]) / 2f;
        var hits = new List<Arrowstorm.Engine.EventSystems.RaycastResult>();
        _ui.Engine.EventSystem.RaycastAll(centre, hits);
        Assert.DoesNotContain(hits, h => h.GameObject == item.GameObject);

        _ui.Click(Vector2.Zero); // unfold
        _ui.RunFor(0.5);
        // Read again after unfolding, as the layout may have moved the item.
        item.GetComponent<RectTransform>()!.GetScreenCorners(corners);
        centre = (corners[0] + corners[2]) / 2f;
        // The centre is already in pixels, so it goes straight to the host's input; the fixture's
        // Press would convert it from canvas units a second time.
        _ui.Run.Host.Input.Press(centre);
        _ui.Step();
        _ui.Release();
        Assert.Equal(1, clicks);
    }

    private Button PlatformButton<T>(string name, Vector2 at) where T : Component, new()
    {
        var button = _ui.Button(name, at);
        button.AddComponent<T>();
        return button;
    }

    [Fact]
    public void Platform_buttons_share_one_half_second_click_gate()
    {
        PlatformButton<BtnPrivacy>("privacy", new Vector2(-300f, 300f));
        PlatformButton<BtnService>("service", new Vector2(0f, 300f));
        PlatformButton<BtnFeedback>("feedback", new Vector2(300f, 300f));
        PlatformButton<BtnMoreGame>("more", new Vector2(0f, -300f));
        _ui.Step();

        _ui.Click(new Vector2(-300f, 300f));
        _ui.Click(new Vector2(0f, 300f)); // within half a second of the first: nothing
        Assert.Equal(["UBridge.ShowPrivacy(1)"], Shown());
        // Half a second plus the frames taken by the clicks themselves carries the next click past
        // the gate.
        _ui.RunFor(0.5);
        _ui.Click(new Vector2(0f, 300f));
        _ui.RunFor(0.55);
        _ui.Click(new Vector2(300f, 300f));
        _ui.RunFor(0.55);
        _ui.Click(new Vector2(0f, -300f));
        // Privacy, service and feedback open the same platform call with 1, 2 and 3 as its
        // argument.
        Assert.Equal(["UBridge.ShowPrivacy(1)", "UBridge.ShowPrivacy(2)", "UBridge.ShowPrivacy(3)", "UBridge.MoreGameClick()"], Shown());
    }

    /// <summary>
    /// Strips whatever precedes the class name: it finds the last dot before the bracket and starts
    /// the length of "UBridge" ahead of it, so "a.b.UBridge.ShowPrivacy(1)" becomes
    /// "UBridge.ShowPrivacy(1)". The list is grouped by method, not by time, which matches the
    /// click order here because the more-games button is clicked last.
    /// </summary>
    private List<string> Shown()
        => _ui.Run.Calls("ShowPrivacy").Concat(_ui.Run.Calls("MoreGameClick")).Select(c => c[(c.LastIndexOf('.', c.IndexOf('(')) - "UBridge".Length)..]).ToList();

    /// <summary>
    /// The flags are in the order privacy, service, feedback, more games. The privacy question
    /// governs the first two buttons, so a "no" hides both.
    /// </summary>
    [Theory]
    [InlineData("IsNeedShowPrivacy", new[] { false, false, true, true })]
    [InlineData("IsNeedShowFeedBack", new[] { true, true, false, true })]
    [InlineData("IsNeedShowMoreGame", new[] { true, true, true, false })]
    public void A_platform_button_hides_itself_when_the_platform_does_not_offer_its_page(string question, bool[] shown)
    {
        // Registered before the step, because the buttons ask their question when they start.
        _ui.Run.Java.RegisterMethod(JavaClasses.UBridge, question, _ => false);
        var buttons = new GameObject[]
        {
            PlatformButton<BtnPrivacy>("privacy", Vector2.Zero).GameObject,
            PlatformButton<BtnService>("service", Vector2.Zero).GameObject,
            PlatformButton<BtnFeedback>("feedback", Vector2.Zero).GameObject,
            new GameObject("bare", _ui.Canvas.Transform), // no button at all: still hides
        };
        buttons[3].AddComponent<BtnMoreGame>();
        _ui.Step();
        Assert.Equal(shown, buttons.Select(b => b.ActiveSelf));
    }

    [Theory]
    [InlineData("zh-CN", "btn_PrivacySetting_cn")]
    [InlineData("en-GB", "btn_PrivacySetting")]
    [InlineData("zh-TW", "btn_PrivacySetting")]
    public void The_privacy_button_wears_the_face_of_the_language(string culture, string sprite)
    {
        var before = CultureInfo.CurrentUICulture;
        try
        {
            // The culture has to be in place before the button starts and picks its sprite. Of the
            // two Chinese cultures tested, zh-CN gets the _cn face and zh-TW the plain one.
            CultureInfo.CurrentUICulture = new CultureInfo(culture);
            var button = PlatformButton<BtnPrivacy>("privacy", Vector2.Zero);
            _ui.Step();
            Assert.Equal(sprite, button.GetComponent<Image>()!.Sprite?.Name);
        }
        finally
        {
            CultureInfo.CurrentUICulture = before;
        }
    }
}
