using Arrowstorm.Engine.Particles;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.core;
using Arrowstorm.Game.gameplay;
using Arrowstorm.Game.ui;

namespace Arrowstorm.Game.app;

/// <summary>
/// The win screen. Its next button sends a burst of coins from the reward card into the gold counter; when
/// the last coin has landed it pays <see cref="i_Gold"/>, lets the counter count up to the new balance, and
/// then runs the next-level step.
/// </summary>
public class WinPanel : UITool
{
    /// <summary>Resource path of the coin burst.</summary>
    public const string CoinBurstPath = "UI/Prefabs/ParticleFly";

    /// <summary>Gold a win earns.</summary>
    public const int RewardGold = 300;

    /// <summary>Gold shown on the reward card; what the next button pays is the reward recorded with the win.</summary>
    public int i_Gold = RewardGold;

    /// <summary>Coins in the burst: one per ten gold, so the burst reads as the reward.</summary>
    public int i_CoinCount = 30;

    /// <summary>Real seconds between the payment and the next step: the counter's count and a beat to read it.</summary>
    public const float ShowPaidSeconds = 0.7f;

    /// <summary>One-shot action of the next button, set by the game scene to its next-level step.</summary>
    public ED_Void? ED_OnClickNext;

    public Button? btn_next;

    /// <summary>Where the coins start: the coin on the reward card.</summary>
    public RectTransform? rect_coin;

    private bool _pressed;
    private bool _paid;
    private ED_Void? _finish;
    private Action? _next;

    /// <summary>The burst while it flies.</summary>
    public ParticleFly? Burst { get; private set; }

    /// <summary>The three stars, left to right, and the best-so-far line under them.</summary>
    public Image[] img_Stars = [];

    public Text? tx_Best;

    /// <summary>Stars shown lit: the hit points that came through this win.</summary>
    public int Stars { get; private set; } = LevelStars.Max;

    /// <summary>Lights <paramref name="stars"/> of the three and names the level's best so far.</summary>
    public void ShowStars(int stars, int best)
    {
        Stars = Math.Clamp(stars, 0, LevelStars.Max);
        for (var i = 0; i < img_Stars.Length; i++)
        {
            if (img_Stars[i] is not { IsAlive: true } image) continue;
            image.Sprite = UGUIAtlas.GetSprite(UGUIAtlas.AtlasType.Game, i < Stars ? "star" : "star_empty");
        }
        if (tx_Best is not null)
        {
            var label = Localization.GetString("@best") ?? "BEST";
            tx_Best.Value = label + " " + best.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + LevelStars.Max.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public override void LoadState()
    {
        img_Stars =
        [
            .. new[] { "star_l", "star_m", "star_r" }.Select(n => ZyUtils.FindComponent<Image>(GameObject, n)).OfType<Image>(),
        ];
        tx_Best = ZyUtils.FindComponent<Text>(GameObject, "tx_best");
        btn_next = ZyUtils.FindComponent<Button>(GameObject, "btn_next");
        rect_coin = ZyUtils.FindComponent<RectTransform>(GameObject, "coin");
    }

    protected override void SuperOnAwake()
    {
        _finish = Finish;
        _next = RunNext;
        btn_next?.OnClick.AddListener(OnClickNext);
    }

    protected override void SuperOnStart()
    {
    }

    /// <summary>The next button: starts the coin burst once; later presses while it flies do nothing. Without a
    /// burst (no template) the reward and the next step follow at once.</summary>
    public void OnClickNext()
    {
        if (_pressed) return;
        _pressed = true;
        var start = rect_coin is { IsAlive: true } coin ? UiLayout.PivotOnCanvas(coin) : default;
        // The card shrinks with the portrait column on a landscape window; the coins shrink with it.
        var scale = rect_coin is { IsAlive: true } c ? c.Transform.LossyScale.X : 1f;
        Burst = UIManager.Instance?.Open<ParticleFly>(CoinBurstPath, Transform.Parent?.GameObject, p =>
        {
            if (ZyUtils.FindComponent<ParticleSystem>(p.GameObject, "goldParticle") is { } ps && scale is > 0f and < 1f) Shrink(ps, scale);
            p.StartPoint = new System.Numerics.Vector3(start, 0f);
            p.GoldCount = i_CoinCount;
            p.ED_OnEnd = _finish;
        }, UIManager.OpenType.None, 0f);
        if (Burst is null)
        {
            Pay();
            RunNext();
        }
    }

    /// <summary>Sizes, speeds and spread of a fresh burst (the panel is built anew for every burst) times
    /// <paramref name="scale"/>.</summary>
    private static void Shrink(ParticleSystem ps, float scale)
    {
        ps.StartSize = new ParticleRange(ps.StartSize.Min * scale, ps.StartSize.Max * scale);
        ps.StartSpeed = new ParticleRange(ps.StartSpeed.Min * scale, ps.StartSpeed.Max * scale);
        ps.Shape.Radius *= scale;
    }

    /// <summary>The coins have landed: pay, and move on once the counter has shown the new balance. The wait
    /// is on real time, so a press during the win's slow motion does not hang on it.</summary>
    private void Finish()
    {
        Pay();
        Burst = null;
        Engine.Tweens.DelayedCall(ShowPaidSeconds, _next!, unscaled: true).SetId(GameObject);
    }

    private void RunNext()
    {
        var action = ED_OnClickNext;
        ED_OnClickNext = null;
        action?.Invoke();
    }

    private void Pay()
    {
        if (_paid) return;
        _paid = true;
        GameManager.PayRewardOwed("OfflineEarnings");
    }

    /// <summary>A screen torn down while its coins fly (the window closed) still pays what was pressed for.</summary>
    protected override void OnDestroy()
    {
        if (_pressed) Pay();
        base.OnDestroy();
    }
}
