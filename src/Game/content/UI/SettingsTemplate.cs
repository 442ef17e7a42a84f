/*
 * Builds the settings panel's object tree in code and registers the builder with the engine's
 * resources under the panel's path. Build lays out the backdrop, a portrait column, the title, a
 * card and the back button, and fills the card by walking the Rows table from top to bottom. Each
 * row gets either a Slider or an OptionRow, depending on whether its name is listed in SliderRows.
 * The SettingsPanel component goes on last and is loaded at once, when the rows it belongs with
 * already exist.
 */
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.app;
using Arrowstorm.Game.core;
using Arrowstorm.Game.ui;
using static Arrowstorm.Game.content.Scenes.UiBuilder;

namespace Arrowstorm.Game.content.UI;

/// <summary>"UI/Prefabs/SettingsPanel": a veil, the title, one row per setting (name left, value right on a dark
/// pill) and the back button, in the portrait column; a focus scope of its own.</summary>
internal static class SettingsTemplate
{
    public const float RowHeight = 92f;
    /// <summary>
    /// Added to RowHeight to give the pitch from one row to the next, 92 + 10 = 102. Half of it
    /// falls above each row and half below.
    /// </summary>
    public const float RowGap = 10f;

    /// <summary>Row name, string-table key and English fallback, in screen order.</summary>
    public static readonly (string Name, string Key, string Fallback)[] Rows =
    [
        ("row_music", "@set_music", "Music"),
        ("row_sound", "@set_sound", "Sound effects"),
        ("row_window", "@set_window", "Window"),
        ("row_quality", "@set_quality", "Graphics quality"),
        ("row_framecap", "@set_framecap", "Frame cap"),
        ("row_vsync", "@set_vsync", "VSync"),
        ("row_shake", "@set_shake", "Camera shake"),
        ("row_language", "@set_language", "Language"),
        ("row_key_MoveUp", "@key_up", "Move up"),
        ("row_key_MoveDown", "@key_down", "Move down"),
        ("row_key_MoveLeft", "@key_left", "Move left"),
        ("row_key_MoveRight", "@key_right", "Move right"),
        ("row_key_Pause", "@key_pause", "Pause"),
        ("row_key_Confirm", "@key_confirm", "Confirm"),
    ];

    /// <summary>The rows that are volume sliders rather than stepped values.</summary>
    public static readonly string[] SliderRows = ["row_music", "row_sound"];

    public static void Register(GameEngine engine) => engine.Resources.RegisterTemplate(SettingsPanel.Path, Build);

    /// <summary>
    /// The fallback is used only when the lookup gives null; an empty translation would be shown as
    /// it is.
    /// </summary>
    private static string Row(string key, string fallback) => Localization.GetString(key) ?? fallback;

    private static GameObject Build(Transform? parent)
    {
        var root = ScreenTemplates.Root<SettingsPanel>("SettingsPanel", parent);
        root.AddComponent<Canvas>().SortOrder = UiSceneBuilder.SettingsSortOrder;
        root.AddComponent<FocusScope>();
        var t = root.Transform;
        ScreenTemplates.Backdrop(t);
        // From here on t is the column, so the title, card and button are placed within it, while
        // the backdrop stays directly under the root.
        t = ScreenTemplates.Column(t);

        var title = Rect("@settings", t, new(0.5f, 0.935f), new(900f, 130f));
        Label(title, Row("@settings", "Settings"), 96f, color: Palette.Gold).OutlineWidth = 8f;

        // The height follows the table: 14 rows give 14 * 102 + 40 = 1468, so adding a row makes
        // the card taller and may crowd the title or the back button.
        var card = Rect("card", t, new(0.5f, 0.5f), new(960f, Rows.Length * (RowHeight + RowGap) + 40f), new(0f, 20f));
        Panel(card, Palette.Outline.WithAlpha(0.88f), 44f).RaycastTarget = false;
        // Half the height of the rows alone, without the 40 of padding: 714 for 14 rows.
        var top = Rows.Length * (RowHeight + RowGap) * 0.5f;
        for (var i = 0; i < Rows.Length; i++)
        {
            var (name, key, fallback) = Rows[i];
            // Row centres are measured from the card's middle, y up. The half step centres each
            // row in its slot: the first is at 714 - 51 = 663, the last at 714 - 1377 = -663.
            var y = top - (i + 0.5f) * (RowHeight + RowGap);
            var row = Rect(name, card.Transform, new(0.5f, 0.5f), new(900f, RowHeight), new(0f, y));
            var face = row.AddComponent<Image>();
            face.Color = Color.White.WithAlpha(0.08f);
            face.CornerRadius = 30f;
            var label = Rect(key, row.Transform, new(0f, 0.5f), new(520f, RowHeight), new(290f, 0f));
            Label(label, Row(key, fallback), 44f, FontStyle.Regular, alignment: TextAnchor.MiddleLeft);
            // Only the highlighted and selected colours differ from the defaults; both kinds of
            // row get this same block.
            var rowColors = ColorBlock.DefaultColorBlock with
            {
                HighlightedColor = new Color(1.6f, 1.6f, 1.6f, 1.6f),
                SelectedColor = new Color(2.2f, 2.2f, 2.2f, 2.2f),
            };
            // Matched by exact name, so a volume row renamed in only one of the two tables would
            // become a stepped row.
            if (Array.IndexOf(SliderRows, name) >= 0)
            {
                VolumeSlider(row, face, rowColors);
                continue;
            }
            var value = Rect("tx_value", row.Transform, new(1f, 0.5f), new(340f, RowHeight), new(-200f, 0f));
            var valueText = Label(value, "", 44f, color: Palette.Gold, alignment: TextAnchor.MiddleRight);
            var option = row.AddComponent<OptionRow>();
            option.TargetGraphic = face;
            option.tx_Value = valueText;
            option.Colors = rowColors;
        }

        ScreenTemplates.BigButton(t, "btn_back", "btn_blue", "@back", "BACK", "icon_close", 0.07f);
        // Must stay after the loop and the button, so that DoLoad runs on a finished tree.
        root.AddComponent<SettingsPanel>().DoLoad();
        return root;
    }

    /// <summary>The right half of a volume row: a dark track with a gold fill up to the value, a round knob on it,
    /// and the value in per cent. The whole row is the slider, so the focus lands on the row as on the others.</summary>
    private static void VolumeSlider(GameObject row, Image face, ColorBlock colors)
    {
        var track = Rect("track", row.Transform, new(1f, 0.5f), new(300f, 22f), new(-340f, 0f));
        Panel(track, Palette.Outline.WithAlpha(0.9f), 11f, shadow: false).RaycastTarget = false;
        var fill = new GameObject("fill", track.Transform);
        var fillRect = fill.AddComponent<RectTransform>();
        fillRect.Stretch();
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = Palette.Gold;
        fillImage.CornerRadius = 11f;
        // Track, fill and knob all refuse raycasts, leaving the row's face as the slider's target
        // graphic.
        fillImage.RaycastTarget = false;
        var knob = Rect("handle", track.Transform, new(0f, 0.5f), new(46f, 46f));
        var knobImage = Panel(knob, Color.White, 23f);
        knobImage.RaycastTarget = false;
        var value = Rect("tx_value", row.Transform, new(1f, 0.5f), new(130f, RowHeight), new(-95f, 0f));
        Label(value, "", 44f, color: Palette.Gold, alignment: TextAnchor.MiddleRight);
        var slider = row.AddComponent<Slider>();
        slider.TargetGraphic = face;
        slider.Colors = colors;
        slider.TrackRect = track.GetComponent<RectTransform>();
        slider.FillRect = fillRect;
        slider.HandleRect = knob.GetComponent<RectTransform>();
    }
}
