/*
 * Points the static Localization lookups at two dictionaries and clears them on disposal. The
 * lookups read the dictionaries at call time, so rows and sprites added later are found too. Since
 * they are static, disposing one fixture also unhooks any other.
 */
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Game.core;

namespace Arrowstorm.Game.Tests.TestSupport;

/// <summary>Installs a small string table and "Game" atlas for one test; disposing goes back to "no rows".</summary>
public sealed class LocalizationFixture : IDisposable
{
    private static readonly Texture2D AtlasTexture = new(8, 8, "Game");

    public LocalizationFixture(params (string Key, string Text)[] rows)
    {
        // A repeated key keeps its last text instead of throwing.
        foreach (var (key, text) in rows) Rows[key] = text;
        Localization.StringLookup = key => Rows.TryGetValue(key, out var text) ? text : null;
        Localization.SpriteLookup = name => Sprites.TryGetValue(name, out var sprite) ? sprite : null;
    }

    public Dictionary<string, string> Rows { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, Sprite> Sprites { get; } = new(StringComparer.Ordinal);

    public Sprite AddSprite(string name)
    {
        // Every sprite shares one texture and rectangle; only the name differs.
        var sprite = new Sprite(name, AtlasTexture, new RectangleF(0, 0, 4, 4));
        Sprites[name] = sprite;
        return sprite;
    }

    public void Dispose()
    {
        Localization.StringLookup = null;
        Localization.SpriteLookup = null;
    }
}
