using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.core;
using Arrowstorm.Game.ui;
using static Arrowstorm.Game.content.Scenes.UiBuilder;
using Arrowstorm.Game.view;

namespace Arrowstorm.Game.content.UI;

/// <summary>"Prefabs/WaittingDialog": a canvas of its own over the game's UI (it is made without a parent), a
/// veil that swallows presses, and a turning spinner with "please wait".</summary>
internal static class DialogTemplates
{
    /// <summary>Over the tips, under the loader's cover.</summary>
    public const int WaitingSortOrder = 900;

    public static void Register(GameEngine engine) => engine.Resources.RegisterTemplate(WaittingDialog.Path, Waiting);

    private static GameObject Waiting(Transform? parent)
    {
        var root = new GameObject("WaittingDialog", parent);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Canvas>().SortOrder = WaitingSortOrder;
        root.AddComponent<CanvasGroup>();
        Stretched("dim", root.Transform).AddComponent<Image>().Color = Palette.Night.WithAlpha(0.55f);

        var card = Rect("card", root.Transform, new(0.5f, 0.5f), new(460f, 360f));
        Panel(card, Palette.Outline.WithAlpha(0.92f), 48f).RaycastTarget = false;
        var spinner = Rect("spinner", card.Transform, new(0.5f, 0.62f), new(150f, 150f));
        Sprite(spinner, "spinner").Color = Palette.Gold;
        spinner.AddComponent<UiSpin>().DegreesPerSecond = -300f;
        var words = Rect("@waiting", card.Transform, new(0.5f, 0.22f), new(420f, 90f));
        Label(words, Localization.GetString("@waiting") ?? "Please wait…", 46f, FontStyle.Regular);
        return root;
    }
}
