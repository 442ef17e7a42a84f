/*
 * Drives a booted game on a headless host with simulated keys, gamepad buttons and pointer moves,
 * and reads the results from the event system, the scene, the store and the sound mix. The
 * constructor runs frames until the home screen accepts input, so each test begins there. Tests
 * that concern play tap the screen first; the settings tests open the panel directly instead of
 * walking to it. Input set straight on the host's input source counts only once frames have been
 * stepped. The last test visits the screens at two window sizes and measures the text shown.
 */
using System.Numerics;
using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Input;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.app;
using Arrowstorm.Game.core;
using Arrowstorm.Game.desktop;
using Arrowstorm.Game.ui;
using Arrowstorm.Game.view;
using Arrowstorm.Game.Tests.TestSupport;

namespace Arrowstorm.Game.Tests.Desktop;

/// <summary>Every screen by keys and gamepad buttons alone, from a booted game: focus order, pressing, going back,
/// the hints that follow the device, the settings applied at once, and text no smaller than 12 px.</summary>
public class NavigationTests : IDisposable
{
    /// <summary>
    /// Owns the host that the tests work with; disposing it ends the run, so _host must not be used
    /// afterwards.
    /// </summary>
    private readonly BootedGame _game = new();
    private readonly HeadlessHost _host;

    public NavigationTests()
    {
        _host = _game.Host;
        // Ready means three things at once: the scene takes touches, its covering mask is inactive
        // and no loading is under way. Input sent earlier could be lost. The wait gives up after
        // 150 frames and fails here, not in some later assertion.
        Assert.True(_host.RunUntil(() => GameScene.Instance is { TouchReady: true, CanvasMask.GameObject.ActiveSelf: false } && !LoadingScene.Loading, 150));
    }

    private GameEngine Engine => _host.Engine;

    public void Dispose() => _game.Dispose();

    private void Press(Key key) => _host.Tap(key);

    private void Press(GamepadButton button) => _host.Tap(button);

    /// <summary>
    /// Null when nothing is selected, which the tests use to show that the arrows belong to
    /// steering again.
    /// </summary>
    private string? Focused => Engine.EventSystem.CurrentSelectedGameObject?.Name;

    [Fact]
    public void The_home_menu_is_walked_top_to_bottom_and_back_gives_the_arrows_to_steering()
    {
        Press(Key.Tab);
        Assert.Equal("btn_setting", Focused);
        Assert.True(Engine.EventSystem.FocusVisible);
        Press(Key.Enter); // unfolds the menu
        // The unfolding takes time, and the entries have to be reachable before Down is pressed.
        _host.RunFor(1);
        var order = new List<string?>();
        for (var i = 0; i < 8; i++)
        {
            Press(Key.Down);
            order.Add(Focused);
        }
        // The walk ends on the eighth entry, and the A press below relies on that: it opens
        // whatever has the focus, here the desktop settings.
        Assert.Equal(["btn_music", "btn_sound", "btn_vibrate", "btn_privacy", "btn_service", "btn_feedback", "btn_moregame", "btn_desktop_settings"], order);
        Press(GamepadButton.A);
        Assert.NotNull(Engine.Scenes.FindObjectOfType<SettingsPanel>());
        Assert.Equal("row_music", Focused);
        // Going back closes one layer and returns the focus to the button that opened it, not to
        // the top of the menu.
        Press(Key.Escape);
        Assert.Null(Engine.Scenes.FindObjectOfType<SettingsPanel>());
        Assert.Equal("btn_desktop_settings", Focused);

        Press(Key.Escape); // nothing to go back to: the focus goes, the arrows steer again
        Assert.Null(Focused);
        Assert.False(GameScene.Instance!.Playing);
        // Held over three frames instead of tapped, because steering reads a key that is down.
        // With no focus left, Up reaches the game and starts play.
        _host.Input.SetKey(Key.Up, true);
        _host.Step(3);
        _host.Input.SetKey(Key.Up, false);
        Assert.True(GameScene.Instance.Playing);
    }

    /// <summary>
    /// A win is confirmed with the gamepad's A. A loss is first given a D-pad press and then Space,
    /// which shows that navigating on a screen with this button focused does not lose the way on.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_result_screen_has_its_button_focused_and_a_press_moves_on(bool won)
    {
        // A press held for one frame and then released starts the level, so there is a running
        // game to end.
        _host.Input.Press(_host.ScreenPoint(0.5f, 0.35f));
        _host.Step();
        _host.Input.Release();
        _host.Step();
        // Moving on replaces the scene object. The old one is kept so that the wait below can tell
        // a new, loaded scene from the one still on screen.
        var scene = GameScene.Instance!;
        scene.GameEnd(won);
        _host.RunFor(0.5);
        Assert.Equal("btn_next", Focused);
        Press(won ? GamepadButton.A : GamepadButton.DpadDown);
        if (!won) Press(Key.Space);
        Assert.True(_host.RunUntil(() => GameScene.Instance is { } s && s != scene && !LoadingScene.Loading, 300));
    }

    [Fact]
    public void The_hint_names_the_device_used_last()
    {
        var hint = Engine.Scenes.FindObjectOfType<DeviceHint>()!;
        _host.Step();
        Assert.Equal(InputDevice.Pointer, hint.Shown);
        // A key press is enough to switch the hint; the key does not have to steer.
        Press(Key.LeftShift);
        Assert.Equal(InputDevice.Keyboard, hint.Shown);
        Assert.Contains("WASD", hint.tx_Words!.Value);
        Assert.True(hint.go_Keys!.ActiveSelf);
        // The key caps are compared in order, so swapped labels would fail even with the right
        // four letters.
        Assert.Equal(["W", "A", "S", "D"], hint.tx_Keys.Select(t => t.Value));
        Press(GamepadButton.Y);
        Assert.Equal(InputDevice.Gamepad, hint.Shown);
        Assert.True(hint.go_Stick!.ActiveSelf);
        Assert.Contains("STICK", hint.tx_Words.Value);
        // Two moves a frame apart: whatever the pointer's earlier position, the second is a real
        // movement, of 190 by 290 pixels.
        _host.Input.MoveTo(new Vector2(10f, 10f));
        _host.Step();
        _host.Input.MoveTo(new Vector2(200f, 300f));
        _host.Step();
        Assert.Equal(InputDevice.Pointer, hint.Shown);
        Assert.True(hint.go_Pointer!.ActiveSelf);
    }

    /// <summary>
    /// Single throws when the name is missing or used twice, so a renamed row fails here and not as
    /// a wrong value later.
    /// </summary>
    private OptionRow Row(SettingsPanel panel, string name) => panel.rows.Single(r => r.GameObject.Name == name);

    [Fact]
    public void Every_setting_is_stored_and_applied_at_once()
    {
        var panel = SettingsPanel.Open(Engine.Scenes.Find(GameScene.CanvasPath), null)!;
        _host.Step(2);
        var events = Engine.EventSystem;
        var store = Engine.Store;
        // Option rows and sliders live in separate lists. Their names are joined and sorted before
        // the comparison with the template, so layout order is ignored but a missing, extra or
        // doubled row fails.
        var rows = panel.rows.Select(r => r.GameObject.Name).Concat(panel.sliders.Select(s => s.GameObject.Name)).Order().ToList();
        Assert.Equal(Arrowstorm.Game.content.UI.SettingsTemplate.Rows.Select(r => r.Name).Order(), rows);

        // Focuses the row directly, so the steps below do not depend on where a row stands in the
        // panel.
        void Step(string row, Key key)
        {
            events.Focus(Row(panel, row));
            Press(key);
        }

        // Right climbs through the caps: the first press gives 60, the second -1. The engine's
        // value is checked along with the store, because a setting that was only saved would not
        // act until a restart.
        Step("row_framecap", Key.Right);
        Assert.Equal(60, store.GetInt(DesktopSettings.FrameCapKey));
        Assert.Equal(60, Engine.Time.TargetFrameRate);
        Step("row_framecap", Key.Right);
        Assert.Equal(-1, Engine.Time.TargetFrameRate); // unlimited
        // The level after Left is read instead of assumed, as it depends on the level the game
        // started with. Right then goes one up and wraps over three levels: from 2 it comes to (2
        // + 1) % 3 = 0.
        Step("row_quality", Key.Left);
        Assert.Equal(Engine.QualityLevel, store.GetInt(DesktopSettings.QualityKey));
        var quality = Engine.QualityLevel;
        Step("row_quality", Key.Right);
        Assert.Equal((quality + 1) % 3, Engine.QualityLevel);
        // Enter flips a switch row. The expected values rest on the starting state: vsync and
        // shake on, fullscreen off.
        Step("row_vsync", Key.Enter);
        Assert.Equal(0, store.GetInt(DesktopSettings.VSyncKey));
        Step("row_shake", Key.Enter);
        Assert.Equal(0, store.GetInt(DesktopSettings.CameraShakeKey));
        Step("row_window", Key.Enter);
        Assert.Equal(1, store.GetInt(DesktopSettings.FullscreenKey));

        // The language switches what is on screen now.
        var backTexts = new List<Text>();
        // The Text object is fetched once and read again after each switch, so the test shows that
        // a label already on screen is rewritten, not just that a newly opened panel would be
        // translated.
        panel.btn_back!.GameObject.GetComponentsInChildren(backTexts, includeInactive: true);
        var back = backTexts.Single(t => t.GameObject.Name == "@back");
        Assert.Equal("BACK", back.Value);
        Step("row_language", Key.Enter);
        Assert.Equal("chinese", store.GetString(DesktopSettings.LanguageKey));
        Assert.Equal("返回", back.Value);
        Assert.Equal("中文", Row(panel, "row_language").tx_Value!.Value);
        // Reads as off because the shake row was switched off above; moving that step would change
        // the expected word.
        Assert.Equal("关", Row(panel, "row_shake").tx_Value!.Value);
        // A second Enter comes back to English, so the row cycles through two languages.
        Step("row_language", Key.Enter);
        Assert.Equal("BACK", back.Value);
    }

    /// <summary>
    /// Opens the settings without going through a menu and hands back both sliders by name. The
    /// focus is put on the first slider, which the tests rely on when they press Left straight
    /// away.
    /// </summary>
    private (SettingsPanel Panel, Slider Music, Slider Sound) OpenSliders()
    {
        var panel = SettingsPanel.Open(Engine.Scenes.Find(GameScene.CanvasPath), null)!;
        _host.Step(2);
        // Focus shown, as after a first key: from here each key acts.
        Engine.EventSystem.Focus(panel.sliders[0]);
        return (panel, panel.sliders.Single(s => s.GameObject.Name == "row_music"), panel.sliders.Single(s => s.GameObject.Name == "row_sound"));
    }

    /// <summary>
    /// Reads the caption the player sees, which can differ from the number: at volume 0 it is a
    /// word.
    /// </summary>
    private static string ValueText(Slider slider)
        => ZyUtils.FindComponent<Text>(slider.GameObject, "tx_value")!.Value;

    [Fact]
    public void Volume_sliders_follow_left_and_right_store_the_volume_and_change_what_is_heard_at_once()
    {
        var (_, music, sound) = OpenSliders();
        Assert.Equal("row_music", Focused);
        Assert.Equal(1f, music.Value);
        Assert.Equal("100 %", ValueText(music));

        // Each press takes off a tenth: 1 - 3 * 0.1 = 0.7. The comparisons allow for rounding
        // because the tenths are not exact in floating point.
        Press(Key.Left);
        Press(Key.Left);
        Press(Key.Left);
        Assert.Equal(0.7f, SoundMix.MusicVolume, 3);
        // The fallback of -1 is no possible volume, so a key that was not stored fails instead of
        // passing by a default.
        Assert.Equal(0.7f, Engine.Store.GetFloat(SoundMix.MusicVolumeKey, -1f), 3);
        Assert.Equal(0.7f * SoundMix.MusicTrim, SoundMix.Gain(SoundCategory.Music), 3);
        Assert.Equal("70 %", ValueText(music));
        // The playing loop follows on the next frame, not on the next track.
        var player = MusicPlayer.Instance!;
        var loop = player.SourceOf(player.CurrentKey!)!;
        // The source's gain is volume times trim times the player's current duck, so the duck has
        // to be included or the check would fail whenever the music is lowered.
        Assert.Equal(0.7f * SoundMix.MusicTrim * player.Duck, loop.MixGain, 3);
        Assert.Equal(1f, SoundMix.EffectsVolume); // one slider, one volume

        // Down moves the focus, it does not change the value; then the effects slider takes left and right.
        Press(Key.Down);
        Assert.Equal("row_sound", Focused);
        Assert.Equal(0.7f, SoundMix.MusicVolume, 3);
        // Ten presses bring the volume from 1 to 0 and two more must change nothing. Reaching 0
        // also sets the mute flag, which one step up clears again.
        for (var i = 0; i < 12; i++) Press(Key.Left); // past the end: stays at 0
        Assert.Equal(0f, sound.Value);
        Assert.True(SoundManager.IsSoundEffectMute);
        Assert.Equal(0f, SoundMix.Gain(SoundCategory.Effects));
        Assert.Equal("Off", ValueText(sound));
        Press(GamepadButton.DpadRight);
        Assert.False(SoundManager.IsSoundEffectMute);
        Assert.Equal(0.1f, SoundMix.EffectsVolume, 3);
        // Interface sounds follow the effects volume but have a trim of their own.
        Assert.Equal(0.1f * SoundMix.UiTrim, SoundMix.Gain(SoundCategory.Ui), 3);
    }

    [Fact]
    public void A_press_on_the_track_sets_the_volume_under_it_and_a_press_on_the_caption_only_focuses()
    {
        var (_, music, sound) = OpenSliders();
        Span<Vector2> c = stackalloc Vector2[4];
        // Corners 0 and 2 lie diagonally opposite, so they give the track's left and right ends
        // and, averaged, its middle height.
        sound.TrackRect!.GetScreenCorners(c);
        var left = c[0].X;
        var right = c[2].X;
        var y = (c[0].Y + c[2].Y) * 0.5f;
        // A quarter of the way along the track must give 0.25. Two decimals are compared, as the
        // position goes through screen coordinates.
        _host.Input.Press(new(left + (right - left) * 0.25f, y));
        _host.Step();
        Assert.Equal("row_sound", Focused);
        Assert.Equal(0.25f, SoundMix.EffectsVolume, 2);
        _host.Input.MoveTo(new(left + (right - left) * 0.6f, y)); // and drags with it
        _host.Step();
        // The pointer leaves the track while still pressed: the drag keeps its slider and the
        // value is clamped to 1.
        _host.Input.MoveTo(new(right + 200f, y)); // beyond the end: full
        _host.Step();
        _host.Input.Release();
        _host.Step();
        Assert.Equal(1f, SoundMix.EffectsVolume);

        // The caption at the row's left end is not the track's 0.
        music.GetComponent<RectTransform>()!.GetScreenCorners(c);
        _host.Input.Tap(new(c[0].X + 40f, (c[0].Y + c[2].Y) * 0.5f));
        _host.Step(2);
        Assert.Equal("row_music", Focused);
        // Had the caption counted as the start of the track, the volume would be 0 here and the
        // music muted.
        Assert.Equal(1f, SoundMix.MusicVolume);
        Assert.False(SoundManager.IsBackgroundMute);
    }

    [Fact]
    public void The_mute_toggles_and_the_sliders_agree_both_ways()
    {
        var (_, music, _) = OpenSliders();
        Press(Key.Left);
        Press(Key.Left); // 0.8
        // The mute is changed behind the panel's back, so a frame has to pass before the slider
        // shows it. Muting makes the slider read 0 without overwriting the volume of 0.8.
        SoundManager.IsBackgroundMute = true; // the phone's toggle
        _host.Step();
        Assert.Equal(0f, music.Value);
        Assert.Equal("Off", ValueText(music));
        Assert.Equal(0f, SoundMix.Gain(SoundCategory.Music));
        SoundManager.IsBackgroundMute = false;
        _host.Step();
        Assert.Equal(0.8f, music.Value, 3); // the volume was kept under the mute

        // Eight tenths from 0.8 reach 0, this time as the volume itself. Nothing is left to
        // restore, so unmuting goes to full volume and stores that.
        for (var i = 0; i < 8; i++) Press(Key.Left);
        Assert.True(SoundManager.IsBackgroundMute); // volume 0 is muted
        SoundManager.IsBackgroundMute = false; // unmuting over 0 brings the sound back
        _host.Step();
        Assert.Equal(1f, music.Value);
        Assert.Equal(1f, Engine.Store.GetFloat(SoundMix.MusicVolumeKey, -1f));
    }

    /// <summary>
    /// Home, pause and settings are measured at both window sizes, a loss only at 720 pixels high
    /// and a win only at 800.
    /// </summary>
    public static TheoryData<int, int, string> Screens => new()
    {
        { 1280, 720, "home" }, { 1280, 800, "home" }, { 1280, 720, "pause" }, { 1280, 800, "pause" },
        { 1280, 720, "settings" }, { 1280, 800, "settings" }, { 1280, 720, "lose" }, { 1280, 800, "win" },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_text_on_a_screen_is_smaller_than_12_pixels(int width, int height, string screen)
    {
        // Resized before the screen is opened, with a frame for the layout to follow, so the sizes
        // measured belong to this window.
        Engine.Screen.Resize(width, height);
        _host.Step();
        switch (screen)
        {
            case "home":
                Press(Key.Tab);
                Press(Key.Enter); // the menu unfolded, its captions too
                _host.RunFor(1);
                break;
            case "pause" or "settings" or "lose" or "win":
                _host.Input.Press(_host.ScreenPoint(0.5f, 0.35f));
                _host.Step();
                _host.Input.Release();
                _host.Step();
                // A result is forced through GameEnd, while pause and settings begin with Escape
                // from running play.
                if (screen is "lose" or "win") GameScene.Instance!.GameEnd(screen == "win");
                else Press(Key.Escape);
                // The pause screen opens with Resume focused; one Down reaches Settings and Enter
                // opens it.
                if (screen == "settings") Press(Key.Down);
                if (screen == "settings") Press(Key.Enter);
                _host.RunFor(1);
                break;
        }
        var texts = new List<Text>();
        Engine.Scenes.FindObjectsOfType(texts);
        var measured = 0;
        foreach (var t in texts)
        {
            // Only text a player could see is measured: inactive, blank and fully transparent ones
            // are left out, as are those in a faded-out group below.
            if (!t.IsActiveAndEnabled || string.IsNullOrWhiteSpace(t.Value) || t.Color.A <= 0f) continue;
            // The pattern does not match null, so text without a canvas group is still measured.
            if (t.GameObject.GetComponentInParent<CanvasGroup>() is { Alpha: <= 0.01f }) continue;
            var rt = t.GetComponent<RectTransform>()!;
            rt.GetScreenLayout(out _, out var map);
            // The matrix's second row is where one unit of local height ends up on screen. Its
            // length is the vertical scale in pixels, and rotation does not change it.
            var scale = new Vector2(map.M21, map.M22).Length();
            // Best-fit text counts at its smallest allowed size, the worst case. A font size of 24
            // at a scale of 0.5 gives 12 pixels and just passes.
            var size = (t.ResizeTextForBestFit ? t.ResizeTextMinSize : t.FontSize) * scale;
            Assert.True(size >= 12f, $"{t.GameObject.Name} (\"{t.Value}\") is {size:F1} px high at {width}x{height} on the {screen} screen");
            measured++;
        }
        // Without this, a screen that failed to open or had its texts skipped would pass with
        // nothing measured.
        Assert.True(measured >= 3, $"only {measured} texts measured");
    }
}
