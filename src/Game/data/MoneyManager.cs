using System.Globalization;
using Arrowstorm.Engine.Storage;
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
            i_Count = ConvertStoredKind() ?? GamePlayerPrefs.GetInt(Key, 0);
        }

        /// <summary>A balance stored with another kind (text, say, from an edited save) is read as the number it holds,
        /// with a warning, and stored as a number again; null when it is stored as a number, or absent.</summary>
        private int? ConvertStoredKind()
        {
            var engine = GameEngine.Current;
            if (engine is null) return null;
            var store = engine.Store;
            int value;
            string shown;
            switch (store.KindOf(Key))
            {
                case StoredKind.String:
                    shown = store.GetString(Key, "");
                    value = int.TryParse(shown.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) ? parsed : 0;
                    shown = $"as text (\"{shown}\")";
                    break;
                case StoredKind.Float:
                    var f = store.GetFloat(Key, 0f);
                    value = float.IsFinite(f) ? (int)Math.Clamp(MathF.Round(f), int.MinValue, int.MaxValue) : 0;
                    shown = $"as a float ({f.ToString(CultureInfo.InvariantCulture)})";
                    break;
                default:
                    return null;
            }
            engine.Log.Warning($"\"{Key}\" is stored {shown}, not a number; read as {value.ToString(CultureInfo.InvariantCulture)} and stored as a number.");
            store.SetInt(Key, value);
            return value;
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
