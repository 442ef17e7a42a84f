/*
 * Builds the loading overlay in one call: a root canvas, a stretched child "an" that holds the
 * visible pieces, and LoadingSceneFade on the root. The CanvasGroup sits on "an", so a single
 * alpha governs the backdrop, band, title, rule and hint together.
 */
using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.app;

namespace Arrowstorm.Game.content.Scenes;

/// <summary>The loader's overlay: a full-screen cover "an" over everything, with the title and a hint.</summary>
internal static class LoadingSceneBuilder
{
    /// <summary>Above every game canvas, so the cover hides the scene change.</summary>
    public const int CoverSortOrder = 1000;

    public static void Build()
    {
        var root = new GameObject("LoadingSceneFade");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = CoverSortOrder;
        root.AddComponent<RectTransform>().Stretch();

        var an = UiBuilder.Stretched("an", root.Transform);
        var group = an.AddComponent<CanvasGroup>();
        // The cover starts fully transparent, so building it does not hide the current screen.
        group.Alpha = 0f;
        an.AddComponent<Image>().Color = Palette.Night;

        var band = UiBuilder.Rect("band", an.Transform, new Vector2(0.5f, 0.56f), new Vector2(1080f, 420f));
        band.AddComponent<Image>().Color = Palette.NightBand;

        var title = UiBuilder.Rect("title", an.Transform, new Vector2(0.5f, 0.58f), new Vector2(1000f, 220f));
        var t = title.AddComponent<Text>();
        t.Value = "ARROWSTORM";
        t.FontSize = 128f;
        t.Style = FontStyle.Display;
        t.Color = Palette.Gold;
        t.Outline = Palette.Outline;
        t.OutlineWidth = 6f;

        var rule = UiBuilder.Rect("rule", an.Transform, new Vector2(0.5f, 0.525f), new Vector2(560f, 8f));
        var ruleImage = rule.AddComponent<Image>();
        ruleImage.Color = Palette.Gold.WithAlpha(0.8f);
        ruleImage.CornerRadius = 4f;

        // Anchors are fractions but sizes are fixed, so spacing follows the parent's height: at
        // 1920 units, title and hint centres are (0.58 - 0.49) × 1920 ≈ 173 apart.
        var hint = UiBuilder.Rect("hint", an.Transform, new Vector2(0.5f, 0.49f), new Vector2(900f, 90f));
        var h = hint.AddComponent<Text>();
        h.Value = "Loading…";
        h.FontSize = 54f;
        h.Color = Color.White.WithAlpha(0.85f);

        // Added last, when the canvas, "an" and its group already exist.
        root.AddComponent<LoadingSceneFade>();
    }
}
