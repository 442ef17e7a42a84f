using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Game.view;

/// <summary>A packed atlas texture and its named sprites, as loaded from "UI/" + the atlas's name.</summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> _sprites;

    internal SpriteAtlas(string name, Texture2D texture, Dictionary<string, Sprite> sprites)
    {
        Name = name;
        Texture = texture;
        _sprites = sprites;
    }

    public string Name { get; }

    public Texture2D Texture { get; }

    public int SpriteCount => _sprites.Count;

    /// <summary>How many times <see cref="GetSprite"/> was asked; the atlas cache keeps this at one per name.</summary>
    internal int LookupCount { get; private set; }

    /// <summary>The sprite named <paramref name="name"/>, or null when the atlas has none.</summary>
    public Sprite? GetSprite(string name)
    {
        LookupCount++;
        return _sprites.GetValueOrDefault(name);
    }

    public IEnumerable<string> SpriteNames => _sprites.Keys;
}
