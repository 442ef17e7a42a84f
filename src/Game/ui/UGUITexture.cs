using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Game.ui;

/// <summary>UI textures by name from the folder "UI/Texture/".</summary>
public static class UGUITexture
{
    /// <summary>The texture at "UI/Texture/" + <paramref name="name"/>, or null when there is none.</summary>
    public static Texture2D? Getexture(string name)
    {
        var engine = GameEngine.Current ?? throw new InvalidOperationException("UGUITexture needs a running engine.");
        return engine.Resources.Load<Texture2D>("UI/Texture/" + name);
    }
}
