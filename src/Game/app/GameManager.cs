using System.Globalization;
using Arrowstorm.Engine.Storage;
using Arrowstorm.Game.core;
using Arrowstorm.Game.data;
using Arrowstorm.Game.platform;

namespace Arrowstorm.Game.app;

/// <summary>
/// The player's progress: the chapter counter shown as the level number ("GA-ChapterIndex", raised on every win),
/// a level counter ("GA-LevelIndex"), and the count of distinct days the game was started ("GA-LoginTimes", with
/// the last counted day in "GA-LastLoginDate" as year-month-day without leading zeros). Also the cached map list
/// and the list of player characters.
/// </summary>
/// <remarks>
/// The game scene calls <see cref="Init"/> when it is created; the first call of a run counts the day. A run that
/// lasts past midnight is not counted again until the next start. State lives for the run. Main thread only.
/// </remarks>
public class GameManager
{
    public const string LoginTimesKey = "GA-LoginTimes";
    public const string LastLoginDateKey = "GA-LastLoginDate";
    public const string ChapterIndexKey = "GA-ChapterIndex";
    public const string LevelIndexKey = "GA-LevelIndex";

    /// <summary>Gold a win has earned and the win screen has not paid yet; absent when nothing is owed.</summary>
    public const string RewardOwedKey = "GA-RewardOwed";

    /// <summary>Gold granted on the very first start.</summary>
    public const int StartingGold = 150;

    private static readonly RunLocal<State> _state = new(() => new State());

    public static List<MapTemplate> lis_MapTemp => _state.Value.MapTemp;

    public static List<KenroTemplate> lis_KenroTemp => _state.Value.KenroTemp;

    public static GameManager? _gamearchives => _state.Value.Instance;

    public static bool isInit => _state.Value.IsInit;

    /// <summary>The in-memory count of distinct start days, read and updated by the login step.</summary>
    public static int LoginTimes
    {
        get => _state.Value.LoginTimes;
        private set => _state.Value.LoginTimes = value;
    }

    /// <summary>The one instance; created, and <see cref="Init"/> run, on first use.</summary>
    public static GameManager Inst
    {
        get
        {
            var state = _state.Value;
            if (state.Instance is null)
            {
                state.Instance = new GameManager();
                Init();
            }
            return state.Instance;
        }
    }

    /// <summary>Reads "GA-ChapterIndex" (default 1, stored when absent). Setting it does nothing: use <see cref="AddChapter"/>.</summary>
    public static int Chapter
    {
        get => GamePlayerPrefs.GetInt(ChapterIndexKey, 1);
        set { }
    }

    /// <summary>Reads "GA-LevelIndex" (default 1, stored when absent). Setting it does nothing: use <see cref="AddLevel"/>.</summary>
    public static int Level
    {
        get => GamePlayerPrefs.GetInt(LevelIndexKey, 1);
        set { }
    }

    /// <summary>Every map row, in table order; loaded on first use. Setting it does nothing.</summary>
    public static List<MapTemplate> MapTemp
    {
        get
        {
            var state = _state.Value;
            if (state.MapTemp.Count == 0)
            {
                state.MapTemp = MapTemplate.Lis();
            }
            return state.MapTemp;
        }
        set { }
    }

    /// <summary>The character rows whose <c>IsPlayer</c> is true, in table order; loaded on first use. Setting it does nothing.</summary>
    public static List<KenroTemplate> KenroTemp
    {
        get
        {
            var state = _state.Value;
            if (state.KenroTemp.Count == 0)
            {
                var players = new List<KenroTemplate>();
                foreach (var row in KenroTemplate.Lis())
                {
                    if (row.IsPlayer)
                    {
                        players.Add(row);
                    }
                }
                state.KenroTemp = players;
            }
            return state.KenroTemp;
        }
        set { }
    }

    /// <summary>Counts today's login the first time it is called in a run; later calls do nothing.</summary>
    public static void Init()
    {
        var state = _state.Value;
        if (state.IsInit)
        {
            return;
        }
        state.IsInit = true;
        Login();
    }

    /// <summary>Raises the chapter counter by one and saves the store. Called on a win.</summary>
    public static void AddChapter()
    {
        GamePlayerPrefs.SetInt(ChapterIndexKey, GamePlayerPrefs.GetInt(ChapterIndexKey, 1) + 1);
        GamePlayerPrefs.Save();
    }

    /// <summary>A win: raises the chapter counter and records <paramref name="gold"/> as owed, in one batch of the store,
    /// then saves. The win screen's "next" pays it (<see cref="PayRewardOwed"/>); a run that ends first leaves it for the
    /// next start to pay.</summary>
    public static void RecordWin(int gold)
    {
        var store = Store();
        store.RunAtomically(() =>
        {
            AddChapter();
            store.SetInt(RewardOwedKey, RewardOwed + gold);
        });
        GamePlayerPrefs.Save();
    }

    /// <summary>The gold owed by wins not yet paid.</summary>
    public static int RewardOwed => Store().KindOf(RewardOwedKey) == StoredKind.Int ? Store().GetInt(RewardOwedKey, 0) : 0;

    /// <summary>Pays the gold owed and clears the debt, in one batch of the store, then saves: a run killed at any
    /// point pays it once, now or at the next start. Returns what was paid (0 when nothing was owed).</summary>
    public static int PayRewardOwed(string from)
    {
        var store = Store();
        var paid = 0;
        store.RunAtomically(() =>
        {
            paid = RewardOwed;
            if (store.HasKey(RewardOwedKey)) store.DeleteKey(RewardOwedKey);
            if (paid == 0) return;
            var money = MoneyManager.Instance ?? throw new InvalidOperationException("MoneyManager is gone; the reward cannot be paid.");
            money.GetMoney(MoneyType.Gold);
            money.Add(MoneyType.Gold, paid, from);
        });
        if (paid != 0) GamePlayerPrefs.Save();
        return paid;
    }

    private static IKeyValueStore Store() => (GameEngine.Current ?? throw new InvalidOperationException("The progress needs a running engine.")).Store;

    /// <summary>Raises the level counter by one and saves the store.</summary>
    public static void AddLevel()
    {
        GamePlayerPrefs.SetInt(LevelIndexKey, GamePlayerPrefs.GetInt(LevelIndexKey, 1) + 1);
        GamePlayerPrefs.Save();
    }

    /// <remarks>
    /// The first start's set-up (the starting gold, chapter 1, level 1) and the day it counts are one batch of the
    /// store: a crash between them cannot grant the gold twice or count a day twice. "First start ever" means the
    /// login record is absent, not that it reads as 0: a record of another kind is read as best it can be and the
    /// progress is kept.
    /// </remarks>
    private static void Login()
    {
        var engine = GameEngine.Current ?? throw new InvalidOperationException("The login step needs a running engine.");
        var store = engine.Store;
        var now = engine.WallClock.Now;
        var today = string.Format(CultureInfo.InvariantCulture, "{0}-{1}-{2}", now.Year, now.Month, now.Day);
        var counted = false;
        store.RunAtomically(() =>
        {
            var first = !store.HasKey(LoginTimesKey);
            LoginTimes = first ? 0 : ReadLoginTimes(store, engine);
            if (first)
            {
                var money = MoneyManager.Instance ?? throw new InvalidOperationException("MoneyManager is gone; the starting gold cannot be granted.");
                money.GetMoney(MoneyType.Gold);
                money.Add(MoneyType.Gold, StartingGold, "初始金币");
                GamePlayerPrefs.SetInt(ChapterIndexKey, 1);
                GamePlayerPrefs.SetInt(LevelIndexKey, 1);
            }
            if (today != store.GetString(LastLoginDateKey, ""))
            {
                LoginTimes += 1;
                store.SetString(LastLoginDateKey, today);
                counted = true;
            }
            // Written on the first start even when the day was already counted: its presence is what marks the set-up done.
            if (first || counted)
            {
                store.SetInt(LoginTimesKey, LoginTimes);
            }
        });
        // A win whose screen the last run never left: its gold is paid now, once.
        if (PayRewardOwed("OfflineEarnings") is var owed and > 0)
        {
            engine.Log.Info($"Paid {owed.ToString(CultureInfo.InvariantCulture)} gold owed by a win the last run did not finish.");
        }
        if (counted)
        {
            AnalyseTools.Send("LoginTimes", "GameScene", new Dictionary<string, object> { ["data"] = LoginTimes.ToString(CultureInfo.InvariantCulture) }, isOnce: true);
        }
    }

    /// <summary>The stored day count; one stored with another kind is converted where it holds a number (with a warning),
    /// else read as 0.</summary>
    private static int ReadLoginTimes(IKeyValueStore store, GameEngine engine)
    {
        switch (store.KindOf(LoginTimesKey))
        {
            case StoredKind.Int:
                return store.GetInt(LoginTimesKey, 0);
            case StoredKind.String:
                var text = store.GetString(LoginTimesKey, "");
                var parsed = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var fromText) ? fromText : 0;
                engine.Log.Warning($"\"{LoginTimesKey}\" is stored as text (\"{text}\"), not a number; read as {parsed.ToString(CultureInfo.InvariantCulture)}.");
                return parsed;
            case StoredKind.Float:
                var value = store.GetFloat(LoginTimesKey, 0f);
                var rounded = float.IsFinite(value) ? (int)MathF.Round(value) : 0;
                engine.Log.Warning($"\"{LoginTimesKey}\" is stored as a float ({value.ToString(CultureInfo.InvariantCulture)}); read as {rounded.ToString(CultureInfo.InvariantCulture)}.");
                return rounded;
            default:
                return 0;
        }
    }

    private sealed class State
    {
        public List<MapTemplate> MapTemp = [];
        public List<KenroTemplate> KenroTemp = [];
        public GameManager? Instance;
        public bool IsInit;
        public int LoginTimes;
    }
}
