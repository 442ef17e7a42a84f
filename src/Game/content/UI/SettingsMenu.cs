using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.ui;
using static Arrowstorm.Game.content.Scenes.UiBuilder;

namespace Arrowstorm.Game.content.UI;

/// <summary>
/// The home screen's settings menu: the gear "btn_setting" in the top-left corner and, hanging under it, the
/// column "Btn" of round buttons (music, sound, vibration, privacy, terms, feedback, more games), each with its
/// press feel and a caption beside it. Folded, the column's spacing is -75 so the buttons lie stacked behind
/// the gear, and it is clear; <see cref="BtnSetting"/> unfolds it.
/// </summary>
internal static class SettingsMenu
{
    public const float ButtonSize = 116f;
    public const float FoldedSpacing = -75f;

    public static GameObject Build(Transform parent)
    {
        var menu = Rect("Setting", parent, new(0f, 1f), new(132f, 132f), new(112f, -112f));

        // The column comes first so the gear draws over the folded stack.
        var column = Rect("Btn", menu.Transform, new(0.5f, 0f), new(ButtonSize, 1000f), new(0f, -16f));
        column.GetComponent<RectTransform>()!.Pivot = new(0.5f, 1f);
        column.AddComponent<CanvasGroup>().Alpha = 0f;
        var layout = column.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = FoldedSpacing;
        layout.ChildAlignment = TextAnchor.UpperCenter;

        // Behind the unfolded items, so the title under them does not read through the gaps. It takes no presses:
        // a press beside the items still reaches the game, as on the folded menu.
        var backdrop = Rect("backdrop", column.Transform, new(0.5f, 1f), new(520f, 920f), new(178f, -440f));
        backdrop.AddComponent<LayoutElement>().IgnoreLayout = true;
        Panel(backdrop, Palette.Night.WithAlpha(0.72f), 44f, shadow: false).RaycastTarget = false;

        var music = Toggle(column.Transform, "btn_music", "icon_music_on", "@music_on", "Music: On");
        Set(music.AddComponent<BtnMusic>(), music, "@music_off", "icon_music_off", "@music_on", "icon_music_on");
        var sound = Toggle(column.Transform, "btn_sound", "icon_sound_on", "@sound_on", "Sound: On");
        Set(sound.AddComponent<BtnSound>(), sound, "@sound_on", "icon_sound_on", "@sound_off", "icon_sound_off");
        var vibrate = Toggle(column.Transform, "btn_vibrate", "icon_vibrate_on", "@vibrate_on", "Vibration: On");
        Set(vibrate.AddComponent<BtnVibrate>(), vibrate, "@vibrate_off", "icon_vibrate_off", "@vibrate_on", "icon_vibrate_on");

        // The privacy button's face is one sprite with its words, chosen by language when it starts.
        var privacy = Item(column.Transform, "btn_privacy", "btn_PrivacySetting", "", "@privacy", "Privacy Policy");
        privacy.AddComponent<BtnPrivacy>();
        Item(column.Transform, "btn_service", "btn_round_gold", "icon_terms", "@service", "Terms of Service").AddComponent<BtnService>();
        Item(column.Transform, "btn_feedback", "btn_round_gold", "icon_feedback", "@feedback", "Feedback").AddComponent<BtnFeedback>();
        Item(column.Transform, "btn_moregame", "btn_round_gold", "icon_moregames", "@more_games", "More Games").AddComponent<BtnMoreGame>();
        Item(column.Transform, "btn_desktop_settings", "btn_round_blue", "icon_setting", "@more_settings", "Settings").AddComponent<BtnDesktopSettings>();

        var gear = Stretched("btn_setting", menu.Transform);
        var face = Sprite(gear, "btn_round_blue", raycast: true);
        var button = gear.AddComponent<Button>();
        button.TargetGraphic = face;
        gear.AddComponent<ButtonEffect>();
        Sprite(Rect("icon", gear.Transform, new(0.5f, 0.52f), new(84f, 84f)), "icon_setting");

        menu.AddComponent<BtnSetting>();
        return menu;
    }

    /// <summary>A round button with a face sprite, an optional icon, a caption pill to its right, a
    /// <see cref="Button"/> and its <see cref="ButtonEffect"/>.</summary>
    private static GameObject Item(Transform column, string name, string faceSprite, string icon, string key, string fallback)
    {
        var item = Rect(name, column, new(0.5f, 1f), new(ButtonSize, ButtonSize));
        var face = Sprite(item, faceSprite, raycast: true);
        if (icon.Length > 0) Sprite(Rect("icon", item.Transform, new(0.5f, 0.52f), new(78f, 78f)), icon);
        var tag = Rect("tag", item.Transform, new(1f, 0.5f), new(330f, 70f), new(185f, 0f));
        // Nearly opaque: the unfolded menu hangs over the pulsing title, which must not read through it. The pill
        // is part of the button: a press on the words works the setting, as a press on the icon does.
        Panel(tag, Palette.Outline.WithAlpha(0.92f), 35f, shadow: false).RaycastTarget = true;
        var caption = Label(Stretched(key, tag.Transform), fallback, 38f, FontStyle.Regular);
        caption.ResizeTextForBestFit = true;
        caption.ResizeTextMaxSize = 38f;
        // No smaller than 12 px on a 1280 × 720 window, where the column is drawn at 0.375.
        caption.ResizeTextMinSize = 34f;
        var button = item.AddComponent<Button>();
        button.TargetGraphic = face;
        item.AddComponent<ButtonEffect>();
        return item;
    }

    /// <summary>A toggle: its caption is named "caption" (the toggle writes it), not after a string-table row.</summary>
    private static GameObject Toggle(Transform column, string name, string icon, string key, string fallback)
    {
        var item = Item(column, name, "btn_round_gold", icon, key, fallback);
        item.Transform.Find("tag")!.GetChild(0).GameObject.Name = "caption";
        return item;
    }

    private static void Set(Component toggle, GameObject item, string openKey, string openSprite, string closeKey, string closeSprite)
    {
        var image = item.Transform.Find("icon")!.GameObject.GetComponent<Image>();
        var caption = item.Transform.Find("tag/caption")!.GameObject.GetComponent<Text>();
        var open = UGUIAtlas.GetSprite(UGUIAtlas.AtlasType.Game, openSprite);
        var close = UGUIAtlas.GetSprite(UGUIAtlas.AtlasType.Game, closeSprite);
        switch (toggle)
        {
            case BtnMusic m:
                (m.img_Image, m.tx_Text, m.s_Open, m.sp_Open, m.s_Close, m.sp_Close) = (image, caption, openKey, open, closeKey, close);
                break;
            case BtnSound s:
                (s.img_Image, s.tx_Text, s.s_Open, s.sp_Open, s.s_Close, s.sp_Close) = (image, caption, openKey, open, closeKey, close);
                break;
            case BtnVibrate v:
                (v.img_Image, v.tx_Text, v.s_Open, v.sp_Open, v.s_Close, v.sp_Close) = (image, caption, openKey, open, closeKey, close);
                break;
        }
    }

    public static Vector2 Size => new(ButtonSize, ButtonSize);
}
