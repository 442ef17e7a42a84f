using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Game.core;

/// <summary>
/// Where localised objects get their texts and images: texts and images whose object name begins with "@"
/// show the string-table row of that name. The string table and the "Game" atlas plug in here; until they
/// do, there are no rows and nothing is localised.
/// </summary>
/// <remarks>Main thread only. The lookups are process-wide: install them once, as lookups into the per-run
/// tables, and assign null to go back to "no rows".</remarks>
public static class Localization
{
    private static Func<string, string?> _stringLookup = NoRow;
    private static Func<string, Sprite?> _spriteLookup = NoSprite;

    /// <summary>String-table key to the row's text, or null when the table has no row for the key.</summary>
    public static Func<string, string?>? StringLookup
    {
        get => _stringLookup;
        set => _stringLookup = value ?? NoRow;
    }

    /// <summary>Sprite name to the sprite of that name in the "Game" atlas, or null.</summary>
    public static Func<string, Sprite?>? SpriteLookup
    {
        get => _spriteLookup;
        set => _spriteLookup = value ?? NoSprite;
    }

    /// <summary>The row text for <paramref name="key"/>, or null when there is no row.</summary>
    public static string? GetString(string key) => _stringLookup(key);

    /// <summary>The "Game" atlas sprite named <paramref name="name"/>, or null.</summary>
    public static Sprite? GetSprite(string name) => _spriteLookup(name);

    private static string? NoRow(string key) => null;

    private static Sprite? NoSprite(string name) => null;
}
