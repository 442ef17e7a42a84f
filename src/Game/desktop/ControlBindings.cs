using Arrowstorm.Engine.Input;
using Arrowstorm.Engine.Storage;
using Arrowstorm.Game.core;

namespace Arrowstorm.Game.desktop;

/// <summary>
/// The keys a player may remap: the four move keys (the arrow keys always move too), pause (Escape always goes
/// back and pauses too) and confirm (Enter always confirms too). Stored by key name under "Settings_Key_*";
/// a stored name that is not a key, or a key kept for the fixed ones, falls back to the default.
/// </summary>
public sealed class ControlBindings
{
    public enum Action
    {
        MoveUp,
        MoveDown,
        MoveLeft,
        MoveRight,
        Pause,
        Confirm,
    }

    public static readonly Action[] All = Enum.GetValues<Action>();

    /// <summary>Keys that cannot be bound: they keep their fixed meaning (back, confirm, navigation, window).</summary>
    public static readonly Key[] Reserved =
    [
        Key.None, Key.Escape, Key.Enter, Key.Tab, Key.Up, Key.Down, Key.Left, Key.Right, Key.F11, Key.LeftAlt, Key.RightAlt,
        Key.LeftShift, Key.RightShift,
    ];

    private static readonly RunLocal<ControlBindings> s_current = new(() => Load(GameEngine.Current?.Store));

    private readonly Key[] _keys = new Key[All.Length];

    private ControlBindings()
    {
        foreach (var a in All) _keys[(int)a] = Default(a);
    }

    /// <summary>The run's bindings, read from the store on first use.</summary>
    public static ControlBindings Current => s_current.Value;

    public Key this[Action action] => _keys[(int)action];

    public Key MoveUp => this[Action.MoveUp];
    public Key MoveDown => this[Action.MoveDown];
    public Key MoveLeft => this[Action.MoveLeft];
    public Key MoveRight => this[Action.MoveRight];
    public Key Pause => this[Action.Pause];
    public Key Confirm => this[Action.Confirm];

    public static Key Default(Action action) => action switch
    {
        Action.MoveUp => Key.W,
        Action.MoveDown => Key.S,
        Action.MoveLeft => Key.A,
        Action.MoveRight => Key.D,
        Action.Pause => Key.P,
        _ => Key.Space,
    };

    public static string StoreKey(Action action) => "Settings_Key_" + action;

    /// <summary>Binds <paramref name="key"/> to <paramref name="action"/> and stores it; an action that had the key
    /// before takes <paramref name="action"/>'s old key, so no key does two things. False for a reserved key.</summary>
    public bool Bind(Action action, Key key, IKeyValueStore? store)
    {
        if (Array.IndexOf(Reserved, key) >= 0) return false;
        var old = _keys[(int)action];
        foreach (var other in All)
        {
            if (other != action && _keys[(int)other] == key)
            {
                _keys[(int)other] = old;
                store?.SetString(StoreKey(other), old.ToString());
            }
        }
        _keys[(int)action] = key;
        store?.SetString(StoreKey(action), key.ToString());
        Applied?.Invoke();
        return true;
    }

    /// <summary>Puts every action back on its default key, stored.</summary>
    public void Reset(IKeyValueStore? store)
    {
        foreach (var a in All)
        {
            _keys[(int)a] = Default(a);
            store?.DeleteKey(StoreKey(a));
        }
        Applied?.Invoke();
    }

    /// <summary>Raised after a change, so the engine's confirm keys can follow.</summary>
    public event System.Action? Applied;

    public static ControlBindings Load(IKeyValueStore? store)
    {
        var b = new ControlBindings();
        if (store is null) return b;
        foreach (var a in All)
        {
            var name = store.GetString(StoreKey(a), "");
            if (Enum.TryParse<Key>(name, ignoreCase: false, out var key) && Enum.IsDefined(key) && Array.IndexOf(Reserved, key) < 0
                && Array.IndexOf(b._keys, key) < 0)
            {
                b._keys[(int)a] = key;
            }
        }
        return b;
    }

    /// <summary>A key's name as the settings screen shows it.</summary>
    public static string KeyName(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Space => "SPACE",
        Key.Backspace => "BACKSPACE",
        Key.LeftControl => "L-CTRL",
        Key.RightControl => "R-CTRL",
        _ => key.ToString().ToUpperInvariant(),
    };
}
