/*
 * Checks the hero shop against the shipped character rows, then what a hero's row and level do in
 * a running level. The roster tests seed gold with Run, call the static HeroRoster, and compare
 * its Outcome with the balance and the store; that state belongs to the current run, so calls and
 * reads must come while the run is open. The kill test repeats one purchase on disk stores that
 * die at successive writes and reopens each to see what survived. HeroPlayTests works out rates as
 * plain numbers, then plays short levels for hit points and skills.
 */
using System.Numerics;
using Arrowstorm.Engine.Logging;
using Arrowstorm.Engine.Storage;
using Arrowstorm.Game.app;
using Arrowstorm.Game.content.Level;
using Arrowstorm.Game.data;
using Arrowstorm.Game.gameplay;
using Arrowstorm.Game.Tests.Level;
using Arrowstorm.Game.Tests.TestSupport;
using Outcome = Arrowstorm.Game.app.HeroRoster.Outcome;

namespace Arrowstorm.Game.Tests.Data;

/// <summary>Heroes bought, raised, evolved and chosen with gold; what they are in play; a purchase that is killed midway.</summary>
public sealed class HeroRosterTests : IDisposable
{
    /// <summary>
    /// A new temporary folder for each test, since xUnit builds a new instance per test; the kill
    /// test puts one database folder per attempt under it.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("arrowstorm-heroes-").FullName;
    private readonly EngineLog _quiet = new() { ToConsole = false };

    public void Dispose()
    {
        _quiet.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The store is filled before the run starts, so Init finds the gold already there. With the
    /// login count at 1 the balance stays exactly as seeded, which the sums rely on: 900 less 800
    /// must leave 100.
    /// </summary>
    private static GameTestHost Run(int gold)
    {
        var store = new InMemoryKeyValueStore();
        store.SetInt("Currency_Gold", gold);
        store.SetInt(GameManager.LoginTimesKey, 1);
        var run = GameTestHost.DataRun(store);
        GameManager.Init();
        return run;
    }

    /// <summary>
    /// Read afresh through the current run's MoneyManager on each use, so it has a meaning only
    /// between Run and the disposal of its host.
    /// </summary>
    private static int Gold => MoneyManager.Instance!.GetMoney(MoneyType.Gold).i_Count;

    [Fact]
    public void Buying_spends_the_price_once_and_not_enough_gold_buys_nothing()
    {
        // 900 lies between the two prices used here: too little for the Huntress at 2,000, enough
        // for the Ranger at 800.
        using var run = Run(900);
        Assert.True(HeroRoster.IsOwned("Archer"));
        Assert.Equal(Outcome.AlreadyOwned, HeroRoster.Buy("Archer"));
        Assert.Equal(Outcome.NotEnoughGold, HeroRoster.Buy("Huntress")); // 2,000
        Assert.Equal((900, false), (Gold, HeroRoster.IsOwned("Huntress")));

        Assert.Equal(Outcome.Done, HeroRoster.Buy("Ranger")); // 800
        Assert.Equal((100, true, 1), (Gold, HeroRoster.IsOwned("Ranger"), HeroRoster.LevelOf("Ranger")));
        // The store is read as well as the manager, to show that the new balance was written
        // through and not just held in memory.
        Assert.Equal(100, run.Store.GetInt("Currency_Gold"));
        Assert.Equal(Outcome.AlreadyOwned, HeroRoster.Buy("Ranger"));
        Assert.Equal(Outcome.NotForSale, HeroRoster.Buy("Warden")); // reached by evolving only
        Assert.Equal(Outcome.NotForSale, HeroRoster.Buy("Goblin"));
    }

    [Fact]
    public void Raising_costs_more_each_level_and_stops_at_the_rows_MaxLevel()
    {
        using var run = Run(100_000);
        // The loop buys levels until the first refusal. 100,000 gold has to cover them all,
        // because a stop for lack of gold would give NotEnoughGold and fail the check for
        // AtMaxLevel.
        var paid = new List<int>();
        while (true)
        {
            var before = Gold;
            // The price must be read before the raise, as it depends on the level the hero has at
            // that moment.
            var price = HeroRoster.UpgradePrice("Archer");
            var outcome = HeroRoster.Upgrade("Archer");
            if (outcome != Outcome.Done)
            {
                Assert.Equal(Outcome.AtMaxLevel, outcome);
                break;
            }
            Assert.Equal(before - price, Gold);
            paid.Add(price);
        }
        Assert.Equal(KenroTemplate.Tem("Archer")!.MaxLevel, HeroRoster.LevelOf("Archer"));
        // Level 1 comes free with the hero, so the number of payments is the final level less one.
        Assert.Equal(paid.Count, HeroRoster.LevelOf("Archer") - 1);
        // Comparing the list with its sorted self lets equal neighbours pass; the next check
        // demands that the last price is truly above the first.
        Assert.Equal(paid.Order(), paid); // rising
        Assert.True(paid[^1] > paid[0]);
        Assert.Equal(Outcome.NotOwned, HeroRoster.Upgrade("Huntress"));
    }

    [Fact]
    public void Evolving_needs_the_top_level_then_turns_the_hero_into_its_EvolveKey_row_and_the_choice_follows()
    {
        using var run = Run(100_000);
        Assert.Equal(Outcome.Done, HeroRoster.Buy("Ranger"));
        Assert.Equal(Outcome.Done, HeroRoster.Choose("Ranger"));
        Assert.Equal(Outcome.NotAtMaxLevel, HeroRoster.Evolve("Ranger"));
        Assert.Equal(Outcome.CannotEvolve, HeroRoster.Evolve("Archer")); // IsEvolve false
        // Raises until the first refusal. Evolve returned NotAtMaxLevel above, so the Done below
        // also proves that this loop ended at the top level and not for want of gold.
        while (HeroRoster.Upgrade("Ranger") == Outcome.Done) { }
        // Taken after the raises, so that the difference below is the evolution alone, which costs
        // the Price in the row of the hero it leads to.
        var before = Gold;

        Assert.Equal(Outcome.Done, HeroRoster.Evolve("Ranger"));

        Assert.Equal(before - KenroTemplate.Tem("Warden")!.Price, Gold);
        Assert.True(HeroRoster.IsEvolved("Ranger"));
        // The evolved hero is a separate roster entry that starts again at level 1; the levels
        // paid for the Ranger do not carry over.
        Assert.Equal((true, 1), (HeroRoster.IsOwned("Warden"), HeroRoster.LevelOf("Warden")));
        // Nothing chose the Warden: Evolve itself moved the choice on from the Ranger.
        Assert.Equal("Warden", HeroRoster.Chosen);
        // The old entry stays known as evolved, but the refusals differ: Evolve and Choose answer
        // Evolved, while Upgrade answers NotOwned.
        Assert.Equal(Outcome.Evolved, HeroRoster.Evolve("Ranger"));
        Assert.Equal(Outcome.NotOwned, HeroRoster.Upgrade("Ranger"));
        Assert.Equal(Outcome.Evolved, HeroRoster.Choose("Ranger"));
    }

    [Fact]
    public void Until_a_hero_is_chosen_each_map_lends_its_own_then_the_chosen_one_plays_at_its_level()
    {
        using var run = Run(5_000);
        Assert.Null(HeroRoster.Chosen);
        Assert.Equal(("Archer", 1), Key(HeroRoster.Playing(MapTemplate.Tem("Map_01"))));
        Assert.Equal(("Ranger", 1), Key(HeroRoster.Playing(MapTemplate.Tem("Map_03"))));
        Assert.Equal(("Huntress", 1), Key(HeroRoster.Playing(MapTemplate.Tem("Map_05"))));

        // Map_05 lends the Huntress, yet lending is not owning, so she cannot be chosen.
        Assert.Equal(Outcome.NotOwned, HeroRoster.Choose("Huntress"));
        HeroRoster.Upgrade("Archer");
        Assert.Equal(Outcome.Done, HeroRoster.Choose("Archer"));
        // The same map that lent the Huntress now gets the Archer at level 2: a choice overrides
        // the map's own hero.
        Assert.Equal(("Archer", 2), Key(HeroRoster.Playing(MapTemplate.Tem("Map_05"))));
        Assert.Equal("Archer", run.Store.GetString(HeroRoster.ChosenKey));

        // Reduces the row to its key, so that the pair compares by value.
        static (string, int) Key((KenroTemplate Hero, int Level) p) => (p.Hero.key, p.Level);
    }

    [Theory]
    [InlineData("buy")]
    [InlineData("raise")]
    [InlineData("evolve")]
    public void A_kill_at_any_write_of_a_purchase_never_spends_gold_without_the_hero_nor_gives_the_hero_without_the_gold(string what)
    {
        // A first pass that is never killed counts the writes: those of the game's start, then
        // those of the purchase. The loop needs both, because the store counts from the start of
        // the run.
        var (before, writes) = Purchase(Path.Combine(_folder, what + "-count"), what, int.MaxValue);
        // With fewer than 2 writes there would be no point between two of them to be killed at;
        // the upper bound keeps the number of disk runs small.
        Assert.InRange(writes, 2, 20);
        for (var n = 1; n <= writes + 1; n++)
        {
            var folder = Path.Combine(_folder, $"{what}-kill-at-{n}");
            // Skips the writes of the start, so that the kill falls on write n of the purchase. If
            // the start makes 3, n = 1 dies at write 4. This needs the start to make the same
            // number of writes in each pass, hence a new folder each time.
            Purchase(folder, what, before + n);
            using var store = SqliteKeyValueStore.Open(folder, _quiet);
            var (gold, hero) = (store.GetInt("Currency_Gold"), Granted(store, what));
            // Only two end states are allowed: all the gold and no grant, or the gold less the
            // cost and the full grant.
            Assert.True((gold, hero) == (Start, false) || (gold, hero) == (Start - Cost(what), true),
                $"{what} killed at write {n} of {writes}: gold {gold}, granted {hero}");
            if (n > writes) Assert.True(hero); // not killed at all: the purchase stands
        }
    }

    /// <summary>
    /// Has to cover the dearest of the three purchases, or the unkilled pass fails its check for
    /// Done.
    /// </summary>
    private const int Start = 30_000;

    /// <summary>
    /// The raise is the one from level 1: with the Huntress at 2,000 it costs 100 + 2,000 / 10 =
    /// 300. An evolution costs the price of the Stormcaller, the hero it leads to.
    /// </summary>
    private static int Cost(string what) => what switch
    {
        "buy" => Row("Huntress").Price,
        "raise" => (100 + Row("Huntress").Price / 10) * 1,
        _ => Row("Stormcaller").Price,
    };

    /// <summary>A shipped character row, read from the file: the checks run after the runs have ended.</summary>
    private static KenroTemplate Row(string key) => ConfigTemplate<KenroTemplate>.Parse(ConfigManagerText("KenroTemplate"), "KenroTemplate")[key];

    /// <summary>
    /// A purchase and an evolution each need two keys. Half a grant reads as false, so together
    /// with gold already taken it matches neither allowed state.
    /// </summary>
    private static bool Granted(IKeyValueStore store, string what) => what switch
    {
        "buy" => store.GetInt(HeroRoster.OwnedKey("Huntress")) == 1 && store.GetInt(HeroRoster.LevelKey("Huntress")) == 1,
        "raise" => store.GetInt(HeroRoster.LevelKey("Huntress")) == 2,
        _ => store.GetInt(HeroRoster.EvolvedKey("Huntress")) == 1 && store.GetInt(HeroRoster.OwnedKey("Stormcaller")) == 1,
    };

    /// <summary>Sets up a save with <see cref="Start"/> gold (and the Huntress for a raise, at her top level for an
    /// evolution), then in a second run makes the purchase on a store that dies at write <paramref name="dieAt"/>;
    /// returns how many writes the start made and how many the purchase made.</summary>
    private (int Start, int Purchase) Purchase(string folder, string what, int dieAt)
    {
        // The save is written directly, without a game run, and closed before the second run opens
        // the same folder. A purchase starts without the Huntress; a raise has her at level 1, an
        // evolution at her MaxLevel.
        using (var disk = SqliteKeyValueStore.Open(folder, _quiet))
        {
            disk.SetInt(GameManager.LoginTimesKey, 1);
            if (what != "buy")
            {
                disk.SetInt(HeroRoster.OwnedKey("Huntress"), 1);
                disk.SetInt(HeroRoster.LevelKey("Huntress"), what == "raise" ? 1 : Row("Huntress").MaxLevel);
            }
            disk.SetInt("Currency_Gold", Start);
            disk.Save();
        }
        using var store = SqliteKeyValueStore.Open(folder, _quiet);
        var dying = new DyingStore(store, dieAt);
        using (GameTestHost.DataRun(dying))
        {
            // Init stands outside the try: a kill during the start would fail the test, so dieAt
            // must lie beyond the start's writes.
            GameManager.Init();
            var counted = dying.Writes;
            // A kill jumps over the outcome check, as the purchase never returned. Without a kill
            // the outcome must be Done.
            try
            {
                var outcome = what switch
                {
                    "buy" => HeroRoster.Buy("Huntress"),
                    "raise" => HeroRoster.Upgrade("Huntress"),
                    _ => HeroRoster.Evolve("Huntress"),
                };
                Assert.Equal(Outcome.Done, outcome);
            }
            catch (DyingStore.Killed)
            {
            }
            // Worked out before the using blocks dispose the run and the store, so writes made
            // while they close are not counted.
            return (counted, dying.Writes - counted);
        }
    }

    /// <summary>A shipped table's records, without the file's closing "#records: N" line.</summary>
    private static string ConfigManagerText(string table)
    {
        // The closing line has to be there: without it the index is -1 and the slice throws.
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", table + ".txt"));
        return text[..text.LastIndexOf("\n#records:", StringComparison.Ordinal)];
    }
}

/// <summary>What a hero's row and level make of the archer in play, and its skill.</summary>
public class HeroPlayTests
{
    [Theory]
    [InlineData(1, 1, 10f, 30f)]  // the first hero as it starts: today's archer
    [InlineData(1, 10, 14.5f, 30f)]
    [InlineData(3, 1, 14f, 34f)]
    [InlineData(5, 15, 25f, 38f)]
    [InlineData(5, 40, 34f, 38f)] // never closer than 4 to the cap: rate props keep their worth
    public void Attack_and_level_raise_the_starting_arrow_rate_and_the_cap(int attack, int level, float start, float cap)
    {
        // The rows fit 8 + 2 per attack + 0.5 per level above the first: attack 5 at level 15
        // gives 8 + 10 + 7 = 25. At level 40 that would be 37.5, so it is held at the cap of 38
        // less 4. The last argument is the number of decimal places compared.
        Assert.Equal(start, HeroStats.StartRate(attack, level), 3);
        Assert.Equal(cap, HeroStats.MaxRate(attack), 3);
    }

    [Fact]
    public void The_chosen_hero_plays_with_its_hit_points_rates_and_skill_and_an_arrow_still_costs_one_hit_point()
    {
        // The hero is set up as a save would hold her, owned, at level 5 and chosen, so the level
        // picks her up by the normal route.
        var store = new InMemoryKeyValueStore();
        store.SetInt(HeroRoster.OwnedKey("Huntress"), 1);
        store.SetInt(HeroRoster.LevelKey("Huntress"), 5);
        store.SetString(HeroRoster.ChosenKey, "Huntress");
        using var run = new LevelRun(1, store);
        var huntress = KenroTemplate.Tem("Huntress")!;
        var p = run.Player;
        Assert.Equal(huntress.Hp, p.Hp);
        Assert.Equal((HeroStats.StartRate(huntress.Attack, 5), HeroStats.MaxRate(huntress.Attack)), (p.f_ArrowCount, p.f_ArrowMax));
        Assert.Equal(HeroSkill.PiercingShot, p.GetComponent<HeroSkill>()!.skill);

        var m = run.Recast((LevelCast.Goblin, new Vector3(0f, 0f, 6f), 0f, true))[0];
        // Enough hit points to outlive the hit, so the loss can be read: the hero's attack goes
        // into the rates, not into this damage.
        m.Hp = 1000;
        m.DoHit();
        Assert.Equal(999, m.Hp);
    }

    [Theory]
    [InlineData(HeroSkill.PiercingShot, 2)]
    [InlineData(HeroSkill.ArrowRain, 3)]
    public void A_skill_strikes_what_it_reaches_a_hit_point_a_hit_and_spares_the_rest(string skill, int attack)
    {
        using var run = new LevelRun();
        var p = run.Player;
        var s = p.GetComponent<HeroSkill>()!;
        // Set on the component directly, so both skills are tried on the same hero. The 1 second
        // cooldown lets at least one use fall within the 1.6 seconds played.
        s.skill = skill;
        s.attack = attack;
        s.f_Cooldown = 1f;
        // In line with the archer (and within 3 of the first), and one well off to the side.
        var cast = run.Recast(
            (LevelCast.Boss, p.Transform.Position + new Vector3(0f, 0f, 8f), 0f, true),
            (LevelCast.Brute, p.Transform.Position + new Vector3(0.5f, 0f, 10f), 0f, false),
            (LevelCast.Brute, p.Transform.Position + new Vector3(9f, 0f, 1f), 0f, false));
        foreach (var m in cast) m.Hp = 1000;
        run.Start();
        foreach (var m in cast) m.b_StartGame = true;
        foreach (var m in cast) m.f_MaxSpeed = 0f; // they stand where they are
        run.Up();
        run.Run(1.6);
        Assert.True(s.Uses >= 1, $"{skill}: used {s.Uses} times; emitting {p.Emitting}, target {p.tran_Target?.Name}");
        // A base of 2 or 3 plus the attack: 2 + 2 = 4 a use for the piercing shot, 3 + 3 = 6 for
        // the rain.
        var each = (skill == HeroSkill.PiercingShot ? 2 : 3) + attack;
        Assert.True(1000 - cast[1].Hp >= each * s.Uses, $"{skill}: the second in line lost {1000 - cast[1].Hp}"); // arrows may add to it
        Assert.Equal(1000, cast[2].Hp);
    }
}
