using System.Numerics;
using Arrowstorm.Engine.Input;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.core;
using Arrowstorm.Game.data;
using Arrowstorm.Game.desktop;

namespace Arrowstorm.Game.view;

/// <summary>
/// The home screen's "how to move" hint, for the device the player used last: the sliding finger and "DRAG TO
/// MOVE" for the mouse, the four move keys as keycaps for the keyboard (as they are bound), a rocking stick for a
/// gamepad, each with its own words.
/// </summary>
public sealed class DeviceHint : Component
{
    public GameObject? go_Pointer;
    public GameObject? go_Keys;
    public GameObject? go_Stick;
    public RectTransform? rect_Knob;
    public Text? tx_Words;

    /// <summary>The keycaps' letters: up, left, down, right.</summary>
    public Text[] tx_Keys = [];

    private InputDevice? _shown;
    private float _time;

    /// <summary>The device the hint shows now.</summary>
    public InputDevice? Shown => _shown;

    protected override void Update()
    {
        var device = Engine.Input.LastDevice;
        if (device != _shown) Show(device);
        if (device == InputDevice.Gamepad && rect_Knob is not null)
        {
            _time += Engine.Time.InterfaceDeltaTime;
            rect_Knob.AnchoredPosition = new Vector2(MathF.Sin(_time * 2.4f) * 34f, 0f);
        }
    }

    private void Show(InputDevice device)
    {
        _shown = device;
        go_Pointer?.SetActive(device == InputDevice.Pointer);
        go_Keys?.SetActive(device == InputDevice.Keyboard);
        go_Stick?.SetActive(device == InputDevice.Gamepad);
        var (key, fallback) = device switch
        {
            InputDevice.Keyboard => ("@hint_keys", "WASD / ARROWS TO MOVE\nRELEASE TO SHOOT"),
            InputDevice.Gamepad => ("@hint_pad", "LEFT STICK TO MOVE\nRELEASE TO SHOOT"),
            _ => ("@drag_to_move", "DRAG TO MOVE\nRELEASE TO SHOOT"),
        };
        var b = ControlBindings.Current;
        var words = (StringTemplate.Tem(key)?.text ?? fallback).Replace("WASD",
            ControlBindings.KeyName(b.MoveUp) + ControlBindings.KeyName(b.MoveLeft) + ControlBindings.KeyName(b.MoveDown) + ControlBindings.KeyName(b.MoveRight),
            StringComparison.Ordinal);
        if (tx_Words is not null) SKUtils.SetText(tx_Words, words, false);
        Key[] caps = [b.MoveUp, b.MoveLeft, b.MoveDown, b.MoveRight];
        for (var i = 0; i < tx_Keys.Length && i < caps.Length; i++) tx_Keys[i].Value = ControlBindings.KeyName(caps[i]);
    }
}
