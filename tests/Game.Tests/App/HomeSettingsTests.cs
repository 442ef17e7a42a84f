/*
 * Boots the shipped game, opens the settings menu on the home screen and presses the words beside
 * the music switch. Presses go in as screen positions, so layout and hit testing take part at both
 * window shapes.
 */
using System.Numerics;
using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.app;
using Arrowstorm.Game.core;
using Arrowstorm.Game.Tests.TestSupport;

namespace Arrowstorm.Game.Tests.App;

/// <summary>The shipped home screen's settings menu, pressed through the real pointer pipeline.</summary>
public sealed class HomeSettingsTests : IDisposable
{
    private readonly BootedGame _game = new();
    private readonly HeadlessHost _host;

    public HomeSettingsTests()
    {
        _host = _game.Host;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Presses on the line between two opposite corners, by default at the centre. Press and
    /// release each get their own step, so the game sees both.
    /// </summary>
    private void PressOn(GameObject target, float fx = 0.5f)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        target.GetComponent<RectTransform>()!.GetScreenCorners(corners);
        var at = Vector2.Lerp(corners[0], corners[2], fx);
        _host.Input.Press(at);
        _host.Step();
        _host.Input.Release();
        _host.Step();
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void A_press_on_a_setting_s_words_works_the_setting_and_does_not_start_the_level(int width, int height)
    {
        _host.Engine.Screen.Resize(width, height);
        Assert.True(_host.RunUntil(() => GameScene.Instance is { TouchReady: true, CanvasMask.GameObject.ActiveSelf: false }, 300));
        var scene = GameScene.Instance!;
        var menu = _host.Engine.Scenes.Find("UICanva/Canvas")!.GetComponentInChildren<Arrowstorm.Game.ui.BtnSetting>()!;
        PressOn(menu.Transform.Find("btn_setting")!.GameObject);
        // Gives the menu time to open before its entries are pressed.
        _host.RunFor(0.6);
        Assert.True(menu.b_IsOpen);

        // Compared with its earlier value, not with a fixed one, so the test holds whichever way
        // the setting starts.
        var music = SoundManager.IsBackgroundMute;
        PressOn(menu.Transform.Find("Btn/btn_music/tag")!.GameObject);
        Assert.NotEqual(music, SoundManager.IsBackgroundMute);
        // A touch on the home screen can start the level, so the press must stop at the menu.
        Assert.False(scene.Playing);
    }
}
