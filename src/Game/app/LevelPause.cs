using Arrowstorm.Engine.Input;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.core;
using Arrowstorm.Game.desktop;
using Arrowstorm.Game.ui;

namespace Arrowstorm.Game.app;

/// <summary>
/// Pauses a level in play: "back" (Escape, B) with nothing else to go back to, the pause key (P unless remapped),
/// a gamepad's Start, or the window losing the focus it had. Paused, the engine's whole game clock stands (see
/// <see cref="Arrowstorm.Engine.Time.EngineTime.Paused"/>) and the pause screen runs on the interface clock; the
/// pause key or Start again, or Resume, gives the level back as it was.
/// </summary>
/// <remarks>A level can pause from the first touch until its result screen opens: also during the two seconds
/// after the deciding death and the win's slow motion, whose timings hold through the pause. Home leaves the level
/// the way the lose screen's button does: nothing is paid, the scene reloads.</remarks>
public sealed class LevelPause : Component
{
    public const string PausePanelPath = "UI/Prefabs/PausePanel";
    public const string PauseButtonPath = "UI/Prefabs/PauseButton";

    private static readonly RunLocal<bool> s_pauseOnFocusLoss = new(() => true);

    private readonly Action _cancel;
    private bool _hadFocus;
    private PausePanel? _panel;
    private UITool? _settings;
    private Button? _button;
    private GameObject? _buttonRoot;

    public LevelPause() => _cancel = OnCancel;

    /// <summary>Whether losing the window's focus pauses: off for unattended runs (autoplay, counted frames, replays).</summary>
    public static bool PauseOnFocusLoss
    {
        get => s_pauseOnFocusLoss.Value;
        set => s_pauseOnFocusLoss.Value = value;
    }

    public bool IsPaused => Engine.Time.Paused && _panel is { IsAlive: true };

    /// <summary>The pause screen while paused.</summary>
    public PausePanel? Panel => _panel is { IsAlive: true } p ? p : null;

    /// <summary>The settings screen opened from the pause screen, while open.</summary>
    public UITool? Settings => _settings is { IsAlive: true } s ? s : null;

    /// <summary>Whether the level is at a point where it may pause.</summary>
    public bool CanPause => GameScene.Instance is { Playing: true, sResultPanel: null } && !Engine.Time.Paused;

    protected override void OnEnable() => Engine.EventSystem.CancelUnhandled += _cancel;

    protected override void OnDisable() => Engine.EventSystem.CancelUnhandled -= _cancel;

    protected override void OnDestroy()
    {
        // A scene left while paused (Home, a reload) must not leave the next one stopped.
        if (_panel is not null) Engine.Time.Paused = false;
    }

    protected override void Update()
    {
        KeepPauseButton();
        var input = Engine.Input;
        // A settings row waiting for a key takes the pause key too.
        var binding = Settings is SettingsPanel { WaitingRow: not null };
        var toggle = !binding && (input.GetKeyDown(ControlBindings.Current.Pause) || input.GetButtonDown(GamepadButton.Start));
        if (toggle)
        {
            if (IsPaused) Resume();
            else if (CanPause) Pause();
        }
        if (input.Focused) _hadFocus = true;
        else if (_hadFocus)
        {
            _hadFocus = false;
            if (PauseOnFocusLoss && CanPause) Pause();
        }
    }

    /// <summary>The mouse's way to pause: a button shown while the level can pause.</summary>
    public Button? PauseButton => _button is { IsAlive: true } b ? b : null;

    private void KeepPauseButton()
    {
        var wanted = CanPause || Engine.Time.Paused;
        if (wanted && PauseButton is null)
        {
            _buttonRoot = PoolManager.Instance?.CreatePool(PauseButtonPath, Engine.Scenes.Find(GameScene.CanvasPath)?.Transform);
            _button = _buttonRoot is null ? null : ZyUtils.FindComponent<Button>(_buttonRoot, "btn_pause");
            _button?.OnClick.AddListener(Pause);
        }
        else if (!wanted && _buttonRoot is { IsAlive: true } root)
        {
            Engine.Destroy(root);
            _buttonRoot = null;
            _button = null;
        }
        // Hidden under the pause screen, back with play.
        if (_buttonRoot is { IsAlive: true } shown && shown.ActiveSelf == Engine.Time.Paused) shown.SetActive(!Engine.Time.Paused);
    }

    private void OnCancel()
    {
        if (CanPause) Pause();
    }

    /// <summary>Stops the game clock and opens the pause screen; nothing when the level cannot pause now.</summary>
    public void Pause()
    {
        if (!CanPause) return;
        Engine.Time.Paused = true;
        var canvas = Engine.Scenes.Find(GameScene.CanvasPath);
        // No transition through the panel manager: its mask counts down on game time, which now stands.
        _panel = UIManager.Instance!.Open<PausePanel>(PausePanelPath, canvas, p =>
        {
            p.ED_OnResume = Resume;
            p.ED_OnSettings = OpenSettings;
            p.ED_OnHome = Home;
            p.ED_OnQuit = Quit;
        }, UIManager.OpenType.None, 0f);
        _panel?.FadeInWhilePaused(0.15f);
        // The level line and boss bar would show through under the banner; they come back with play.
        ShowGameScreen(false);
        Engine.Log.Info($"paused at game time {Engine.Time.GameTimeAsDouble:0.###} s");
    }

    /// <summary>Closes the pause screen (and the settings over it) and lets the game clock run again.</summary>
    public void Resume()
    {
        if (!Engine.Time.Paused) return;
        CloseSettings();
        _panel?.DirectDestroy();
        _panel = null;
        Engine.Time.Paused = false;
        ShowGameScreen(true);
    }

    private static void ShowGameScreen(bool shown)
    {
        if (GameScene.Instance?.sGamePanel is { IsAlive: true, mGroup: { } group }) group.Alpha = shown ? 1f : 0f;
    }

    private void OpenSettings()
    {
        if (Settings is not null) return;
        var canvas = Engine.Scenes.Find(GameScene.CanvasPath);
        _settings = SettingsPanel.Open(canvas, CloseSettings);
        // One screen at a time: the pause screen's buttons must not read through the settings' veil.
        if (_settings is not null && Panel?.mGroup is { } group) group.Alpha = 0f;
    }

    private void CloseSettings()
    {
        _settings?.DirectDestroy();
        _settings = null;
        if (Panel?.mGroup is { } group)
        {
            Engine.Tweens.Kill(group);
            group.Alpha = 1f;
        }
    }

    private void Home()
    {
        Resume();
        // Leaves as the lose screen's button does; a win still in its slow motion is not paid either.
        Engine.Tweens.Kill(SKUtils.TimeSlowId);
        SKUtils.TimeSlow(1f);
        GameScene.Instance?.OnClickNext();
    }

    private void Quit() => Engine.Quit();
}
