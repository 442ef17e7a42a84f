using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.app;
using Arrowstorm.Game.core;
using Arrowstorm.Game.ui;
using static Arrowstorm.Game.content.Scenes.UiBuilder;
using Arrowstorm.Game.view;

namespace Arrowstorm.Game.content.UI;

/// <summary>
/// The four game screens and the gold counter. Layout is on the 1080 × 1920 portrait reference, anchored by
/// fractions so the screens also fit a landscape window. Labels named "@key" show their string-table row
/// when the pool makes the panel.
/// </summary>
internal static class ScreenTemplates
{
    public const string HomePath = "UI/Prefabs/HomePanel";
    public const string GamePath = "UI/Prefabs/GamePanel";
    public const string WinPath = "UI/Prefabs/WinPanel";
    public const string LosePath = "UI/Prefabs/LosePanel";
    public const string PausePath = "UI/Prefabs/PausePanel";
    public const string PauseButtonPath = "UI/Prefabs/PauseButton";

    /// <summary>Layout of the gold counter in a panel's top-right corner, and of its coin inside it; the coin
    /// burst aims at the same place.</summary>
    public static readonly Vector2 GoldCounterAnchor = new(1f, 1f);
    public static readonly Vector2 GoldCounterSize = new(300f, 92f);
    public static readonly Vector2 GoldCounterOffset = new(-190f, -110f);
    public static readonly Vector2 GoldIconAnchor = new(0f, 0.5f);
    public static readonly Vector2 GoldIconSize = new(116f, 116f);
    public static readonly Vector2 GoldIconOffset = new(4f, 0f);

    private static readonly Color Dim = Palette.Night.WithAlpha(0.62f);
    private static readonly Color Ink = Palette.Outline;

    public static void Register(GameEngine engine)
    {
        engine.Resources.RegisterTemplate(HomePath, Home);
        engine.Resources.RegisterTemplate(GamePath, Game);
        engine.Resources.RegisterTemplate(WinPath, Win);
        engine.Resources.RegisterTemplate(LosePath, Lose);
        engine.Resources.RegisterTemplate(PausePath, Pause);
        engine.Resources.RegisterTemplate(PauseButtonPath, PauseButton);
        CoinBurstTemplate.Register(engine);
        HeroScreenTemplate.Register(engine);
        SettingsTemplate.Register(engine);
    }

    /// <summary>The string-table text of <paramref name="key"/>, or <paramref name="fallback"/>.</summary>
    private static string Row(string key, string fallback) => Localization.GetString(key) ?? fallback;

    /// <summary>A layer over the whole screen, scaled with the portrait column about its <paramref name="corner"/>
    /// (a pivot: (0, 1) top-left, (1, 1) top-right), so things anchored to that corner keep their size and margin
    /// in proportion to the column on a landscape window.</summary>
    public static Transform Corner(Transform parent, Vector2 corner)
    {
        var layer = Stretched(corner.X < 0.5f ? "corner_left" : "corner_right", parent);
        layer.GetComponent<RectTransform>()!.Pivot = corner;
        layer.AddComponent<UiFitBox>().ReferenceSize = new Vector2(1080f, 1920f);
        return layer.Transform;
    }

    /// <summary>The portrait column of a screen: 1080 × 1920, centred, scaled down to fit the window.</summary>
    internal static Transform Column(Transform parent)
    {
        var box = Rect("column", parent, new(0.5f, 0.5f), new(1080f, 1920f));
        box.AddComponent<UiFitBox>();
        return box.Transform;
    }

    internal static GameObject Root<T>(string name, Transform? parent) where T : UITool, new()
    {
        var root = new GameObject(name, parent);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<CanvasGroup>();
        return root;
    }

    private static GameObject Home(Transform? parent)
    {
        var root = Root<HomePanel>("HomePanel", parent);
        var t = root.Transform;

        var corner = t;
        t = Column(t);

        var title = Rect("tx_title", t, new(0.5f, 0.74f), new(1040f, 240f));
        Label(title, Row("@title", "ARROWSTORM"), 150f, color: Palette.Gold).OutlineWidth = 10f;
        title.AddComponent<SoftShadow>();
        var level = Rect("tx_level", t, new(0.5f, 0.655f), new(720f, 120f));
        Label(level, HomePanel.LevelLine(1), 84f);
        // The coming level's map, under its number; the arena behind is that map already.
        Label(Rect("tx_map", t, new(0.5f, 0.61f), new(720f, 70f)), "", 50f, color: Palette.Gold);

        // The hero screen: the playing hero's portrait on a round button, left of the column's middle.
        var heroes = Rect("btn_Heroes", t, new(0.13f, 0.5f), new(190f, 190f));
        var heroFace = Sprite(heroes, "btn_round_gold", raycast: true);
        var heroButton = heroes.AddComponent<Button>();
        heroButton.TargetGraphic = heroFace;
        heroes.AddComponent<ButtonEffect>();
        heroes.AddComponent<SoftShadow>();
        Sprite(Rect("sp_Hero", heroes.Transform, new(0.5f, 0.55f), new(150f, 150f)), "Archer", atlas: UGUIAtlas.AtlasType.Kenro);
        Label(Rect("@heroes", heroes.Transform, new(0.5f, 0f), new(260f, 60f), new(0f, -10f)), Row("@heroes", "HEROES"), 40f);

        // The hint lets presses through: a press anywhere off the buttons reaches the touch panel below.
        var hint = Rect("btn_Start", t, new(0.5f, 0.2f), new(900f, 420f));
        hint.AddComponent<Button>().Transition = Selectable.TransitionKind.None;
        var pointer = Stretched("hint_pointer", hint.Transform);
        var track = Rect("track", pointer.Transform, new(0.5f, 0.84f), new(560f, 18f));
        track.AddComponent<Image>().Color = Color.White.WithAlpha(0.45f);
        track.GetComponent<Image>()!.CornerRadius = 9f;
        track.GetComponent<Image>()!.RaycastTarget = false;
        var fingerRoot = Rect("finger_root", pointer.Transform, new(0.5f, 0.84f), Vector2.Zero, new(-HomePanel.FingerTravel * 0.5f, 0f));
        var finger = Rect("rece_finger", fingerRoot.Transform, new(0.5f, 0.5f), new(150f, 188f));
        finger.GetComponent<RectTransform>()!.Pivot = new(0.4f, 0.92f);
        Sprite(finger, "finger", atlas: UGUIAtlas.AtlasType.Hand);
        var words = Rect("@drag_to_move", hint.Transform, new(0.5f, 0.12f), new(900f, 150f));
        var wordsText = Label(words, "DRAG TO MOVE\nRELEASE TO SHOOT", 54f);
        DeviceGlyphs(hint, pointer, wordsText);

        // Over the column, so the unfolded menu lies above the title.
        GoldCounter(corner);
        SettingsMenu.Build(Corner(corner, new Vector2(0f, 1f)));

        root.AddComponent<HomePanel>().DoLoad();
        return root;
    }

    /// <summary>The keyboard's and the gamepad's pictures beside the finger's, and the hint that picks one.</summary>
    private static void DeviceGlyphs(GameObject hint, GameObject pointer, Text words)
    {
        var keys = Rect("hint_keys", hint.Transform, new(0.5f, 0.7f), new(330f, 220f));
        var letters = new Text[4];
        Vector2[] at = [new(0f, 56f), new(-112f, -56f), new(0f, -56f), new(112f, -56f)];
        for (var i = 0; i < 4; i++)
        {
            var cap = Rect("keycap", keys.Transform, new(0.5f, 0.5f), new(100f, 100f), at[i]);
            Panel(cap, Color.White, 22f).RaycastTarget = false;
            var inner = Rect("face", cap.Transform, new(0.5f, 0.5f), new(84f, 84f), new(0f, 5f));
            Panel(inner, Color.FromBytes(236, 240, 248), 16f, shadow: false).RaycastTarget = false;
            letters[i] = Label(Stretched("letter", inner.Transform), "W", 54f, color: Ink);
        }
        keys.SetActive(false);

        var stick = Rect("hint_stick", hint.Transform, new(0.5f, 0.72f), new(200f, 200f));
        Sprite(stick, "stick_ring");
        var knob = Rect("knob", stick.Transform, new(0.5f, 0.5f), new(110f, 110f));
        Sprite(knob, "stick_knob");
        stick.SetActive(false);

        var glyphs = hint.AddComponent<DeviceHint>();
        glyphs.go_Pointer = pointer;
        glyphs.go_Keys = keys;
        glyphs.go_Stick = stick;
        glyphs.rect_Knob = knob.GetComponent<RectTransform>();
        glyphs.tx_Words = words;
        glyphs.tx_Keys = letters;
    }

    private static GameObject Game(Transform? parent)
    {
        var root = Root<GamePanel>("GamePanel", parent);
        // Nothing here takes the pointer: every press must reach the touch panel below.
        root.GetComponent<CanvasGroup>()!.BlocksRaycasts = false;
        var t = root.Transform;

        // Under everything else of the screen: the red flash of a blow at the window's edges.
        var hurt = Stretched("hurt_flash", t);
        var hurtImage = hurt.AddComponent<Image>();
        if (UGUITexture.Getexture("vignette") is { } vignette) hurtImage.Sprite = Engine.Rendering.Sprite.WholeTexture(vignette);
        hurtImage.Color = GamePanel.HurtColor.WithAlpha(0f);
        hurtImage.RaycastTarget = false;

        // The level line and the boss's bar in one band along the top, scaled down where it would take more of the
        // height than in portrait (a landscape window); the play camera keeps the fight below it.
        var top = Rect("hud_top", t, new(0.5f, 1f), new(HudBands.Width, HudBands.TopHeight));
        top.GetComponent<RectTransform>()!.Pivot = new(0.5f, 1f);
        top.AddComponent<HudBands>();
        var level = Rect("tx_level", top.Transform, new(0.5f, 1f), new(720f, 110f), new(0f, -130f));
        Label(level, HomePanel.LevelLine(1), 76f);

        var bar = Rect("BossBar", top.Transform, new(0.5f, 1f), new(720f, 60f), new(30f, -236f));
        var bg = Panel(bar, Ink.WithAlpha(0.85f), 30f);
        bg.RaycastTarget = false;
        var fill = Stretched("fill", bar.Transform);
        fill.GetComponent<RectTransform>()!.SizeDelta = new(-14f, -14f);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = Palette.Coral;
        fillImage.CornerRadius = 23f;
        fillImage.Type = ImageType.Filled;
        fillImage.RaycastTarget = false;
        var number = Stretched("tx_Progress", bar.Transform);
        Label(number, "", 40f);
        var skull = Rect("boss_icon", bar.Transform, new(0f, 0.5f), new(112f, 112f), new(-40f, 0f));
        Sprite(skull, "icon_skull");
        // Inside the bar, after the skull, clear of the centred number: above it, it crowded the bar's edge and
        // got lost against the arena.
        var name = Rect("@boss", bar.Transform, new(0f, 0.5f), new(180f, 56f), new(130f, 0f));
        Label(name, "BOSS", 36f, alignment: TextAnchor.MiddleLeft);

        var slider = bar.AddComponent<SliderProgressBars>();
        slider.FillRect = fillImage;
        slider.tx_Progress = number.GetComponent<Text>();
        slider.unit = "";
        slider.fillMethod = FillMethod.Horizontal;

        // The archer's own line along the bottom edge: its hit points, its arrow rate and a speed boost while
        // one lasts; a band scaled as the top one, so the two keep their sizes to each other on any window.
        var bottom = Rect("hud_bottom", t, new(0.5f, 0f), new(HudBands.Width, HudBands.BottomHeight));
        bottom.GetComponent<RectTransform>()!.Pivot = new(0.5f, 0f);
        bottom.AddComponent<HudBands>();
        var strip = Rect("ArcherBar", bottom.Transform, new(0.5f, 0f), new(1000f, 96f), new(0f, 66f));
        var heart = Rect("hp_icon", strip.Transform, new(0f, 0.5f), new(84f, 84f), new(44f, 0f));
        Sprite(heart, "icon_heart").Color = Palette.Coral;
        var hpBar = Rect("hp_bar", strip.Transform, new(0f, 0.5f), new(420f, 46f), new(306f, 0f));
        Panel(hpBar, Ink.WithAlpha(0.85f), 23f).RaycastTarget = false;
        var hpFill = Stretched("fill", hpBar.Transform);
        hpFill.GetComponent<RectTransform>()!.SizeDelta = new(-10f, -10f);
        var hpImage = hpFill.AddComponent<Image>();
        hpImage.Color = Color.FromBytes(110, 220, 110);
        hpImage.CornerRadius = 18f;
        hpImage.Type = ImageType.Filled;
        hpImage.FillMethod = FillMethod.Horizontal;
        hpImage.RaycastTarget = false;
        Label(Stretched("tx_hp", hpBar.Transform), "100", 34f);
        var rate = Rect("rate", strip.Transform, new(0f, 0.5f), new(200f, 84f), new(640f, 0f));
        Sprite(Rect("icon", rate.Transform, new(0f, 0.5f), new(76f, 76f), new(38f, 0f)), "icon_arrow").Color = Palette.Gold;
        Label(Rect("tx_rate", rate.Transform, new(0f, 0.5f), new(130f, 70f), new(146f, 0f)), "10/s", 40f, alignment: TextAnchor.MiddleLeft);
        var boost = Rect("boost", strip.Transform, new(0f, 0.5f), new(180f, 84f), new(850f, 0f));
        Sprite(Rect("icon", boost.Transform, new(0f, 0.5f), new(76f, 76f), new(38f, 0f)), "icon_speed").Color = Color.FromBytes(90, 200, 255);
        Label(Rect("tx_boost", boost.Transform, new(0f, 0.5f), new(110f, 70f), new(136f, 0f)), "", 40f, alignment: TextAnchor.MiddleLeft);
        boost.SetActive(false);

        root.AddComponent<GamePanel>().DoLoad();
        return root;
    }

    private static GameObject Win(Transform? parent)
    {
        var root = Root<WinPanel>("WinPanel", parent);
        // The focus lands on its button, so Enter, Space or A moves on.
        root.AddComponent<FocusScope>();
        var t = root.Transform;
        Backdrop(t);
        var corner = t;
        t = Column(t);

        var rays = Rect("rays", t, new(0.5f, 0.64f), new(1300f, 1300f));
        var raysImage = rays.AddComponent<Image>();
        if (UGUITexture.Getexture("rays") is { } texture) raysImage.Sprite = Engine.Rendering.Sprite.WholeTexture(texture);
        raysImage.Color = Palette.Gold.WithAlpha(0.55f);
        raysImage.RaycastTarget = false;
        rays.AddComponent<UiSpin>().DegreesPerSecond = 14f;

        Banner(t, "@win_title", "VICTORY!", 0.68f, Color.White);
        var stars = Rect("stars", t, new(0.5f, 0.57f), new(600f, 200f));
        Sprite(Rect("star_l", stars.Transform, new(0.2f, 0.4f), new(150f, 150f)), "star").GetComponent<Image>();
        Sprite(Rect("star_m", stars.Transform, new(0.5f, 0.58f), new(190f, 190f)), "star");
        Sprite(Rect("star_r", stars.Transform, new(0.8f, 0.4f), new(150f, 150f)), "star");
        stars.Transform.GetChild(0).LocalEulerAngles = new Vector3(0f, 0f, 12f);
        stars.Transform.GetChild(2).LocalEulerAngles = new Vector3(0f, 0f, -12f);
        Label(Rect("tx_best", stars.Transform, new(0.5f, -0.08f), new(400f, 60f)), "", 40f, FontStyle.Regular);

        var card = Rect("card", t, new(0.5f, 0.425f), new(760f, 300f));
        Panel(card, Color.White, 48f).RaycastTarget = false;
        Label(Rect("@win_reward", card.Transform, new(0.5f, 0.77f), new(700f, 80f)), "You earned gold!", 48f, FontStyle.Regular, Ink);
        var coin = Rect("coin", card.Transform, new(0.5f, 0.36f), new(120f, 120f), new(-150f, 0f));
        Sprite(coin, "coin");
        var reward = Rect("tx_reward", card.Transform, new(0.5f, 0.36f), new(300f, 130f), new(60f, 0f));
        Label(reward, "+300", 100f, color: Palette.Gold, alignment: TextAnchor.MiddleLeft);

        BigButton(t, "btn_next", "btn_green", "@next", "NEXT", "icon_next", 0.255f);
        GoldCounter(corner);

        var panel = root.AddComponent<WinPanel>();
        panel.DoLoad();
        reward.GetComponent<Text>()!.Value = "+" + panel.i_Gold.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return root;
    }

    private static GameObject Lose(Transform? parent)
    {
        var root = Root<LosePanel>("LosePanel", parent);
        // The focus lands on its button, so Enter, Space or A moves on.
        root.AddComponent<FocusScope>();
        var t = root.Transform;
        Backdrop(t);
        var corner = t;
        t = Column(t);

        Banner(t, "@lose_title", "DEFEATED", 0.68f, Color.White, Color.FromBytes(150, 156, 190));
        Sprite(Rect("skull", t, new(0.5f, 0.555f), new(260f, 260f)), "icon_skull");
        var card = Rect("card", t, new(0.5f, 0.43f), new(820f, 150f));
        Panel(card, Ink.WithAlpha(0.7f), 40f, shadow: false).RaycastTarget = false;
        Label(Stretched("@lose_tips", card.Transform), "The monsters got you. Try again!", 46f, FontStyle.Regular);

        BigButton(t, "btn_next", "btn_gold", "@retry", "TRY AGAIN", "icon_retry", 0.29f);
        GoldCounter(corner);

        root.AddComponent<LosePanel>().DoLoad();
        return root;
    }

    /// <summary>The round pause button in the top-left corner during play, for the mouse (keys and pads have
    /// Escape, P and Start, so it takes no keyboard focus).</summary>
    private static GameObject PauseButton(Transform? parent)
    {
        var root = new GameObject("PauseButton", parent);
        root.AddComponent<RectTransform>().Stretch();
        var corner = Corner(root.Transform, new Vector2(0f, 1f));
        var button = Rect("btn_pause", corner, new(0f, 1f), new(132f, 132f), new(112f, -112f));
        var face = Sprite(button, "btn_round_blue", raycast: true);
        var b = button.AddComponent<Button>();
        b.TargetGraphic = face;
        b.Navigation = Selectable.NavigationMode.None;
        button.AddComponent<ButtonEffect>();
        Sprite(Rect("icon", button.Transform, new(0.5f, 0.5f), new(84f, 84f)), "icon_pause");
        return root;
    }

    private static GameObject Pause(Transform? parent)
    {
        var root = Root<PausePanel>("PausePanel", parent);
        root.AddComponent<Canvas>().SortOrder = UiSceneBuilder.PauseSortOrder;
        root.AddComponent<FocusScope>();
        var t = root.Transform;
        Backdrop(t);
        t = Column(t);

        Banner(t, "@paused", "PAUSED", 0.74f, Color.White, Color.FromBytes(120, 170, 230));
        BigButton(t, "btn_resume", "btn_green", "@resume", "RESUME", "icon_next", 0.58f);
        BigButton(t, "btn_settings", "btn_blue", "@pause_settings", "SETTINGS", "icon_setting", 0.47f);
        BigButton(t, "btn_home", "btn_gold", "@home", "HOME", "icon_retry", 0.36f);
        BigButton(t, "btn_quit", "btn_red", "@quit", "QUIT", "icon_close", 0.25f);

        root.AddComponent<PausePanel>().DoLoad();
        return root;
    }

    /// <summary>The shared gold counter at the top right: a dark pill, the coin, the balance.</summary>
    public static GameObject GoldCounter(Transform parent)
    {
        var go = Rect("CurrencyGold", Corner(parent, new Vector2(1f, 1f)), GoldCounterAnchor, GoldCounterSize, GoldCounterOffset);
        var pill = Sliced(go, "panel_dark", raycast: false);
        pill.CornerRadius = 46f;
        var icon = Rect("sp_Icon", go.Transform, GoldIconAnchor, GoldIconSize, GoldIconOffset);
        var iconImage = Sprite(icon, "coin");
        var number = Rect("tx_Currency", go.Transform, new(0.5f, 0.5f), new(190f, 92f), new(40f, 0f));
        var text = Label(number, "0", 54f, alignment: TextAnchor.MiddleRight);
        var counter = go.AddComponent<CurrencyGold>();
        counter.sp_Icon = iconImage;
        counter.tx_Currency = text;
        go.AddComponent<GoldPanel>();
        return go;
    }

    /// <summary>A dark veil over the world that also keeps presses from reaching it.</summary>
    internal static void Backdrop(Transform parent)
    {
        var dim = Stretched("dim", parent);
        dim.AddComponent<Image>().Color = Dim;
    }

    internal static void Banner(Transform parent, string key, string fallback, float y, Color textColor, Color? tint = null)
    {
        var banner = Rect("banner", parent, new(0.5f, y), new(900f, 240f));
        var image = Sliced(banner, "banner", raycast: false);
        if (tint is { } c) image.Color = c;
        var words = Rect(key, banner.Transform, new(0.5f, 0.58f), new(720f, 170f));
        Label(words, fallback, 112f, color: textColor).OutlineWidth = 8f;
    }

    internal static GameObject BigButton(Transform parent, string name, string sprite, string key, string fallback, string icon, float y)
    {
        var button = Rect(name, parent, new(0.5f, y), new(660f, 176f));
        var face = Sliced(button, sprite);
        var b = button.AddComponent<Button>();
        b.TargetGraphic = face;
        button.AddComponent<ButtonEffect>();
        button.AddComponent<SoftShadow>();
        var words = Rect(key, button.Transform, new(0.5f, 0.56f), new(480f, 140f), new(-50f, 0f));
        Label(words, fallback, 70f);
        Sprite(Rect("icon", button.Transform, new(1f, 0.56f), new(96f, 96f), new(-84f, 0f)), icon);
        return button;
    }
}
