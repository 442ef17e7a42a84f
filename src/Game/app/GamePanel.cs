using System.Globalization;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.core;
using Arrowstorm.Game.gameplay;
using Arrowstorm.Game.ui;
using Arrowstorm.Game.view;

namespace Arrowstorm.Game.app;

/// <summary>The in-game screen: the level line, the boss's hit-point bar, and the red flash at the window's
/// edges when the archer takes a blow.</summary>
public class GamePanel : UITool
{
    /// <summary>The flash's colour, its strength at a blow and the real seconds it takes to fade.</summary>
    public static readonly Color HurtColor = Color.FromBytes(215, 24, 24);
    public const float HurtAlpha = 0.85f;
    public const float HurtSeconds = 0.5f;

    public Text? tx_level;

    /// <summary>The red edge flash of a blow.</summary>
    public Image? img_Hurt;

    /// <summary>The archer's line: its hit-point fill and number, its arrow rate, its speed boost.</summary>
    public Image? img_Hp;
    public Text? tx_Hp;
    public Text? tx_Rate;
    public GameObject? go_Boost;
    public Text? tx_Boost;

    private int _shownHp = int.MinValue;
    private int _shownRate = int.MinValue;
    private int _shownBoost = int.MinValue;
    private int _maxHp;
    // Every hit-point count, arrow rate and boost the HUD can show, made when the level's archer is first seen: a blow
    // or a pickup then builds no string.
    private string[]? _hpTexts;
    private string[]? _rateTexts;
    private string[]? _boostTexts;

    private readonly Action<bool> _onHurt;

    public GamePanel() => _onHurt = _ => FlashHurt();

    /// <summary>The edge flash's alpha now.</summary>
    public float HurtFlash => img_Hurt?.Color.A ?? 0f;

    /// <summary>Shows the red flash at full strength; it fades on real time.</summary>
    public void FlashHurt()
    {
        if (img_Hurt is not { IsAlive: true } image) return;
        image.Color = HurtColor.WithAlpha(HurtAlpha);
    }

    /// <summary>Real seconds the screen takes to clear once the level is decided.</summary>
    public const float ClearSeconds = 0.35f;

    protected override void Update()
    {
        // Decided: the win camera (or the archer's fall) has the screen to itself, and nothing of this screen
        // is left to linger under the result screen that follows.
        if (mGroup is { Alpha: > 0f } group && GameScene.Instance?.mapController is { GameEnded: true })
        {
            group.Alpha = MathF.Max(0f, group.Alpha - Engine.Time.UnscaledDeltaTime / ClearSeconds);
        }
        ShowArcher(GameScene.Instance?.mapController?.playerMove);
        if (img_Hurt is not { IsAlive: true } image || image.Color.A <= 0f) return;
        var a = MathF.Max(0f, image.Color.A - Engine.Time.UnscaledDeltaTime * HurtAlpha / HurtSeconds);
        image.Color = HurtColor.WithAlpha(a);
    }

    /// <summary>The boss's hit points: the game scene sets the maximum and value at start, every boss hit the value.</summary>
    public SliderProgressBars? progressBars;

    public override void LoadState()
    {
        tx_level = ZyUtils.FindComponent<Text>(GameObject, "tx_level");
        progressBars = GameObject.GetComponentInChildren<SliderProgressBars>(includeInactive: true);
        img_Hurt = ZyUtils.FindComponent<Image>(GameObject, "hurt_flash");
        if (ZyUtils.FindGameObjectByNameInAllChildren(GameObject, "hp_bar") is { } bar) img_Hp = ZyUtils.FindComponent<Image>(bar, "fill");
        tx_Hp = ZyUtils.FindComponent<Text>(GameObject, "tx_hp");
        tx_Rate = ZyUtils.FindComponent<Text>(GameObject, "tx_rate");
        go_Boost = ZyUtils.FindGameObjectByNameInAllChildren(GameObject, "boost");
        tx_Boost = ZyUtils.FindComponent<Text>(GameObject, "tx_boost");
    }

    protected override void SuperOnAwake()
    {
        if (tx_level is not null) tx_level.Value = HomePanel.LevelLine(GameManager.Chapter);
    }

    protected override void SuperOnStart() => ArcherFeedback.Hurt += _onHurt;

    protected override void OnDestroy()
    {
        ArcherFeedback.Hurt -= _onHurt;
        base.OnDestroy();
    }

    // Texts are rewritten only when their whole number changes: no string is built in a steady frame.
    private void ShowArcher(PlayerMove? player)
    {
        if (player is null) return;
        if (_maxHp <= 0) _maxHp = Math.Max(1, player.Hp);
        _hpTexts ??= Texts(_maxHp, "");
        _rateTexts ??= Texts((int)MathF.Ceiling(player.f_ArrowMax), "/s");
        _boostTexts ??= Texts(player.f_MoveSpeed > 0f ? (int)MathF.Ceiling((player.f_MoveSpeedMax / player.f_MoveSpeed - 1f) * 100f) : 0, "%", "+");
        var hp = Math.Max(0, player.Hp);
        if (hp != _shownHp)
        {
            _shownHp = hp;
            if (img_Hp is not null) img_Hp.FillAmount = Math.Clamp((float)hp / _maxHp, 0f, 1f);
            if (tx_Hp is not null) tx_Hp.Value = hp < _hpTexts.Length ? _hpTexts[hp] : hp.ToString(CultureInfo.InvariantCulture);
        }
        var rate = (int)MathF.Round(player.ArrowRate);
        if (rate != _shownRate)
        {
            _shownRate = rate;
            if (tx_Rate is not null) tx_Rate.Value = rate >= 0 && rate < _rateTexts.Length ? _rateTexts[rate] : rate.ToString(CultureInfo.InvariantCulture) + "/s";
        }
        // The boost as a percentage over the base speed, shown while it lasts.
        var boost = player.f_MoveSpeed > 0f ? (int)MathF.Round((player.Speed / player.f_MoveSpeed - 1f) * 100f) : 0;
        if (boost != _shownBoost)
        {
            _shownBoost = boost;
            go_Boost?.SetActive(boost > 0);
            if (tx_Boost is not null) tx_Boost.Value = boost >= 0 && boost < _boostTexts.Length ? _boostTexts[boost] : "+" + boost.ToString(CultureInfo.InvariantCulture) + "%";
        }
    }

    private static string[] Texts(int max, string suffix, string prefix = "")
    {
        var texts = new string[Math.Clamp(max, 0, 100_000) + 1];
        for (var i = 0; i < texts.Length; i++) texts[i] = prefix + i.ToString(CultureInfo.InvariantCulture) + suffix;
        return texts;
    }

    public void UpdateProgressMax(float p)
    {
        if (progressBars is not null) progressBars.MaxValue = p;
    }

    public void UpdateProgress(float p)
    {
        if (progressBars is not null) progressBars.Value = p;
    }
}
