using Arrowstorm.Engine.Rendering;
using Arrowstorm.Game.core;
using Arrowstorm.Game.view;

namespace Arrowstorm.Game.ui;

/// <summary>
/// Sprites by name from the game's sprite atlases, each loaded from "UI/" + its <see cref="AtlasType"/> name
/// on first use. Every answer is cached per atlas and name, a missing sprite too, so an atlas is loaded at
/// most once and asked for a name at most once.
/// </summary>
/// <remarks>Main thread only. The cache lives for the run and is never cleared.</remarks>
public static class UGUIAtlas
{
    public enum AtlasType
    {
        Game = 0,
        Hand = 1,
        Kenro = 2,
    }

    public sealed class SpriteAtlasInfo
    {
        /// <summary>The loaded atlas; null when there is none at the atlas's path (every name then answers null).</summary>
        public SpriteAtlas? spriteAtlas;

        public Dictionary<string, Sprite?> sprites = new(StringComparer.Ordinal);
    }

    private static readonly RunLocal<Dictionary<AtlasType, SpriteAtlasInfo>> s_atlas = new(() => new Dictionary<AtlasType, SpriteAtlasInfo>());

    /// <summary>The cache: atlas type to its loaded atlas and the sprites asked of it so far.</summary>
    public static Dictionary<AtlasType, SpriteAtlasInfo> atlas => s_atlas.Value;

    /// <summary>The sprite <paramref name="name"/> of atlas <paramref name="type"/>, or null when it has none.</summary>
    public static Sprite? GetSprite(AtlasType type, string name)
    {
        var cache = atlas;
        if (!cache.TryGetValue(type, out var info))
        {
            info = new SpriteAtlasInfo();
            cache[type] = info;
            var engine = GameEngine.Current ?? throw new InvalidOperationException("UGUIAtlas needs a running engine.");
            info.spriteAtlas = engine.Resources.Load<SpriteAtlas>("UI/" + type);
            // A missing atlas is worth one line, not one per sprite asked.
            if (info.spriteAtlas is null) engine.Log.Warning("图集不存在: UI/" + type);
        }
        if (!info.sprites.TryGetValue(name, out var sprite))
        {
            sprite = info.spriteAtlas?.GetSprite(name);
            info.sprites[name] = sprite;
        }
        return sprite;
    }
}
