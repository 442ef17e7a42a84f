using Arrowstorm.Game.core;

namespace Arrowstorm.Game.data;

/// <summary>
/// The player's balances, one <see cref="MoneyData"/> per currency, each stored under "Currency_" + the type's name.
/// </summary>
/// <remarks>
/// A record must be obtained through <see cref="GetMoney"/> before <see cref="Add"/> or <see cref="Use"/>; those look
/// it up without creating it. Balances are unchecked 32-bit: <see cref="Use"/> may go below zero, so callers check
/// first. Records and their listener lists live for the run, so listeners unsubscribe when they are destroyed.
/// The store is written on every change but never saved from here.
/// </remarks>
public class MoneyManager : Singleton<MoneyManager>
{
    public Dictionary<MoneyType, MoneyData> dic_MoneyData = new();

    /// <summary>The record for the type, created and loaded from the store on first request.</summary>
    public MoneyData GetMoney(MoneyType moneyType)
    {
        if (!dic_MoneyData.TryGetValue(moneyType, out var data))
        {
            data = new MoneyData(moneyType);
            dic_MoneyData.Add(moneyType, data);
        }
        return data;
    }

    /// <exception cref="KeyNotFoundException">The type's record was never requested.</exception>
    public void Add(MoneyType moneyType, int count, string from) => dic_MoneyData[moneyType].Add(count, from);

    /// <exception cref="KeyNotFoundException">The type's record was never requested.</exception>
    public void Use(MoneyType moneyType, int count, string from) => dic_MoneyData[moneyType].Use(count, from);

    /// <summary>One currency's balance. The <c>from</c> of a change names its source; it is not kept.</summary>
    public class MoneyData
    {
        public MoneyType en_CurrencyType;

        /// <summary>Raised with the new balance after every change.</summary>
        public ED_Void_I? ED_OnBalanceChanged;

        public int i_Count;

        public MoneyData(MoneyType type)
        {
            en_CurrencyType = type;
            i_Count = GamePlayerPrefs.GetInt(Key, 0);
        }

        private string Key => "Currency_" + en_CurrencyType;

        public void Add(int count, string from) => Change(unchecked(i_Count + count));

        public void Use(int count, string from) => Change(unchecked(i_Count - count));

        private void Change(int balance)
        {
            i_Count = balance;
            GamePlayerPrefs.SetInt(Key, i_Count);
            ED_OnBalanceChanged?.Invoke(i_Count);
        }
    }
}
