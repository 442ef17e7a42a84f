/*
 * Checks how a running level is paused, left and resumed through LevelPause, the component on the
 * game scene. The constructor boots the game, waits for the home screen and starts play with a
 * tap, so each test begins in a level that is not paused. Input goes through the headless host,
 * which runs the frames, and the tests then read the pause state, the engine's clock and the
 * focused button. Settings lie as a second layer over the pause screen, and several tests depend
 * on which layer takes a key.
 */
using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Input;
using Arrowstorm.Game.app;
using Arrowstorm.Game.data;
using Arrowstorm.Game.Tests.TestSupport;

namespace Arrowstorm.Game.Tests.Desktop;

/// <summary>The pause screen from a booted game, worked only by keys and gamepad buttons.</summary>
public class PauseScreenTests : IDisposable
{
    private readonly BootedGame _game = new();
    private readonly HeadlessHost _host;

    public PauseScreenTests()
    {
        _host = _game.Host;
        // The tap below would be wasted on a scene still loading or masked, so readiness is
        // awaited for up to 5 seconds.
        Assert.True(Run(() => GameScene.Instance is { TouchReady: true, CanvasMask.GameObject.ActiveSelf: false } && !LoadingScene.Loading, 5));
        // Start play with a tap, then stand.
        _host.Input.Press(_host.ScreenPoint(0.5f, 0.35f));
        _host.Step();
        _host.Input.Release();
        _host.Step();
        Assert.True(Scene.Playing);
    }

    private GameEngine Engine => _host.Engine;

    /// <summary>
    /// Looked up anew on each use, because leaving the level replaces the scene. A test that needs
    /// the old scene has to keep it in a local first.
    /// </summary>
    private GameScene Scene => GameScene.Instance!;

    private LevelPause Pause => Scene.GetComponent<LevelPause>()!;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Turns seconds into a frame limit at 30 frames a second: 5 seconds allow 150 frames. Returns
    /// whether the condition came true within them.
    /// </summary>
    private bool Run(Func<bool> until, double seconds) => _host.RunUntil(until, (int)(seconds * 30));

    /// <summary>
    /// The method shares its name with the enum, so inside this class the enum's values have to be
    /// written with their full namespace.
    /// </summary>
    private void Key(Key key) => _host.Tap(key);

    private void Button(GamepadButton button) => _host.Tap(button);

    private string? Focused => Engine.EventSystem.CurrentSelectedGameObject?.Name;

    [Fact]
    public void Escape_pauses_the_focus_walks_the_four_buttons_in_order_and_escape_resumes()
    {
        Key(Arrowstorm.Engine.Input.Key.Escape);
        Assert.True(Pause.IsPaused);
        Assert.True(Engine.Time.Paused);
        Assert.Equal("btn_resume", Focused);
        Assert.True(Engine.EventSystem.FocusVisible);
        var order = new List<string?> { Focused };
        for (var i = 0; i < 3; i++)
        {
            Key(Arrowstorm.Engine.Input.Key.Down);
            order.Add(Focused);
        }
        Assert.Equal(["btn_resume", "btn_settings", "btn_home", "btn_quit"], order);
        // Down stops at the last button whereas Tab goes round to the first, so both ends of the
        // list are covered.
        Key(Arrowstorm.Engine.Input.Key.Down); // the last stays
        Assert.Equal("btn_quit", Focused);
        Key(Arrowstorm.Engine.Input.Key.Tab); // Tab wraps
        Assert.Equal("btn_resume", Focused);

        // Frames keep running for 3 seconds while the game clock must not move at all, hence the
        // exact comparison.
        var gameTime = Engine.Time.GameTimeAsDouble;
        _host.RunFor(3);
        Assert.Equal(gameTime, Engine.Time.GameTimeAsDouble);
        Key(Arrowstorm.Engine.Input.Key.Escape);
        Assert.False(Pause.IsPaused);
        Assert.False(Engine.Time.Paused);
        // The panel has to be gone, not just hidden, once play resumes.
        Assert.Null(Engine.Scenes.FindObjectOfType<PausePanel>());
    }

    [Fact]
    public void Settings_open_over_the_pause_screen_and_back_returns_to_it_with_its_focus()
    {
        Button(GamepadButton.Start);
        Assert.True(Pause.IsPaused);
        Button(GamepadButton.DpadDown);
        Assert.Equal("btn_settings", Focused);
        Button(GamepadButton.A);
        Assert.NotNull(Pause.Settings);
        Assert.Equal("row_music", Focused);
        // B closes only the upper layer: the level stays paused and the focus is back on the
        // button that opened the settings.
        Button(GamepadButton.B);
        Assert.Null(Pause.Settings);
        Assert.True(Pause.IsPaused);
        Assert.Equal("btn_settings", Focused);
        // With the settings closed, Start acts on the pause screen itself and resumes.
        Button(GamepadButton.Start);
        Assert.False(Pause.IsPaused);
    }

    [Fact]
    public void P_pauses_and_resumes_and_a_lost_focus_pauses_only_a_window_that_had_it()
    {
        Key(Arrowstorm.Engine.Input.Key.P);
        Assert.True(Pause.IsPaused);
        Key(Arrowstorm.Engine.Input.Key.P);
        Assert.False(Pause.IsPaused);

        // It is the change from focused to unfocused that pauses, seen on the next frame.
        _host.Input.Unfocused = true;
        _host.Step();
        Assert.True(Pause.IsPaused);
        Key(Arrowstorm.Engine.Input.Key.Enter); // Resume has the focus
        Assert.False(Pause.IsPaused);
        _host.Step(5); // still unfocused: no second pause without the focus coming back first
        Assert.False(Pause.IsPaused);

        // The focus is given back and taken away again, since a window that simply stayed
        // unfocused would not pause anyway and would prove nothing about the switch.
        LevelPause.PauseOnFocusLoss = false;
        _host.Input.Unfocused = false;
        _host.Step();
        _host.Input.Unfocused = true;
        _host.Step();
        Assert.False(Pause.IsPaused);
    }

    [Fact]
    public void Home_leaves_the_level_as_a_loss_does_and_pays_nothing()
    {
        // Read before leaving, to show that going home adds no reward to the gold.
        var gold = MoneyManager.Instance!.GetMoney(MoneyType.Gold).i_Count;
        Key(Arrowstorm.Engine.Input.Key.Escape);
        Key(Arrowstorm.Engine.Input.Key.Down);
        Key(Arrowstorm.Engine.Input.Key.Down);
        Assert.Equal("btn_home", Focused);
        // Kept before the press, as Scene would afterwards return the new level's scene and the
        // wait could not tell them apart.
        var scene = Scene;
        Key(Arrowstorm.Engine.Input.Key.Space);
        // Game time must be released at once, before the next scene has loaded.
        Assert.False(Engine.Time.Paused);
        Assert.True(Run(() => GameScene.Instance is { } s && s != scene && !LoadingScene.Loading, 10));
        // Still the first chapter: leaving does not count as progress, and the new scene waits for
        // the player to start.
        Assert.Equal(1, GameManager.Chapter);
        Assert.Equal(gold, MoneyManager.Instance.GetMoney(MoneyType.Gold).i_Count);
        Assert.False(GameScene.Instance!.Playing);
    }

    [Fact]
    public void The_mouse_pauses_with_the_corner_button_which_hides_while_paused_and_goes_with_the_result()
    {
        _host.RunFor(0.5); // the game screen's opening transition is over
        // The type check also fails on null, so the button is known to exist before its position
        // is read.
        var button = Assert.IsType<Arrowstorm.Engine.Ui.Button>(Pause.PauseButton);
        Span<System.Numerics.Vector2> c = stackalloc System.Numerics.Vector2[4];
        button.GetComponent<Arrowstorm.Engine.Ui.RectTransform>()!.GetScreenCorners(c);
        // The midpoint of two opposite corners is the button's centre on screen.
        var centre = (c[0] + c[2]) * 0.5f;
        _host.Input.Press(centre);
        _host.Step();
        _host.Input.Release();
        _host.Step();
        Assert.True(Pause.IsPaused);
        Assert.False(button.GameObject.ActiveInHierarchy);
        // The expression is null both with no focus and with the focus elsewhere, so this fails
        // only if the hidden corner button is still the selected one.
        Assert.Null(Engine.EventSystem.CurrentSelectedGameObject is { Name: "btn_pause" } ? "focused" : null);
        Key(Arrowstorm.Engine.Input.Key.Escape);
        Assert.True(button.GameObject.ActiveInHierarchy);
        // The same press could have been read as steering, so the player must not be moving after
        // the resume.
        Assert.False(Scene.mapController!.playerMove!.b_Move); // the click did not steer

        // The result screen takes the pause button away altogether, not just out of sight.
        Scene.GameEnd(false);
        _host.Step(2);
        Assert.Null(Pause.PauseButton);
    }

    [Fact]
    public void Quit_asks_the_engine_to_quit()
    {
        Key(Arrowstorm.Engine.Input.Key.Escape);
        Button(GamepadButton.DpadUp); // from Resume up: nothing above
        Assert.Equal("btn_resume", Focused);
        // Three presses from Resume reach Quit, the fourth button. Quitting sets a flag on the
        // engine, which the test can read since the host goes on existing.
        for (var i = 0; i < 3; i++) Button(GamepadButton.DpadDown);
        Button(GamepadButton.A);
        Assert.True(Engine.QuitRequested);
    }

    [Fact]
    public void A_key_row_takes_the_next_key_and_the_pause_key_follows_it()
    {
        Key(Arrowstorm.Engine.Input.Key.Escape);
        Key(Arrowstorm.Engine.Input.Key.Down);
        Key(Arrowstorm.Engine.Input.Key.Enter);
        var settings = Assert.IsType<SettingsPanel>(Pause.Settings);
        var row = settings.rows.Single(r => r.GameObject.Name == "row_key_Pause");
        // The row is focused directly, so the test does not depend on how many rows come before
        // it.
        Engine.EventSystem.Focus(row);
        Key(Arrowstorm.Engine.Input.Key.Enter);
        // The Enter that starts the wait is not itself taken as the new key; the row is still
        // waiting after it.
        Assert.Same(row, settings.WaitingRow);
        Key(Arrowstorm.Engine.Input.Key.K);
        Assert.Null(settings.WaitingRow);

        // While a row waits, Start does not resume; Escape ends the wait with the key as it was.
        var confirm = settings.rows.Single(r => r.GameObject.Name == "row_key_Confirm");
        Engine.EventSystem.Focus(confirm);
        Key(Arrowstorm.Engine.Input.Key.Enter);
        Assert.Same(confirm, settings.WaitingRow);
        // Start would normally resume. During the wait it must do nothing, or the level would run
        // on behind an open settings panel.
        Button(GamepadButton.Start);
        Assert.True(Pause.IsPaused);
        // Escape has two meanings here: it cancels a waiting row and leaves the panel open, and
        // only without a waiting row does it close the panel, as further down.
        Key(Arrowstorm.Engine.Input.Key.Escape);
        Assert.Null(settings.WaitingRow);
        Assert.NotNull(Pause.Settings);
        Assert.Equal("SPACE", confirm.tx_Value!.Value);
        Key(Arrowstorm.Engine.Input.Key.Down); // the keys navigate again
        Assert.Equal("btn_back", Focused);
        Assert.Equal("K", row.tx_Value!.Value);
        // The new key is stored by name, so the binding can be read back from the save.
        Assert.Equal("K", Engine.Store.GetString("Settings_Key_Pause"));
        Key(Arrowstorm.Engine.Input.Key.Escape); // settings close
        Key(Arrowstorm.Engine.Input.Key.K); // the new pause key resumes
        Assert.False(Pause.IsPaused);
        // The old key has to be dead after the change: if P still paused, the level would be
        // paused again here.
        Key(Arrowstorm.Engine.Input.Key.P);
        Assert.False(Pause.IsPaused);
    }
}
