using System.Globalization;
using Arrowstorm.Engine.Storage;
using Arrowstorm.Game.core;

namespace Arrowstorm.Game.data;

/// <summary>
/// The game's typed facade over the engine's persistent store. Reads with a default store the default when the
/// key is absent (<c>GetDouble</c> and the countdown reads do not). Encodings: bool as int 1/0 (true only for 1),
/// long and double as invariant decimal text, countdowns and action timers as the double text of an absolute
/// local time in seconds (<see cref="SKUtils.CurrentTime"/>), so they keep running while the game is closed.
/// </summary>
/// <remarks>
/// Setters change the store at once; <see cref="Save"/> forces it to disk, and a normal quit saves too.
/// Main thread only.
/// </remarks>
public static class GamePlayerPrefs
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    private static IKeyValueStore Store
        => (GameEngine.Current ?? throw new InvalidOperationException("The preference store needs a running engine.")).Store;

    public static bool HasKey(string action) => Store.HasKey(action);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    public static void Save() => Store.Save();

    public static void SetInt(string key, int val) => Store.SetInt(key, val);

    public static int GetInt(string key) => GetInt(key, 0);

    public static int GetInt(string key, int defaultValue)
    {
        var store = Store;
        if (store.HasKey(key))
        {
            return store.GetInt(key, defaultValue);
        }
        store.SetInt(key, defaultValue);
        return defaultValue;
    }

    public static void SetString(string key, string val) => Store.SetString(key, val);

    public static string GetString(string key) => GetString(key, "");

    public static string GetString(string key, string defaultValue)
    {
        var store = Store;
        if (store.HasKey(key))
        {
            return store.GetString(key, defaultValue);
        }
        store.SetString(key, defaultValue);
        return defaultValue;
    }

    public static void SetFloat(string key, float val) => Store.SetFloat(key, val);

    public static float GetFloat(string key) => GetFloat(key, 0f);

    public static float GetFloat(string key, float defaultValue)
    {
        var store = Store;
        if (store.HasKey(key))
        {
            return store.GetFloat(key, defaultValue);
        }
        store.SetFloat(key, defaultValue);
        return defaultValue;
    }

    /// <summary>Stores <paramref name="defaultValue"/> (the value to store, despite its name) as 1 or 0.</summary>
    public static void SetBool(string key, bool defaultValue) => Store.SetInt(key, defaultValue ? 1 : 0);

    /// <summary>True only when the stored int is 1; an absent key is created with 0.</summary>
    public static bool GetBool(string key) => GetInt(key, 0) == 1;

    public static long GetLong(string key) => GetLong(key, 0);

    /// <exception cref="FormatException">The stored text is not a 64-bit integer.</exception>
    public static long GetLong(string key, long defaultValue)
        => long.Parse(GetString(key, defaultValue.ToString(Invariant)), NumberStyles.Integer, Invariant);

    public static void SetDouble(string key, double value) => Store.SetString(key, DoubleToString(value));

    public static double GetDouble(string key) => GetDouble(key, 0);

    /// <summary>The stored double; an absent key reads as <paramref name="defaultValue"/> and is not created.</summary>
    /// <exception cref="FormatException">The stored text is not a number.</exception>
    public static double GetDouble(string key, double defaultValue)
        => StringToDouble(Store.GetString(key, DoubleToString(defaultValue)));

    /// <summary>Round-trip text: reads back as exactly the same double.</summary>
    public static string DoubleToString(double target) => target.ToString("R", Invariant);

    /// <summary>0 for an empty or missing text, else the parsed double.</summary>
    /// <exception cref="FormatException">The text is not a number.</exception>
    public static double StringToDouble(string? target)
        => string.IsNullOrEmpty(target) ? 0 : double.Parse(target, NumberStyles.Float, Invariant);

    /// <summary>Starts a countdown of <paramref name="time"/> seconds under <paramref name="action"/>.</summary>
    public static void SetCountdown(string action, double time) => SetDouble(action, SKUtils.CurrentTime() + time);

    /// <summary>Seconds left, rounded to <paramref name="digit"/> decimals (ties to even); never below 0.</summary>
    public static double GetCountdownTime(string action, int digit)
    {
        var left = Math.Round(GetDouble(action, 0) - SKUtils.CurrentTime(), digit, MidpointRounding.ToEven);
        return left > 0 ? left : 0;
    }

    public static bool IsCountdown(string action, int digit) => HasKey(action) && GetCountdownTime(action, digit) > 0;

    /// <summary>Lengthens the countdown by <paramref name="time"/> seconds, counting from the whole seconds left;
    /// one that has run out restarts at <paramref name="time"/> from now.</summary>
    public static void AddCountdown(string action, double time)
    {
        var remaining = GetCountdownTime(action, 0);
        SetDouble(action, remaining + time + SKUtils.CurrentTime());
    }

    /// <summary>Records the moment now + <paramref name="offset"/> seconds under <paramref name="action"/>.</summary>
    public static void SetActionTimer(string action, double offset) => SetDouble(action, SKUtils.CurrentTime() + offset);

    /// <summary>Seconds since the recorded moment, rounded to <paramref name="digit"/> decimals (ties to even).
    /// An absent key counts from time 0, so it yields the current time itself.</summary>
    public static double GetActionTimer(string action, int digit)
        => Math.Round(SKUtils.CurrentTime() - GetDouble(action, 0), digit, MidpointRounding.ToEven);
}
