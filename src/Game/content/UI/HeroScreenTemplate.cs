using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.app;
using Arrowstorm.Game.core;
using Arrowstorm.Game.ui;
using Arrowstorm.Game.view;
using static Arrowstorm.Game.content.Scenes.UiBuilder;

namespace Arrowstorm.Game.content.UI;

/// <summary>The hero screen's template ("UI/Prefabs/HeroPanel"): a dark veil, the "HEROES" banner, a white card with
/// the hero's round portrait, name, tips and numbers between two paging arrows, the price with a coin, the main button
/// (buy, level up, evolve) and the choose button, a back button and the gold counter.</summary>
internal static class HeroScreenTemplate
{
    private static readonly Color Ink = Palette.Outline;

    public static void Register(GameEngine engine) => engine.Resources.RegisterTemplate(HeroPanel.Path, Build);

    private static string Row(string key, string fallback) => Localization.GetString(key) ?? fallback;

    private static GameObject Build(Transform? parent)
    {
        var root = new GameObject("HeroPanel", parent);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<CanvasGroup>();
        // Keyboard and gamepad focus stay on this screen while it is open; "back" closes it.
        root.AddComponent<FocusScope>();
        // The veil takes every press off the buttons: none reaches the touch panel and starts play. It is dark
        // enough that the home screen's bright title and hint do not read through between the buttons.
        Stretched("dim", root.Transform).AddComponent<Image>().Color = Palette.Night.WithAlpha(0.93f);
        var corner = root.Transform;
        var column = Rect("column", root.Transform, new(0.5f, 0.5f), new(1080f, 1920f));
        column.AddComponent<UiFitBox>();
        var t = column.Transform;

        var banner = Rect("banner", t, new(0.5f, 0.86f), new(820f, 220f));
        Sliced(banner, "banner", raycast: false);
        Label(Rect("@heroes", banner.Transform, new(0.5f, 0.58f), new(700f, 160f)), Row("@heroes", "HEROES"), 104f).OutlineWidth = 8f;

        var card = Rect("card", t, new(0.5f, 0.52f), new(800f, 900f));
        Panel(card, Color.White, 56f).RaycastTarget = false;
        var c = card.Transform;
        Sprite(Rect("sp_Portrait", c, new(0.5f, 0.76f), new(340f, 340f)), "Archer", atlas: UGUIAtlas.AtlasType.Kenro);
        Label(Rect("tx_Name", c, new(0.5f, 0.545f), new(720f, 110f)), "ARCHER", 84f, color: Palette.Gold).OutlineWidth = 7f;
        Label(Rect("tx_Tips", c, new(0.5f, 0.435f), new(680f, 120f)), "", 40f, FontStyle.Regular, Ink).HorizontalOverflow = HorizontalWrapMode.Wrap;
        var stats = Rect("stats", c, new(0.5f, 0.255f), new(700f, 160f));
        Panel(stats, Ink.WithAlpha(0.08f), 30f, shadow: false).RaycastTarget = false;
        Label(Stretched("tx_Stats", stats.Transform), "", 44f, FontStyle.Regular, Ink);
        var priceRow = Rect("price", c, new(0.5f, 0.1f), new(500f, 110f));
        Sprite(Rect("coin", priceRow.Transform, new(0f, 0.5f), new(96f, 96f), new(90f, 0f)), "coin");
        Label(Rect("tx_Price", priceRow.Transform, new(0.5f, 0.5f), new(320f, 110f), new(50f, 0f)), "", 72f, color: Palette.Gold, alignment: TextAnchor.MiddleLeft);
        Label(Rect("tx_Page", c, new(0.9f, 0.95f), new(140f, 60f)), "1 / 5", 36f, FontStyle.Regular, Ink.WithAlpha(0.6f));

        Arrow(t, "btn_Prev", new(0.08f, 0.58f), 180f);
        Arrow(t, "btn_Next", new(0.92f, 0.58f), 0f);

        Button(t, "btn_Action", "btn_green", "tx_Action", "BUY", new(0.5f, 0.215f), new(660f, 170f), 66f);
        Button(t, "btn_Choose", "btn_gold", "tx_Choose", "CHOOSE", new(0.3f, 0.11f), new(420f, 130f), 52f);
        Button(t, "btn_Close", "btn_blue", "@back", Row("@back", "BACK"), new(0.7f, 0.11f), new(420f, 130f), 52f);
        Label(Rect("tx_Message", t, new(0.5f, 0.3f), new(900f, 80f)), "", 48f, color: Palette.Coral);

        ScreenTemplates.GoldCounter(corner);
        root.AddComponent<HeroPanel>().DoLoad();
        return root;
    }

    private static void Button(Transform parent, string name, string sprite, string textName, string caption, Vector2 anchor, Vector2 size, float font)
    {
        var go = Rect(name, parent, anchor, size);
        var face = Sliced(go, sprite);
        var b = go.AddComponent<Button>();
        b.TargetGraphic = face;
        go.AddComponent<ButtonEffect>();
        go.AddComponent<SoftShadow>();
        Label(Rect(textName, go.Transform, new(0.5f, 0.56f), size - new Vector2(60f, 30f)), caption, font);
    }

    private static void Arrow(Transform parent, string name, Vector2 anchor, float turn)
    {
        var go = Rect(name, parent, anchor, new(130f, 130f));
        var face = Sprite(go, "btn_round_blue", raycast: true);
        var b = go.AddComponent<Button>();
        b.TargetGraphic = face;
        go.AddComponent<ButtonEffect>();
        var icon = Rect("icon", go.Transform, new(0.5f, 0.5f), new(80f, 80f));
        Sprite(icon, "icon_next");
        icon.Transform.LocalEulerAngles = new Vector3(0f, 0f, turn);
    }
}
