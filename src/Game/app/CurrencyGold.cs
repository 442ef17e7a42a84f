using System.Globalization;
using System.Numerics;
using Arrowstorm.Engine.Tweening;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.core;
using Arrowstorm.Game.data;

namespace Arrowstorm.Game.app;

/// <summary>
/// A balance counter: shows the balance of <see cref="en_CurrencyType"/> and counts to every new balance in
/// 0.3 s. The first count after creation runs up from 0; a change during a count starts the next count from
/// the number shown at that moment.
/// </summary>
public class CurrencyGold : Engine.Objects.Component
{
    /// <summary>Seconds a count takes.</summary>
    public const float CountSeconds = 0.3f;

    /// <summary>How much the icon swells when the balance grows, and the seconds it takes to swell (it takes as
    /// long again to settle).</summary>
    public const float PunchScale = 1.25f;
    public const float PunchSeconds = 0.12f;

    /// <summary>The counter created last.</summary>
    public static CurrencyGold? Instance
    {
        get => s_instance.Value;
        private set => s_instance.Value = value;
    }

    private static readonly RunLocal<CurrencyGold?> s_instance = new(() => null);

    public Image? sp_Icon;
    public Text? tx_Currency;
    public MoneyType en_CurrencyType = MoneyType.Gold;

    private int i_GoldCount;
    private MoneyManager.MoneyData? c_CurrencyData;
    private ED_Void_I? _onChanged;
    private bool _counted;

    /// <summary>The number on show now.</summary>
    public int Shown => i_GoldCount;

    protected override void Awake()
    {
        Instance = this;
        c_CurrencyData = MoneyManager.Instance!.GetMoney(en_CurrencyType);
        _onChanged = OnCurrencyChanged;
        c_CurrencyData.ED_OnBalanceChanged += _onChanged;
        OnCurrencyChanged(c_CurrencyData.i_Count);
    }

    protected override void OnDestroy()
    {
        if (c_CurrencyData is not null) c_CurrencyData.ED_OnBalanceChanged -= _onChanged;
        Engine.Tweens.Kill(this);
        if (sp_Icon is not null) Engine.Tweens.Kill(sp_Icon);
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void OnCurrencyChanged(int count)
    {
        // Only one count runs: the new one starts from what is on screen.
        Engine.Tweens.Kill(this);
        // Real time: the counter is UI and keeps its pace through the win's slow motion.
        Engine.Tweens.To(() => (float)i_GoldCount, Step, count, CountSeconds).SetId(this).SetUpdate(true);
        // A gain (coins landing, a reward) makes the icon swell once; the first count after creation and a
        // spend do not.
        if (_counted && count > i_GoldCount) Punch();
        _counted = true;
    }

    private void Punch()
    {
        if (sp_Icon is not { IsAlive: true } icon) return;
        var t = icon.Transform;
        Engine.Tweens.Kill(icon);
        t.LocalScale = Vector3.One;
        t.ScaleTo(PunchScale, PunchSeconds).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo).SetUpdate(true).SetId(icon);
    }

    private void Step(float value)
    {
        i_GoldCount = (int)MathF.Round(value);
        if (tx_Currency is { IsAlive: true }) tx_Currency.Value = i_GoldCount.ToString(CultureInfo.InvariantCulture);
    }
}
