using Arrowstorm.Engine.Rendering;
using Arrowstorm.Game.core;
using Arrowstorm.Game.ui;
using Arrowstorm.Game.view;

namespace Arrowstorm.Game.content.UI;

/// <summary>Registers the UI's resources: the three sprite atlases under "UI/", the UI textures under
/// "UI/Texture/" and the panel and tip templates; and points the pool's "@" images at the game atlas.</summary>
public static class UiContent
{
    // Painting the atlases takes a moment; the pixels never change, so every run of the process shares them.
    private static readonly Lazy<SpriteAtlas> GameAtlas = new(GameAtlasArt.Build);
    private static readonly Lazy<SpriteAtlas> HandAtlas = new(HandAtlasArt.Build);
    private static readonly Lazy<SpriteAtlas> KenroAtlas = new(KenroAtlasArt.Build);
    private static readonly Lazy<Texture2D> RaysTexture = new(UiTextureArt.Rays);
    private static readonly Lazy<Texture2D> StripesTexture = new(UiTextureArt.Stripes);
    private static readonly Lazy<Texture2D> VignetteTexture = new(UiTextureArt.Vignette);
    private static int s_painting;

    /// <summary>Starts painting the atlases in the background, each beside the others; whatever needs one first
    /// waits for it. The executable calls this first thing, so the painting runs while the store and the window
    /// open; <see cref="Register"/> calls it too. Later calls do nothing.</summary>
    public static void PaintInBackground()
    {
        if (Interlocked.Exchange(ref s_painting, 1) != 0) return;
        _ = Task.Run(static () => GameAtlas.Value);
        _ = Task.Run(static () => HandAtlas.Value);
        _ = Task.Run(static () => KenroAtlas.Value);
    }

    public static void Register(GameEngine engine)
    {
        PaintInBackground();
        var r = engine.Resources;
        r.Register("UI/" + UGUIAtlas.AtlasType.Game, () => GameAtlas.Value);
        r.Register("UI/" + UGUIAtlas.AtlasType.Hand, () => HandAtlas.Value);
        r.Register("UI/" + UGUIAtlas.AtlasType.Kenro, () => KenroAtlas.Value);
        r.Register("UI/Texture/rays", () => RaysTexture.Value);
        r.Register("UI/Texture/stripes", () => StripesTexture.Value);
        r.Register("UI/Texture/vignette", () => VignetteTexture.Value);
        ScreenTemplates.Register(engine);
        TipTemplates.Register(engine);
        DialogTemplates.Register(engine);
        // "@" images made by the pool show the game-atlas sprite named by their string-table row.
        Localization.SpriteLookup = static name => UGUIAtlas.GetSprite(UGUIAtlas.AtlasType.Game, name);
    }
}
