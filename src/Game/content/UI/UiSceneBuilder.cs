using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.content.Scenes;
using Arrowstorm.Game.view;

namespace Arrowstorm.Game.content.UI;

/// <summary>
/// The UI scaffold of the game scene: "UICanva" with the root canvas "Canvas" (panels go here, the cut
/// screen inside it) and the upper canvas "Canvas_Top" with "TipsParent", "TopParent" and the screen mask.
/// </summary>
public static class UiSceneBuilder
{
    /// <summary>Panels and the touch panel.</summary>
    public const int CanvasSortOrder = 0;

    /// <summary>The cut screen covers every panel but not the tips.</summary>
    public const int CutScreenSortOrder = 50;

    /// <summary>Tips and the screen mask, over all panels.</summary>
    public const int TopSortOrder = 100;

    /// <summary>The pause screen: over the tips and the screen mask, whose countdown runs on game time and so
    /// stands while the game is paused.</summary>
    public const int PauseSortOrder = 200;

    /// <summary>The settings screen, over the pause screen it may be opened from.</summary>
    public const int SettingsSortOrder = 210;

    /// <summary>Builds the scaffold; with <paramref name="openHomeScreen"/> it also opens the home screen when
    /// the scene starts (see <see cref="HomeScreenStarter"/>).</summary>
    public static GameObject Build(bool openHomeScreen = true)
    {
        var root = new GameObject("UICanva");

        var canvasGo = UiBuilder.Stretched("Canvas", root.Transform);
        canvasGo.AddComponent<Canvas>().SortOrder = CanvasSortOrder;

        // Its own canvas, so it draws over panels opened after it whatever their sibling order.
        var cut = UiBuilder.Stretched("CutScreen", canvasGo.Transform);
        cut.AddComponent<Canvas>().SortOrder = CutScreenSortOrder;
        var cutGroup = cut.AddComponent<CanvasGroup>();
        cutGroup.Alpha = 0f;
        cutGroup.BlocksRaycasts = false;
        var cover = cut.AddComponent<Image>();
        cover.Color = Palette.Night;
        cover.RaycastTarget = false;
        cut.SetActive(false);

        var top = UiBuilder.Stretched("Canvas_Top", root.Transform);
        top.AddComponent<Canvas>().SortOrder = TopSortOrder;
        UiBuilder.Stretched("TipsParent", top.Transform);
        UiBuilder.Stretched("TopParent", top.Transform);

        // Invisible but hit by the pointer: while it is shown nothing below it can be pressed.
        var mask = UiBuilder.Stretched("ScreenMask", top.Transform);
        var maskImage = mask.AddComponent<Image>();
        maskImage.Color = Color.Clear;
        maskImage.RaycastTarget = true;
        mask.SetActive(false);

        if (openHomeScreen) root.AddComponent<HomeScreenStarter>();
        return root;
    }
}
