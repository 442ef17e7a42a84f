using System.Numerics;
using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Input;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.app;
using Arrowstorm.Game.core;
using Arrowstorm.Game.desktop;
using Arrowstorm.Game.ui;
using Arrowstorm.Game.view;

namespace Arrowstorm.Game.Tests.Desktop;

/// <summary>Every screen by keys and gamepad buttons alone, from a booted game: focus order, pressing, going back,
/// the hints that follow the device, the settings applied at once, and text no smaller than 12 px.</summary>
public class NavigationTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 1.0 / 30.0);

    public NavigationTests()
    {
        Engine.Log.ToConsole = false;
        GameBoot.Boot(Engine);
        Assert.True(_host.RunUntil(() => GameScene.Instance is { TouchReady: true, CanvasMask.GameObject.ActiveSelf: false } && !LoadingScene.Loading, 150));
    }

    private GameEngine Engine => _host.Engine;

    public void Dispose()
    {
        Localization.StringLookup = null;
        _host.Dispose();
    }

    private void Press(Key key)
    {
        _host.Input.SetKey(key, true);
        _host.Step();
        _host.Input.SetKey(key, false);
        _host.Step();
    }

    private void Press(GamepadButton button)
    {
        _host.Input.SetButton(button, true);
        _host.Step();
        _host.Input.SetButton(button, false);
        _host.Step();
    }

    private string? Focused => Engine.EventSystem.CurrentSelectedGameObject?.Name;

    [Fact]
    public void The_home_menu_is_walked_top_to_bottom_and_back_gives_the_arrows_to_steering()
    {
        Press(Key.Tab);
        Assert.Equal("btn_setting", Focused);
        Assert.True(Engine.EventSystem.FocusVisible);
        Press(Key.Enter); // unfolds the menu
        _host.RunFor(1);
        var order = new List<string?>();
        for (var i = 0; i < 8; i++)
        {
            Press(Key.Down);
            order.Add(Focused);
        }
        Assert.Equal(["btn_music", "btn_sound", "btn_vibrate", "btn_privacy", "btn_service", "btn_feedback", "btn_moregame", "btn_desktop_settings"], order);
        Press(GamepadButton.A);
        Assert.NotNull(Engine.Scenes.FindObjectOfType<SettingsPanel>());
        Assert.Equal("row_music", Focused);
        Press(Key.Escape);
        Assert.Null(Engine.Scenes.FindObjectOfType<SettingsPanel>());
        Assert.Equal("btn_desktop_settings", Focused);

        Press(Key.Escape); // nothing to go back to: the focus goes, the arrows steer again
        Assert.Null(Focused);
        Assert.False(GameScene.Instance!.Playing);
        _host.Input.SetKey(Key.Up, true);
        _host.Step(3);
        _host.Input.SetKey(Key.Up, false);
        Assert.True(GameScene.Instance.Playing);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_result_screen_has_its_button_focused_and_a_press_moves_on(bool won)
    {
        _host.Input.Press(_host.ScreenPoint(0.5f, 0.35f));
        _host.Step();
        _host.Input.Release();
        _host.Step();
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
        Press(Key.LeftShift);
        Assert.Equal(InputDevice.Keyboard, hint.Shown);
        Assert.Contains("WASD", hint.tx_Words!.Value);
        Assert.True(hint.go_Keys!.ActiveSelf);
        Assert.Equal(["W", "A", "S", "D"], hint.tx_Keys.Select(t => t.Value));
        Press(GamepadButton.Y);
        Assert.Equal(InputDevice.Gamepad, hint.Shown);
        Assert.True(hint.go_Stick!.ActiveSelf);
        Assert.Contains("STICK", hint.tx_Words.Value);
        _host.Input.MoveTo(new Vector2(10f, 10f));
        _host.Step();
        _host.Input.MoveTo(new Vector2(200f, 300f));
        _host.Step();
        Assert.Equal(InputDevice.Pointer, hint.Shown);
        Assert.True(hint.go_Pointer!.ActiveSelf);
    }

    private OptionRow Row(SettingsPanel panel, string name) => panel.rows.Single(r => r.GameObject.Name == name);

    [Fact]
    public void Every_setting_is_stored_and_applied_at_once()
    {
        var panel = SettingsPanel.Open(Engine.Scenes.Find(GameScene.CanvasPath), null)!;
        _host.Step(2);
        var events = Engine.EventSystem;
        var store = Engine.Store;
        var rows = panel.rows.Select(r => r.GameObject.Name).ToList();
        Assert.Equal(Arrowstorm.Game.content.UI.SettingsTemplate.Rows.Select(r => r.Name), rows);

        void Step(string row, Key key)
        {
            events.Focus(Row(panel, row));
            Press(key);
        }

        Step("row_framecap", Key.Right);
        Assert.Equal(60, store.GetInt(DesktopSettings.FrameCapKey));
        Assert.Equal(60, Engine.Time.TargetFrameRate);
        Step("row_framecap", Key.Right);
        Assert.Equal(-1, Engine.Time.TargetFrameRate); // unlimited
        Step("row_quality", Key.Left);
        Assert.Equal(Engine.QualityLevel, store.GetInt(DesktopSettings.QualityKey));
        var quality = Engine.QualityLevel;
        Step("row_quality", Key.Right);
        Assert.Equal((quality + 1) % 3, Engine.QualityLevel);
        Step("row_vsync", Key.Enter);
        Assert.Equal(0, store.GetInt(DesktopSettings.VSyncKey));
        Step("row_shake", Key.Enter);
        Assert.Equal(0, store.GetInt(DesktopSettings.CameraShakeKey));
        Step("row_window", Key.Enter);
        Assert.Equal(1, store.GetInt(DesktopSettings.FullscreenKey));
        var music = SoundManager.IsBackgroundMute;
        Step("row_music", Key.Enter);
        Assert.NotEqual(music, SoundManager.IsBackgroundMute);
        var sound = SoundManager.IsSoundEffectMute;
        Step("row_sound", Key.Space);
        Assert.NotEqual(sound, SoundManager.IsSoundEffectMute);

        // The language switches what is on screen now.
        var backTexts = new List<Text>();
        panel.btn_back!.GameObject.GetComponentsInChildren(backTexts, includeInactive: true);
        var back = backTexts.Single(t => t.GameObject.Name == "@back");
        Assert.Equal("BACK", back.Value);
        Step("row_language", Key.Enter);
        Assert.Equal("chinese", store.GetString(DesktopSettings.LanguageKey));
        Assert.Equal("返回", back.Value);
        Assert.Equal("中文", Row(panel, "row_language").tx_Value!.Value);
        Assert.Equal("关", Row(panel, "row_shake").tx_Value!.Value);
        Step("row_language", Key.Enter);
        Assert.Equal("BACK", back.Value);
    }

    public static TheoryData<int, int, string> Screens => new()
    {
        { 1280, 720, "home" }, { 1280, 800, "home" }, { 1280, 720, "pause" }, { 1280, 800, "pause" },
        { 1280, 720, "settings" }, { 1280, 800, "settings" }, { 1280, 720, "lose" }, { 1280, 800, "win" },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_text_on_a_screen_is_smaller_than_12_pixels(int width, int height, string screen)
    {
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
                if (screen is "lose" or "win") GameScene.Instance!.GameEnd(screen == "win");
                else Press(Key.Escape);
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
            if (!t.IsActiveAndEnabled || string.IsNullOrWhiteSpace(t.Value) || t.Color.A <= 0f) continue;
            if (t.GameObject.GetComponentInParent<CanvasGroup>() is { Alpha: <= 0.01f }) continue;
            var rt = t.GetComponent<RectTransform>()!;
            rt.GetScreenLayout(out _, out var map);
            var scale = new Vector2(map.M21, map.M22).Length();
            var size = (t.ResizeTextForBestFit ? t.ResizeTextMinSize : t.FontSize) * scale;
            Assert.True(size >= 12f, $"{t.GameObject.Name} (\"{t.Value}\") is {size:F1} px high at {width}x{height} on the {screen} screen");
            measured++;
        }
        Assert.True(measured >= 3, $"only {measured} texts measured");
    }
}
