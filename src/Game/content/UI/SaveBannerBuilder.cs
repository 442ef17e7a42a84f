using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Storage;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.view;
using static Arrowstorm.Game.content.Scenes.UiBuilder;

namespace Arrowstorm.Game.content.UI;

/// <summary>The save-problem banner: a canvas of its own over every screen (under the loader's cover), a coral bar
/// along the top with two lines of text; it swallows no presses.</summary>
internal static class SaveBannerBuilder
{
    /// <summary>Over the game's screens and dialogs, under the loader's cover.</summary>
    public const int SortOrder = 950;

    public static SaveProblemBanner Build(GameEngine engine, RetryingStore store)
    {
        var root = new GameObject("SaveProblemBanner");
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        engine.DontDestroyOnLoad(root);
        var bar = Rect("bar", root.Transform, new Vector2(0.5f, 1f), new Vector2(1000f, 150f), new Vector2(0f, -110f));
        Panel(bar, Palette.Coral.WithAlpha(0.95f), 28f).RaycastTarget = false;
        var words = Rect("words", bar.Transform, new Vector2(0.5f, 0.5f), new Vector2(940f, 130f));
        var text = Label(words, "", 30f, FontStyle.Regular);
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        bar.SetActive(false);
        var banner = root.AddComponent<SaveProblemBanner>();
        banner.Store = store;
        banner.Bar = bar;
        banner.Words = text;
        return banner;
    }
}
