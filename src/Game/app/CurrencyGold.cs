using System.Globalization;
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

    /// <summary>The counter created last.</summary>
    public static CurrencyGold? Instance { get; private set; }

    public Image? sp_Icon;
    public Text? tx_Currency;
    public MoneyType en_CurrencyType = MoneyType.Gold;

    private int i_GoldCount;
    private MoneyManager.MoneyData? c_CurrencyData;
    private ED_Void_I? _onChanged;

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
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void OnCurrencyChanged(int count)
    {
        // Only one count runs: the new one starts from what is on screen.
        Engine.Tweens.Kill(this);
        Engine.Tweens.To(() => (float)i_GoldCount, Step, count, CountSeconds).SetId(this);
    }

    private void Step(float value)
    {
        i_GoldCount = (int)MathF.Round(value);
        if (tx_Currency is { IsAlive: true }) tx_Currency.Value = i_GoldCount.ToString(CultureInfo.InvariantCulture);
    }
}
