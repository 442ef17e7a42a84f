using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Game.core;

/// <summary>
/// Where localised objects get their texts and images: texts and images whose object name begins with "@"
/// show the string-table row of that name. The string table and the "Game" atlas plug in here; until they
/// do, there are no rows and nothing is localised.
/// </summary>
/// <remarks>Main thread only. The lookups are per run: the boot installs them, as lookups into the run's tables,
/// and assigning null goes back to "no rows".</remarks>
public static class Localization
{
    private static readonly RunLocal<Func<string, string?>> s_stringLookup = new(() => NoRow);
    private static readonly RunLocal<Func<string, Sprite?>> s_spriteLookup = new(() => NoSprite);

    /// <summary>String-table key to the row's text, or null when the table has no row for the key.</summary>
    public static Func<string, string?>? StringLookup
    {
        get => s_stringLookup.Value;
        set => s_stringLookup.Value = value ?? NoRow;
    }

    /// <summary>Sprite name to the sprite of that name in the "Game" atlas, or null.</summary>
    public static Func<string, Sprite?>? SpriteLookup
    {
        get => s_spriteLookup.Value;
        set => s_spriteLookup.Value = value ?? NoSprite;
    }

    /// <summary>The row text for <paramref name="key"/>, or null when there is no row.</summary>
    public static string? GetString(string key) => s_stringLookup.Value(key);

    /// <summary>The "Game" atlas sprite named <paramref name="name"/>, or null.</summary>
    public static Sprite? GetSprite(string name) => s_spriteLookup.Value(name);

    private static string? NoRow(string key) => null;

    private static Sprite? NoSprite(string name) => null;
}
