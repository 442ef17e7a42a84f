/*
 * Checks how currency balances are loaded, changed, announced and stored. Each test starts a data
 * run on an in-memory store, asks MoneyManager for a currency, which loads or creates its balance,
 * and only then adds or spends. Changes are compared both on the currency object and in the store.
 * The store outlives the run, so Restart can show what a second start of the game reads.
 */
using Arrowstorm.Engine.Storage;
using Arrowstorm.Game.data;
using Arrowstorm.Game.Tests.TestSupport;

namespace Arrowstorm.Game.Tests.Data;

public sealed class MoneyManagerTests : IDisposable
{
    private readonly InMemoryKeyValueStore _store = new();
    private readonly List<int> _changes = [];
    private GameTestHost _run;

    public MoneyManagerTests() => _run = GameTestHost.DataRun(_store);

    [Theory]
    [InlineData("text", 420)]
    [InlineData("text with spaces", 420)]
    [InlineData("float", 420)]
    [InlineData("words", 0)]
    public void A_balance_stored_with_another_kind_is_read_as_its_number_with_a_warning(string kind, int readAs)
    {
        switch (kind)
        {
            case "text": _store.SetString("Currency_Gold", "420"); break;
            case "text with spaces": _store.SetString("Currency_Gold", " 420 "); break;
            case "float": _store.SetFloat("Currency_Gold", 420.2f); break;
            default: _store.SetString("Currency_Gold", "lots"); break;
        }

        // GetMoney does the reading and also rewrites the entry as an int, so the kind is checked
        // after it: 420.2 becomes 420, and text that is no number becomes 0.
        Assert.Equal(readAs, MoneyManager.Instance!.GetMoney(MoneyType.Gold).i_Count);
        Assert.Equal((StoredKind.Int, readAs), (_store.KindOf("Currency_Gold"), _store.GetInt("Currency_Gold")));
        Assert.Equal(1, _run.LogCount(Arrowstorm.Engine.Logging.LogLevel.Warning, "\"Currency_Gold\" is stored"));
    }

    [Fact]
    public void First_run_creates_the_balance_and_announces_the_starting_gold_once()
    {
        var gold = MoneyManager.Instance!.GetMoney(MoneyType.Gold);
        Assert.True(_store.HasKey("Currency_Gold"));
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, _store.GetInt("Currency_Gold", -1));
        gold.ED_OnBalanceChanged += _changes.Add;

        MoneyManager.Instance.Add(MoneyType.Gold, 150, "初始金币");

        Assert.Equal(150, _store.GetInt("Currency_Gold"));
        Assert.Equal([150], _changes);
        Assert.Same(gold, MoneyManager.Instance.GetMoney(MoneyType.Gold));
        // Add writes the balance to the store but does not save the store.
        Assert.Equal(0, _store.SaveCount);
    }

    [Fact]
    public void A_restart_loads_the_stored_balance_without_an_event()
    {
        // Needed before Add, which throws for a currency that has not been requested in this run.
        MoneyManager.Instance!.GetMoney(MoneyType.Gold);
        MoneyManager.Instance.Add(MoneyType.Gold, 150, "初始金币");
        Restart();

        var gold = MoneyManager.Instance!.GetMoney(MoneyType.Gold);
        gold.ED_OnBalanceChanged += _changes.Add;

        Assert.Equal(150, gold.i_Count);
        Assert.Empty(_changes);
    }

    [Fact]
    public void Spending_is_not_checked_and_may_go_below_zero()
    {
        var gold = MoneyManager.Instance!.GetMoney(MoneyType.Gold);
        gold.Add(150, "初始金币");

        // 150 - 200 = -50 is stored as it is; Use does not refuse, so a caller that must not
        // overspend has to check the balance first.
        MoneyManager.Instance.Use(MoneyType.Gold, 200, "shop");

        Assert.Equal(-50, gold.i_Count);
        Assert.Equal(-50, _store.GetInt("Currency_Gold"));
    }

    [Fact]
    public void Balances_wrap_at_32_bits_and_currencies_are_kept_apart()
    {
        var gold = MoneyManager.Instance!.GetMoney(MoneyType.Gold);
        var star = MoneyManager.Instance.GetMoney(MoneyType.Star);
        gold.Add(int.MaxValue, "test");

        // One past int.MaxValue wraps to int.MinValue with no exception.
        gold.Add(1, "test");
        star.Add(3, "test");

        Assert.Equal(int.MinValue, _store.GetInt("Currency_Gold"));
        Assert.Equal(3, _store.GetInt("Currency_Star"));
        Assert.Equal(MoneyType.Star, star.en_CurrencyType);
    }

    [Fact]
    public void Changing_a_currency_that_was_never_requested_fails()
    {
        Assert.Throws<KeyNotFoundException>(() => MoneyManager.Instance!.Add(MoneyType.Star, 1, "test"));
        // The failed call must not leave a balance behind in the store.
        Assert.False(_store.HasKey("Currency_Star"));
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The old run has to end before the next one starts on the same store. Currency objects from
    /// before belong to the old run, so tests fetch them again.
    /// </summary>
    private void Restart()
    {
        _run.Dispose();
        _run = GameTestHost.DataRun(_store);
    }
}
