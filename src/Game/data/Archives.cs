using Arrowstorm.Game.core;
using Arrowstorm.Game.platform;

namespace Arrowstorm.Game.data;

/// <summary>
/// The player's owned items, counters, items in use and marks, grouped by archive type T and kept in the
/// preference store: T + "-" + K counts item K (above 0 means owned), T counts the type as a whole,
/// "Use-" + T (+ A) names the item in use (for action A), "Sign-" + T + "-" + A holds a mark.
/// </summary>
/// <remarks>
/// Every change is stored, saved, announced to the listeners of event key T (then T + "-" + K) and reported as
/// the analytics event T, in that order. A failing listener is logged with "回调异常" and never reaches the caller;
/// the change is saved by then. Reads create an absent key with the default. Counts wrap at 32 bits.
/// Listeners live for the run; the game clears them between levels. Main thread only.
/// </remarks>
public static class Archives
{
    public static readonly string Count = "";
    public static readonly string Useing = "Use-";
    public static readonly string Sign = "Sign-";

    public static readonly int WeaponMaxLevel = 6;
    public static readonly string DefaultBeingUpdated = "Hand_3";
    public static readonly string DefaultMissile = "rpg";
    public static readonly string AdLevelUp = "ad_levelUp";
    public static readonly string Guid_Hand = "GuidHand";
    public static readonly string Guid_Defense = "GuidDefense";
    public static readonly string Guid_Attack = "GuidAttack";
    public static readonly string Guid_Skill = "GuidSkill";
    public static readonly string Guid_Shop = "GuidShop";
    public static readonly string Guid_LvUp = "GuidLvUp";
    public static readonly string Guid_Select = "GuidSelect";

    private static readonly RunLocal<Dictionary<string, ED_Void?>> _callbacks = new(() => new Dictionary<string, ED_Void?>(StringComparer.Ordinal));

    /// <summary>Event key → listeners: T for changes of the type, T + "-" + K for changes of item K.</summary>
    public static IReadOnlyDictionary<string, ED_Void?> dic_OnValueChangeCallback => _callbacks.Value;

    public static bool IsHaveArchive(ArchivesType type, string key) => GamePlayerPrefs.GetInt(ItemKey(type, key), 0) > 0;

    public static void DeleteArchive(ArchivesType type, string key) => GamePlayerPrefs.DeleteKey(ItemKey(type, key));

    public static int GetArchiveCount(ArchivesType type, string key, int defaultValue = 0) => GamePlayerPrefs.GetInt(ItemKey(type, key), defaultValue);

    public static int GetArchiveCount(ArchivesType type, int defaultValue = 0) => GamePlayerPrefs.GetInt(TypeKey(type), defaultValue);

    /// <summary>Owns item <paramref name="key"/> (count 1); an item already owned is left alone and nothing is reported.</summary>
    public static void AddArchive(ArchivesType type, string key, string from)
    {
        if (IsHaveArchive(type, key))
        {
            return;
        }
        Commit(ItemKey(type, key), 1, type, key);
        Report(type, new() { ["key"] = key, ["from"] = from, ["action"] = "unlock" });
    }

    public static int AddArchiveCount(ArchivesType type, string key, int add, string from)
    {
        var count = unchecked(GetArchiveCount(type, key, 0) + add);
        Commit(ItemKey(type, key), count, type, key);
        Report(type, new() { ["key"] = key, ["from"] = from, ["count"] = count });
        return count;
    }

    public static int AddArchiveCount(ArchivesType type, int add, string from)
    {
        var count = unchecked(GetArchiveCount(type, 0) + add);
        Commit(TypeKey(type), count, type, null);
        Report(type, new() { ["key"] = TypeKey(type), ["from"] = from, ["count"] = count });
        return count;
    }

    /// <summary>Uses up <paramref name="times"/> of item <paramref name="key"/>; with fewer in stock nothing happens.</summary>
    public static void ExpendArchiveItem(ArchivesType type, string key, int times, string from)
    {
        var count = GetArchiveCount(type, key, 0);
        if (count < times)
        {
            return;
        }
        Commit(ItemKey(type, key), count - times, type, key);
        Report(type, new() { ["key"] = key, ["from"] = from, ["action"] = "消耗使用" });
    }

    public static void ExpendAllArchiveItem(ArchivesType type, string key, string from)
    {
        Commit(ItemKey(type, key), 0, type, key);
        Report(type, new() { ["key"] = key, ["from"] = from, ["action"] = "完全消耗" });
    }

    /// <summary>Sets the type's own count to 0; the listeners of T and of T + "-" + T hear of it.</summary>
    public static void ExpendAllArchiveItem(ArchivesType type)
    {
        Commit(TypeKey(type), 0, type, TypeKey(type));
        Report(type, new() { ["key"] = TypeKey(type), ["action"] = "完全消耗" });
    }

    /// <summary>Marks an owned item as the one in use; false (and nothing stored) when it is not owned.</summary>
    public static bool UseArchiveItem(ArchivesType type, string key) => Use(Useing + TypeKey(type), type, key);

    /// <summary>As <see cref="UseArchiveItem(ArchivesType, string)"/>, for one action: key "Use-" + T + A, no separator.</summary>
    public static bool UseArchiveItem(ArchivesType type, ActionType action, string key) => Use(Useing + TypeKey(type) + action, type, key);

    public static string GetUseingArchiveItem(ArchivesType type, string defaultKey) => GamePlayerPrefs.GetString(Useing + TypeKey(type), defaultKey);

    public static string GetUseingArchiveItem(ArchivesType type, ActionType action, string defaultKey)
        => GamePlayerPrefs.GetString(Useing + TypeKey(type) + action, defaultKey);

    public static void CancelUseArchiveItem(ArchivesType type, ActionType action) => GamePlayerPrefs.SetString(Useing + TypeKey(type) + action, "");

    public static void SignArchive(ArchivesType type, ActionType action, string key) => GamePlayerPrefs.SetString(SignKey(type, action), key);

    public static void SignArchive(ArchivesType type, ActionType action, int key) => GamePlayerPrefs.SetInt(SignKey(type, action), key);

    public static string GetSignArchive(ArchivesType type, ActionType action, string defaultKey) => GamePlayerPrefs.GetString(SignKey(type, action), defaultKey);

    public static int GetSignArchive(ArchivesType type, ActionType action, int defaultKey) => GamePlayerPrefs.GetInt(SignKey(type, action), defaultKey);

    public static void AddCallback(ArchivesType type, ED_Void handler) => AddCallback(TypeKey(type), handler);

    public static void AddCallback(ArchivesType type, string key, ED_Void handler) => AddCallback(ItemKey(type, key), handler);

    public static void AddCallback(string event_key, ED_Void handler)
    {
        var callbacks = _callbacks.Value;
        callbacks.TryGetValue(event_key, out var list);
        callbacks[event_key] = list + handler;
    }

    public static void RemoveCallback(ArchivesType type, ED_Void handler) => RemoveCallback(TypeKey(type), handler);

    public static void RemoveCallback(ArchivesType type, string key, ED_Void handler) => RemoveCallback(ItemKey(type, key), handler);

    /// <summary>Unsubscribes; an event key left without listeners is removed.</summary>
    public static void RemoveCallback(string event_key, ED_Void handler)
    {
        var callbacks = _callbacks.Value;
        if (!callbacks.TryGetValue(event_key, out var list))
        {
            return;
        }
        list -= handler;
        if (list is null)
        {
            callbacks.Remove(event_key);
        }
        else
        {
            callbacks[event_key] = list;
        }
    }

    public static void DoCallback(ArchivesType type) => DoCallback(TypeKey(type));

    /// <summary>Raises T, then T + "-" + K.</summary>
    public static void DoCallback(ArchivesType type, string key)
    {
        DoCallback(TypeKey(type));
        DoCallback(ItemKey(type, key));
    }

    public static void DoCallback(string event_key)
    {
        if (!_callbacks.Value.TryGetValue(event_key, out var list) || list is null)
        {
            return;
        }
        try
        {
            list();
        }
        catch (Exception e)
        {
            (GameEngine.Current?.Log)?.Error($"回调异常 ({event_key}): {e}");
        }
    }

    /// <summary>Forgets every listener.</summary>
    public static void CleanAllEvent() => _callbacks.Value.Clear();

    private static string TypeKey(ArchivesType type) => Count + type;

    private static string ItemKey(ArchivesType type, string key) => TypeKey(type) + "-" + key;

    private static string SignKey(ArchivesType type, ActionType action) => Sign + TypeKey(type) + "-" + action;

    private static bool Use(string useKey, ArchivesType type, string key)
    {
        if (!IsHaveArchive(type, key))
        {
            return false;
        }
        GamePlayerPrefs.SetString(useKey, key);
        return true;
    }

    /// <summary>Store, save, then tell the listeners of T (and of T + "-" + <paramref name="item"/> when given).</summary>
    private static void Commit(string storeKey, int value, ArchivesType type, string? item)
    {
        GamePlayerPrefs.SetInt(storeKey, value);
        GamePlayerPrefs.Save();
        if (item is null)
        {
            DoCallback(type);
        }
        else
        {
            DoCallback(type, item);
        }
    }

    private static void Report(ArchivesType type, Dictionary<string, object> parameters)
        => AnalyseTools.Send(Count + type, parameters, isOnce: false);
}
