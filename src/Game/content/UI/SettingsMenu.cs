using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Ui;
using static Arrowstorm.Game.content.Scenes.UiBuilder;

namespace Arrowstorm.Game.content.UI;

/// <summary>The home screen's settings menu: the gear "btn_setting" in the top-left corner and, under it, the
/// column "Btn" of round buttons that unfolds from behind the gear.</summary>
internal static class SettingsMenu
{
    public const float ButtonSize = 116f;
    public const float OpenSpacing = 10f;

    private static readonly (string Name, string Icon, string Key, string Fallback)[] Items =
    [
        ("btn_music", "icon_music_on", "@music_on", "Music: On"),
        ("btn_sound", "icon_sound_on", "@sound_on", "Sound: On"),
        ("btn_vibrate", "icon_vibrate_on", "@vibrate_on", "Vibration: On"),
        ("btn_privacy", "", "@privacy", "Privacy Policy"),
        ("btn_service", "icon_terms", "@service", "Terms of Service"),
        ("btn_feedback", "icon_feedback", "@feedback", "Feedback"),
        ("btn_moregame", "icon_moregames", "@more_games", "More Games"),
    ];

    public static GameObject Build(Transform parent)
    {
        var menu = Rect("Setting", parent, new(0f, 1f), new(132f, 132f), new(112f, -112f));
        var gear = Stretched("btn_setting", menu.Transform);
        Sprite(gear, "btn_round_blue", raycast: true);
        Sprite(Rect("icon", gear.Transform, new(0.5f, 0.52f), new(84f, 84f)), "icon_setting");

        // The column hangs from under the gear; folded, its buttons overlap behind it and it is clear.
        var column = Rect("Btn", menu.Transform, new(0.5f, 0f), new(ButtonSize, 0f), new(0f, -16f));
        column.GetComponent<RectTransform>()!.Pivot = new(0.5f, 1f);
        column.AddComponent<CanvasGroup>().Alpha = 0f;
        for (var i = 0; i < Items.Length; i++)
        {
            var (name, icon, key, fallback) = Items[i];
            var button = Rect(name, column.Transform, new(0.5f, 1f), new(ButtonSize, ButtonSize), new(0f, -ButtonSize * 0.5f - i * (ButtonSize + OpenSpacing)));
            if (icon.Length == 0)
            {
                // The privacy button's face is one sprite, chosen by language when the button starts.
                Sprite(button, "btn_PrivacySetting", raycast: true);
            }
            else
            {
                Sprite(button, "btn_round_gold", raycast: true);
                Sprite(Rect("icon", button.Transform, new(0.5f, 0.52f), new(78f, 78f)), icon);
            }
            var tag = Rect("tag", button.Transform, new(1f, 0.5f), new(330f, 70f), new(185f, 0f));
            var pill = Sliced(tag, "panel_dark", raycast: false);
            pill.CornerRadius = 35f;
            Label(Stretched(key, tag.Transform), fallback, 38f, FontStyle.Regular);
        }
        return menu;
    }

    /// <summary>The label of a settings button.</summary>
    public static Text? Caption(GameObject button) => button.Transform.Find("tag")?.GetChild(0).GameObject.GetComponent<Text>();

    public static Vector2 Size => new(ButtonSize, ButtonSize);
}
