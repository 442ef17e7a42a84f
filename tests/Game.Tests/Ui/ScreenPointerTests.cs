/*
 * Checks which object receives a press when panels overlap, by tapping window positions and
 * counting the callbacks that fire. Tap sends the press and the release in separate frames, and At
 * turns window fractions into the points it needs. The home screen tests start from Home, which
 * stacks the two panels and returns a list that grows with each touch the game would see. The
 * result screen tests count ED_OnClickNext calls instead, and one test loads a whole scene to
 * follow the change from home to game screen.
 */
using System.Numerics;
using Arrowstorm.Game.app;
using Arrowstorm.Game.data;
using Arrowstorm.Game.gameplay;
using Arrowstorm.Game.ui;

namespace Arrowstorm.Game.Tests.Ui;

/// <summary>Presses through the real input and event system on the screens as the game lays them out:
/// the home screen's buttons over the touch panel, the result screens' next buttons, the screen mask.</summary>
public sealed class ScreenPointerTests : IDisposable
{
    private readonly UiTestScene _scene = new(1.0 / 30.0);

    public void Dispose() => _scene.Dispose();

    /// <summary>A point given as fractions of the 540 × 960 window (y up).</summary>
    private Vector2 At(float fx, float fy) => _scene.Host.Host.ScreenPoint(fx, fy);

    /// <summary>
    /// Each half gets its own frame, so a tap advances the scene by two steps, about 0.067 seconds,
    /// which counts towards timed effects such as the mask.
    /// </summary>
    private void Tap(Vector2 at)
    {
        var input = _scene.Host.Host.Input;
        input.Press(at);
        _scene.Host.Step();
        input.Release();
        _scene.Host.Step();
    }

    /// <summary>
    /// The touch panel is opened first so that the home screen lies over it; a press reaches Downs
    /// when no home button takes it. The list is live, so a caller sees later taps in it too.
    /// </summary>
    private (TouchPanel Touch, HomePanel Home, List<Vector2> Downs) Home()
    {
        var ui = _scene.Manager;
        var touch = ui.Open<TouchPanel>("UI/Prefabs/TouchPanel", _scene.Canvas, duration: 0f)!;
        var downs = new List<Vector2>();
        touch.ED_OnTouchDown = (screen, _) => downs.Add(screen);
        var home = ui.Open<HomePanel>("UI/Prefabs/HomePanel", _scene.Canvas, duration: 0f)!;
        _scene.Host.Step(2);
        return (touch, home, downs);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.5f, 0.2f)]
    [InlineData(0.5f, 0.74f)]
    [InlineData(0.3f, 0.6f)]
    public void A_press_off_the_home_screens_buttons_reaches_the_touch_panel(float fx, float fy)
    {
        var (_, _, downs) = Home();
        Tap(At(fx, fy));
        Assert.Single(downs);
    }

    [Theory]
    [InlineData(0.1f, 0.94f, 0)]
    // The gold counter is not a button: a press on it starts play like any other.
    [InlineData(0.85f, 0.94f, 1)]
    public void A_press_on_the_gear_never_reaches_the_game(float fx, float fy, int touches)
    {
        var (_, _, downs) = Home();
        Tap(At(fx, fy));
        Assert.Equal(touches, downs.Count);
    }

    [Fact]
    public void The_gear_unfolds_the_settings_and_their_buttons_act_without_reaching_the_game()
    {
        var (_, home, downs) = Home();
        var menu = home.GameObject.GetComponentInChildren<BtnSetting>()!;
        // The mute flag is static and may hold either value here, so the test compares with what
        // it read and not with a fixed one.
        var musicMuted = Arrowstorm.Game.core.SoundManager.IsBackgroundMute;

        // Folded, the stack under the gear takes no presses: the press below the gear starts play.
        Tap(At(0.104f, 0.869f));
        Assert.Single(downs);
        Assert.Equal(musicMuted, Arrowstorm.Game.core.SoundManager.IsBackgroundMute);

        Tap(At(0.104f, 0.942f));
        Assert.True(menu.b_IsOpen);
        // Gives the menu 0.4 seconds to unfold before the point that started play a moment ago is
        // pressed again, now as a button.
        _scene.Run(0.4);
        Tap(At(0.104f, 0.869f));
        Assert.Equal(!musicMuted, Arrowstorm.Game.core.SoundManager.IsBackgroundMute);
        // Still the single touch from the folded press: neither the gear nor the music button has
        // added one.
        Assert.Single(downs);

        Tap(At(0.104f, 0.942f));
        Assert.False(menu.b_IsOpen);
    }

    [Fact]
    public void While_the_screen_mask_is_up_no_press_reaches_the_touch_panel()
    {
        var (_, _, downs) = Home();
        _scene.Manager.ShowMaskTime(0.5f);
        Tap(At(0.5f, 0.5f));
        Assert.Empty(downs);
        // With the two frames of the tap this makes about 0.67 seconds, past the 0.5 the mask was
        // asked for, so the same press now gets through.
        _scene.Run(0.6);
        Tap(At(0.5f, 0.5f));
        Assert.Single(downs);
    }

    [Fact]
    public void Without_the_level_flow_the_scaffold_opens_the_home_screen_and_the_first_touch_opens_the_game_screen()
    {
        _scene.Engine.Scenes.Register("WithHome", _ => Arrowstorm.Game.content.UI.UiSceneBuilder.Build());
        _scene.Engine.Scenes.LoadScene("WithHome");
        _scene.Host.Step();
        var starter = _scene.Engine.Scenes.FindObjectOfType<Arrowstorm.Game.view.HomeScreenStarter>()!;
        var home = _scene.Engine.Scenes.FindObjectOfType<HomePanel>()!;
        _scene.Run(0.5);

        // The gear press must not count as the first touch, or the home screen would already be
        // closing before the press in the middle.
        Tap(At(0.1f, 0.94f));
        Assert.True(home.IsAlive);
        Tap(At(0.5f, 0.5f));
        _scene.Run(0.5);
        Assert.False(home.IsAlive);
        Assert.True(starter.Game!.IsAlive);
        // The game screen the starter holds must be the one found in the scene, not a second copy.
        Assert.Same(starter.Game, _scene.Engine.Scenes.FindObjectOfType<GamePanel>());
    }

    [Fact]
    public void The_win_screens_next_button_pays_the_reward_and_moves_on_once()
    {
        var money = MoneyManager.Instance!;
        var before = money.GetMoney(MoneyType.Gold).i_Count;
        GameManager.RecordWin(WinPanel.RewardGold); // as the level's end does
        var win = _scene.Manager.Open<WinPanel>("UI/Prefabs/WinPanel", _scene.Canvas, duration: 0f)!;
        var next = 0;
        win.ED_OnClickNext = () => next++;
        _scene.Host.Step();

        // A press away from the button must neither pay nor move on; it is checked first, while
        // both values are still untouched.
        Tap(At(0.5f, 0.6f));
        Assert.Equal((before, 0), (money.GetMoney(MoneyType.Gold).i_Count, next));
        Tap(At(0.5f, 0.255f));
        // The second tap lands while the first is still being carried out, and must not add a
        // second reward or a second step.
        Tap(At(0.5f, 0.255f));
        Assert.NotNull(win.Burst); // the coins fly to the counter first
        // Four seconds cover the coins' flight, the payment and the pause after it, so both values
        // are final when compared.
        _scene.Run(4.0);
        Assert.Equal((before + win.i_Gold, 1), (money.GetMoney(MoneyType.Gold).i_Count, next));
    }

    [Fact]
    public void The_lose_screens_retry_button_moves_on_and_a_press_beside_it_does_not()
    {
        var lose = _scene.Manager.Open<LosePanel>("UI/Prefabs/LosePanel", _scene.Canvas, duration: 0f)!;
        var next = 0;
        lose.ED_OnClickNext = () => next++;
        _scene.Host.Step();
        // Same height as the button but near the left edge, so it is the button's width that is
        // tested.
        Tap(At(0.05f, 0.29f));
        Assert.Equal(0, next);
        Tap(At(0.5f, 0.29f));
        Assert.Equal(1, next);
    }
}
