using System.Globalization;
using Arrowstorm.Engine.Storage;
using Arrowstorm.Game.data;

namespace Arrowstorm.Game.app;

/// <summary>
/// The heroes: every player row of the character table, which of them the player owns, their levels, which one is
/// chosen, and buying, raising, evolving and choosing them with gold. Each purchase, raise or evolution is one store
/// transaction: the gold and the hero change together or not at all.
/// </summary>
/// <remarks>
/// A row with <c>Price</c> 0 that nothing evolves into is owned from the start; a row some hero's <c>EvolveKey</c>
/// names is not for sale: it is reached by evolving that hero at its <c>MaxLevel</c>, for the evolved row's
/// <c>Price</c>. Raising a hero from level L costs (100 + Price / 10) × L gold. Until the player chooses a hero, the
/// level plays the map's <c>KenroKey</c> hero at level 1 (the map lends it). Main thread only.
/// </remarks>
public static class HeroRoster
{
    public const string ChosenKey = "Hero_Chosen";

    /// <summary>What an attempt to buy, raise, evolve or choose came to.</summary>
    public enum Outcome
    {
        Done,
        NotEnoughGold,
        NotOwned,
        AlreadyOwned,
        NotForSale,
        AtMaxLevel,
        NotAtMaxLevel,
        CannotEvolve,
        Evolved,
        Failed,
    }

    public static string OwnedKey(string hero) => "Hero_Owned_" + hero;

    public static string LevelKey(string hero) => "Hero_Level_" + hero;

    /// <summary>Set once the hero has evolved into its <c>EvolveKey</c> row: it is no longer played.</summary>
    public static string EvolvedKey(string hero) => "Hero_Evolved_" + hero;

    /// <summary>The best result of a level: its shortest win in tenths of a second.</summary>
    public static string BestTimeKey(int chapter) => "Level_BestTime_" + chapter.ToString(CultureInfo.InvariantCulture);

    /// <summary>Every player row, in table order.</summary>
    public static IReadOnlyList<KenroTemplate> Heroes => GameManager.KenroTemp;

    /// <summary>The first hero: owned by everyone from the start.</summary>
    public static string First => Heroes.FirstOrDefault(h => h.Price == 0 && !IsEvolutionTarget(h.key))?.key ?? Heroes[0].key;

    public static bool IsEvolutionTarget(string hero) => Heroes.Any(h => h.IsEvolve && h.EvolveKey == hero);

    /// <summary>The hero that evolves into <paramref name="hero"/>, or null.</summary>
    public static KenroTemplate? EvolvesFrom(string hero) => Heroes.FirstOrDefault(h => h.IsEvolve && h.EvolveKey == hero);

    public static bool IsOwned(string hero)
    {
        if (KenroTemplate.Tem(hero) is not { IsPlayer: true } row) return false;
        if (row.Price == 0 && !IsEvolutionTarget(hero)) return true;
        return Store().GetInt(OwnedKey(hero), 0) == 1;
    }

    public static bool IsEvolved(string hero) => Store().GetInt(EvolvedKey(hero), 0) == 1;

    /// <summary>The hero's level: 1 once owned, up to its <c>MaxLevel</c>.</summary>
    public static int LevelOf(string hero)
    {
        var row = KenroTemplate.Tem(hero);
        if (row is null) return 1;
        return Math.Clamp(Store().GetInt(LevelKey(hero), 1), 1, Math.Max(1, row.MaxLevel));
    }

    /// <summary>The hero the player chose, or null while none is (or the one chosen is no longer playable).</summary>
    public static string? Chosen
    {
        get
        {
            var key = Store().GetString(ChosenKey, "");
            return key != "" && IsOwned(key) && !IsEvolved(key) ? key : null;
        }
    }

    /// <summary>Who plays on <paramref name="map"/>: the chosen hero at its level, else the map's hero at level 1.</summary>
    public static (KenroTemplate Hero, int Level) Playing(MapTemplate? map)
    {
        if (Chosen is { } key) return (KenroTemplate.Tem(key)!, LevelOf(key));
        var lent = map is not null ? KenroTemplate.Tem(map.KenroKey) : null;
        return (lent is { IsPlayer: true } ? lent : KenroTemplate.Tem(First)!, 1);
    }

    /// <summary>Gold to raise <paramref name="hero"/> from its current level by one.</summary>
    public static int UpgradePrice(string hero)
    {
        var row = KenroTemplate.Tem(hero)!;
        return (100 + row.Price / 10) * LevelOf(hero);
    }

    /// <summary>Gold to evolve <paramref name="hero"/> (the evolved row's price), or 0 when it does not evolve.</summary>
    public static int EvolvePrice(string hero)
        => KenroTemplate.Tem(hero) is { IsEvolve: true } row && KenroTemplate.Tem(row.EvolveKey) is { } next ? next.Price : 0;

    public static Outcome Buy(string hero)
    {
        if (KenroTemplate.Tem(hero) is not { IsPlayer: true } row) return Outcome.NotForSale;
        if (IsEvolutionTarget(hero)) return Outcome.NotForSale;
        if (IsOwned(hero)) return Outcome.AlreadyOwned;
        return Spend(row.Price, store =>
        {
            store.SetInt(OwnedKey(hero), 1);
            store.SetInt(LevelKey(hero), 1);
        }, "buy " + hero);
    }

    public static Outcome Upgrade(string hero)
    {
        if (KenroTemplate.Tem(hero) is not { IsPlayer: true } row) return Outcome.NotForSale;
        if (!IsOwned(hero) || IsEvolved(hero)) return Outcome.NotOwned;
        var level = LevelOf(hero);
        if (level >= row.MaxLevel) return Outcome.AtMaxLevel;
        return Spend(UpgradePrice(hero), store => store.SetInt(LevelKey(hero), level + 1), "raise " + hero);
    }

    /// <summary>Evolves a hero at its highest level into its <c>EvolveKey</c> row: the evolved hero is owned at level 1,
    /// the old one retires, and the choice follows it.</summary>
    public static Outcome Evolve(string hero)
    {
        if (KenroTemplate.Tem(hero) is not { IsPlayer: true } row) return Outcome.NotForSale;
        if (!row.IsEvolve || KenroTemplate.Tem(row.EvolveKey) is not { IsPlayer: true } next) return Outcome.CannotEvolve;
        if (!IsOwned(hero)) return Outcome.NotOwned;
        if (IsEvolved(hero)) return Outcome.Evolved;
        if (LevelOf(hero) < row.MaxLevel) return Outcome.NotAtMaxLevel;
        var wasChosen = Chosen == hero;
        return Spend(next.Price, store =>
        {
            store.SetInt(EvolvedKey(hero), 1);
            store.SetInt(OwnedKey(next.key), 1);
            store.SetInt(LevelKey(next.key), 1);
            if (wasChosen) store.SetString(ChosenKey, next.key);
        }, "evolve " + hero);
    }

    public static Outcome Choose(string hero)
    {
        if (!IsOwned(hero)) return Outcome.NotOwned;
        if (IsEvolved(hero)) return Outcome.Evolved;
        Store().SetString(ChosenKey, hero);
        GamePlayerPrefs.Save();
        return Outcome.Done;
    }

    /// <summary>Keeps the shortest win of <paramref name="chapter"/>.</summary>
    public static void RecordWin(int chapter, double seconds)
    {
        var tenths = (int)Math.Clamp(Math.Round(seconds * 10), 1, int.MaxValue);
        var key = BestTimeKey(chapter);
        var store = Store();
        if (store.GetInt(key, int.MaxValue) <= tenths) return;
        store.SetInt(key, tenths);
    }

    /// <summary>The shortest win of <paramref name="chapter"/> in seconds, or null before the first.</summary>
    public static double? BestTime(int chapter) => Store().GetInt(BestTimeKey(chapter), 0) is > 0 and var t ? t / 10.0 : null;

    /// <summary>Takes <paramref name="price"/> gold and makes <paramref name="grant"/>'s writes in one transaction.</summary>
    private static Outcome Spend(int price, Action<IKeyValueStore> grant, string what)
    {
        var money = MoneyManager.Instance ?? throw new InvalidOperationException("MoneyManager is gone; nothing can be bought.");
        var gold = money.GetMoney(MoneyType.Gold);
        if (gold.i_Count < price) return Outcome.NotEnoughGold;
        var store = Store();
        var before = gold.i_Count;
        bool committed;
        try
        {
            committed = store.RunAtomically(() =>
            {
                if (price > 0) money.Use(MoneyType.Gold, price, what);
                grant(store);
            });
        }
        catch
        {
            gold.i_Count = before; // the store rolled back: so does the balance shown
            throw;
        }
        if (!committed)
        {
            gold.i_Count = before;
            gold.ED_OnBalanceChanged?.Invoke(before);
            return Outcome.Failed;
        }
        GamePlayerPrefs.Save();
        return Outcome.Done;
    }

    private static IKeyValueStore Store() => (GameEngine.Current ?? throw new InvalidOperationException("The heroes need a running engine.")).Store;
}
