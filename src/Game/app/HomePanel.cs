using System.Globalization;
using System.Numerics;
using Arrowstorm.Engine.Tweening;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.core;
using Arrowstorm.Game.data;
using Arrowstorm.Game.ui;

namespace Arrowstorm.Game.app;

/// <summary>
/// The home screen, shown before the first touch: the pulsing title, the level line and the swipe-hint
/// finger sliding to and fro. Play starts from the touch panel below it, so <see cref="ED_ClickStart"/> is
/// normally left unset.
/// </summary>
public class HomePanel : UITool
{
    /// <summary>Frames a second the window may fall to once nobody has touched anything for a few seconds: the
    /// screen only loops its pulse and its finger, and drawing it is nearly all of its cost.</summary>
    public const int IdleFrameRate = 3;

    /// <summary>How far the hint finger slides, canvas units.</summary>
    public const float FingerTravel = 456.3f;

    public RectTransform? rece_finger;
    public Button? btn_Start;
    public Text? tx_title;
    public Text? tx_level;

    /// <summary>The coming level's map name.</summary>
    public Text? tx_map;

    /// <summary>Opens the hero screen; shows the playing hero's portrait.</summary>
    public Button? btn_Heroes;

    public Image? sp_Hero;

    /// <summary>One-shot action of the start button, cleared after it runs.</summary>
    public ED_Void? ED_ClickStart;

    /// <summary>The level line for chapter <paramref name="chapter"/>: "LEVEL 7".</summary>
    public static string LevelLine(int chapter) => "LEVEL " + chapter.ToString(CultureInfo.InvariantCulture);

    public override void LoadState()
    {
        rece_finger = ZyUtils.FindComponent<RectTransform>(GameObject, "rece_finger");
        btn_Start = ZyUtils.FindComponent<Button>(GameObject, "btn_Start");
        tx_title = ZyUtils.FindComponent<Text>(GameObject, "tx_title");
        tx_level = ZyUtils.FindComponent<Text>(GameObject, "tx_level");
        tx_map = ZyUtils.FindComponent<Text>(GameObject, "tx_map");
        btn_Heroes = ZyUtils.FindComponent<Button>(GameObject, "btn_Heroes");
        sp_Hero = ZyUtils.FindComponent<Image>(GameObject, "sp_Hero");
    }

    protected override void SuperOnAwake()
    {
        btn_Start?.OnClick.AddListener(OnClickStart);
        btn_Heroes?.OnClick.AddListener(() => OpenHeroes());
        if (tx_level is not null) tx_level.Value = LevelLine(GameManager.Chapter);
        ShowMapAndHero();
    }

    /// <summary>The coming level's map name and the portrait of the hero who will play it.</summary>
    private void ShowMapAndHero()
    {
        MapTemplate map;
        try
        {
            map = gameplay.LevelPlan.For(GameManager.Chapter).Map;
        }
        catch (ConfigTableException)
        {
            return;
        }
        if (tx_map is not null) tx_map.Value = (Localization.GetString("@map_" + map.EnvType) ?? map.EnvType).ToUpperInvariant();
        if (sp_Hero is not null) sp_Hero.Sprite = UGUIAtlas.GetSprite(UGUIAtlas.AtlasType.Kenro, HeroRoster.Playing(map).Hero.key);
    }

    /// <summary>Opens the hero screen over the home screen.</summary>
    public HeroPanel? OpenHeroes()
        => UIManager.Instance?.Open<HeroPanel>(HeroPanel.Path, Engine.Scenes.Find(GameScene.CanvasPath), null, UIManager.OpenType.FadeIn, 0.2f, Ease.InOutSine);

    protected override void SuperOnStart()
    {
        if (tx_level is not null) tx_level.Value = LevelLine(GameManager.Chapter);
        Engine.Time.IdleFrameRate = IdleFrameRate;
        var tweens = Engine.Tweens;
        if (tx_title is { } title)
        {
            var colour = title.Color;
            var alpha = 1f;
            tweens.To(() => alpha, a =>
            {
                alpha = a;
                if (title.IsAlive) title.Color = colour.WithAlpha(a);
            }, 0.3f, 2f).SetLoops(-1, LoopType.Yoyo).SetId(this);
            title.Transform.ScaleTo(new Vector3(0.9f), 2f).SetLoops(-1, LoopType.Yoyo).SetId(this);
        }
        if (rece_finger is { } finger)
        {
            finger.AnchoredPosition = Vector2.Zero;
            tweens.To(() => finger.AnchoredPosition.X, x => { if (finger.IsAlive) finger.AnchoredPosition = new Vector2(x, 0f); }, FingerTravel, 2f)
                .SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetId(this);
        }
    }

    public void OnClickStart()
    {
        var action = ED_ClickStart;
        ED_ClickStart = null;
        action?.Invoke();
    }

    protected override void OnDestroy()
    {
        // The pulses loop for ever: they go with the screen.
        Engine.Tweens.Kill(this);
        Engine.Time.IdleFrameRate = 0;
        base.OnDestroy();
    }
}
