using Arrowstorm.Engine.Input;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.core;
using Arrowstorm.Game.data;
using Arrowstorm.Game.desktop;
using Arrowstorm.Game.ui;

namespace Arrowstorm.Game.app;

/// <summary>
/// The desktop settings screen, from the pause screen or the home screen's menu: music and effects volume (sliders), window mode,
/// graphics quality, frame cap, vsync, camera shake, language and the remappable keys. Every change is stored and
/// applied the moment it is made. A key row waits for the next key pressed (Escape leaves it as it was).
/// </summary>
/// <remarks>Works on the interface clock, so it runs over a paused level. "Back" closes it (or ends a key wait).</remarks>
public class SettingsPanel : UITool
{
    public const string Path = "UI/Prefabs/SettingsPanel";

    /// <summary>The rows in screen order, by name ("row_music", "row_key_Pause", …).</summary>
    public readonly List<OptionRow> rows = new();

    /// <summary>The volume sliders, music first ("row_music", "row_sound").</summary>
    public readonly List<Slider> sliders = new();

    public Button? btn_back;

    public ED_Void? ED_OnClose;

    private OptionRow? _waitingRow;
    private ControlBindings.Action _waitingFor;
    private bool _waitArmed;

    /// <summary>The row waiting for a key, while one is.</summary>
    public OptionRow? WaitingRow => _waitingRow;

    /// <summary>Opens the screen under <paramref name="parent"/>; <paramref name="onClose"/> runs when it is left.</summary>
    public static SettingsPanel? Open(GameObject? parent, ED_Void? onClose)
    {
        var panel = UIManager.Instance!.Open<SettingsPanel>(Path, parent, p => p.ED_OnClose = onClose, UIManager.OpenType.None, 0f);
        return panel;
    }

    public override void LoadState()
    {
        rows.Clear();
        GameObject.GetComponentsInChildren(rows, includeInactive: true);
        sliders.Clear();
        GameObject.GetComponentsInChildren(sliders, includeInactive: true);
        btn_back = ZyUtils.FindComponent<Button>(GameObject, "btn_back");
    }

    protected override void SuperOnAwake()
    {
        foreach (var row in rows) Bind(row);
        foreach (var slider in sliders) Bind(slider);
        btn_back?.OnClick.AddListener(Close);
        if (GetComponent<FocusScope>() is { } scope)
        {
            scope.FirstSelected = sliders.Count > 0 ? sliders[0] : rows.Count > 0 ? rows[0] : btn_back;
            scope.OnCancel.AddListener(Back);
        }
        LanguageSwitch.Relocalised += RefreshAll;
        // A mute toggle elsewhere (the phone's settings) moves the slider too.
        SoundMix.Changed += RefreshSliders;
    }

    protected override void SuperOnStart()
    {
    }

    protected override void OnDestroy()
    {
        // Gone while waiting for a key: the keys must work again.
        if (_waitingRow is not null) Engine.EventSystem.SendNavigationEvents = true;
        LanguageSwitch.Relocalised -= RefreshAll;
        SoundMix.Changed -= RefreshSliders;
        base.OnDestroy();
    }

    public void Close()
    {
        var close = ED_OnClose;
        ED_OnClose = null;
        DirectDestroy();
        close?.Invoke();
    }

    private void Back()
    {
        if (_waitingRow is not null) EndWait();
        else Close();
    }

    protected override void Update()
    {
        if (_waitingRow is null) return;
        // The press that started the wait is not the key to bind.
        if (!_waitArmed)
        {
            _waitArmed = true;
            return;
        }
        var input = Engine.Input;
        if (input.GetKeyDown(Key.Escape) || input.GetButtonDown(GamepadButton.B))
        {
            EndWait();
            return;
        }
        for (var k = Key.A; k <= Key.PageDown; k++)
        {
            if (!input.GetKeyDown(k) || k == Key.Escape) continue;
            if (ControlBindings.Current.Bind(_waitingFor, k, Engine.Store))
            {
                EndWait();
                return;
            }
        }
    }

    private void EndWait()
    {
        var row = _waitingRow;
        _waitingRow = null;
        Engine.EventSystem.SendNavigationEvents = true;
        Engine.EventSystem.SubmitKeys = [Key.Enter, ControlBindings.Current.Confirm];
        RefreshAll();
        row?.Refresh();
    }

    private void RefreshAll()
    {
        foreach (var r in rows)
        {
            if (r.IsAlive) r.Refresh();
        }
        RefreshSliders();
    }

    /// <summary>The slider shows the volume the player hears: 0 while its category is muted.</summary>
    private static float Heard(string name) => name == "row_music"
        ? (SoundManager.IsBackgroundMute ? 0f : SoundMix.MusicVolume)
        : (SoundManager.IsSoundEffectMute ? 0f : SoundMix.EffectsVolume);

    private void Bind(Slider slider)
    {
        var name = slider.GameObject.Name;
        slider.OnValueChanged.AddListener(v =>
        {
            if (name == "row_music") SoundMix.MusicVolume = v;
            else SoundMix.EffectsVolume = v;
        });
        RefreshSlider(slider);
    }

    private void RefreshSliders()
    {
        foreach (var s in sliders)
        {
            if (s.IsAlive) RefreshSlider(s);
        }
    }

    private static void RefreshSlider(Slider slider)
    {
        var v = Heard(slider.GameObject.Name);
        slider.SetValueWithoutNotify(v);
        if (ZyUtils.FindComponent<Text>(slider.GameObject, "tx_value") is { } text)
            text.Value = v <= 0f ? Row("@off", "Off") : ((int)MathF.Round(v * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";
    }

    private static string Row(string key, string fallback) => StringTemplate.Tem(key)?.text ?? fallback;

    private static string OnOff(bool on) => on ? Row("@on", "On") : Row("@off", "Off");

    private void Bind(OptionRow row)
    {
        var name = row.GameObject.Name;
        switch (name)
        {
            case "row_window":
                row.Describe = () => DesktopSettings.Fullscreen ? Row("@fullscreen", "Fullscreen") : Row("@windowed", "Windowed");
                row.Step = _ => DesktopSettings.Fullscreen = !DesktopSettings.Fullscreen;
                break;
            case "row_quality":
                row.Describe = () => DesktopSettings.Quality switch
                {
                    0 => Row("@low", "Low"),
                    1 => Row("@medium", "Medium"),
                    _ => Row("@high", "High"),
                };
                row.Step = s => DesktopSettings.Quality = (DesktopSettings.Quality + s + 3) % 3;
                break;
            case "row_framecap":
                row.Describe = () => DesktopSettings.FrameCap > 0
                    ? DesktopSettings.FrameCap.ToString(System.Globalization.CultureInfo.InvariantCulture) + " FPS"
                    : Row("@unlimited", "Unlimited");
                row.Step = s =>
                {
                    var caps = DesktopSettings.FrameCaps;
                    var i = Array.IndexOf(caps, DesktopSettings.FrameCap);
                    DesktopSettings.FrameCap = caps[(i + s + caps.Length) % caps.Length];
                };
                break;
            case "row_vsync":
                row.Describe = () => OnOff(DesktopSettings.VSync);
                row.Step = _ => DesktopSettings.VSync = !DesktopSettings.VSync;
                break;
            case "row_shake":
                row.Describe = () => OnOff(DesktopSettings.CameraShake);
                row.Step = _ => DesktopSettings.CameraShake = !DesktopSettings.CameraShake;
                break;
            case "row_language":
                row.Describe = () => DesktopSettings.Language == "chinese" ? "中文" : "English";
                row.Step = _ => DesktopSettings.Language = DesktopSettings.Language == "chinese" ? "english" : "chinese";
                break;
            default:
                if (name.StartsWith("row_key_", StringComparison.Ordinal)
                    && Enum.TryParse<ControlBindings.Action>(name["row_key_".Length..], out var action))
                {
                    row.StepsOnMove = false;
                    row.Describe = () => _waitingRow == row ? Row("@press_key", "Press a key…") : ControlBindings.KeyName(ControlBindings.Current[action]);
                    row.Step = s =>
                    {
                        if (_waitingRow is not null) return;
                        _waitingRow = row;
                        _waitingFor = action;
                        _waitArmed = false;
                        // Until the key comes, no key navigates or confirms.
                        Engine.EventSystem.SendNavigationEvents = false;
                        RefreshAll();
                    };
                }
                break;
        }
    }
}
