using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Game.content;

/// <summary>The game's colours: sky blue, grass green, warm gold, coral red, white with a dark outline.</summary>
public static class Palette
{
    public static readonly Color Sky = Color.FromBytes(178, 220, 245);
    public static readonly Color Grass = Color.FromBytes(120, 190, 95);
    public static readonly Color Gold = Color.FromBytes(255, 196, 58);
    public static readonly Color Coral = Color.FromBytes(240, 96, 86);
    public static readonly Color Outline = Color.FromBytes(36, 42, 66);
    public static readonly Color Night = Color.FromBytes(28, 44, 72);
    public static readonly Color NightBand = Color.FromBytes(40, 62, 98);
}
