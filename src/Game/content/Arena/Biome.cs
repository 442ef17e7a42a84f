using System.Numerics;
using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Game.content.Arena;

/// <summary>The one feature of a biome that changes play.</summary>
public enum BiomeFeature
{
    /// <summary>Low hedge clumps: bodies go round them, arrows fly over.</summary>
    Hedges,
    /// <summary>Sandstone pillars: they stop bodies and arrows alike.</summary>
    Pillars,
    /// <summary>Ice sheets: whoever runs on them slides.</summary>
    Ice,
    /// <summary>Mud pools: everyone in them wades at half speed.</summary>
    Mud,
    /// <summary>Lava pools: whoever stands in them burns.</summary>
    Lava,
}

/// <summary>What a map's environment type (<c>MapTemplate.EnvType</c>) makes of the arena: its colours, light,
/// sky, scenery, drifting particles and the feature that changes play.</summary>
public sealed record Biome(
    string Name, BiomeFeature Feature,
    Color TileLight, Color TileDark, Color Path, Color Stone, Color Ground,
    Color Sun, float SunIntensity, Vector3 SunDirection, Color AmbientSky, Color AmbientGround, Color Sky,
    Color FeatureColor, Color FeatureEdge, Color Particle)
{
    public static readonly Biome Meadow = new("Meadow", BiomeFeature.Hedges,
        Color.FromBytes(124, 192, 94), Color.FromBytes(115, 183, 88), Color.FromBytes(112, 150, 78), Color.FromBytes(178, 172, 162), Color.FromBytes(104, 168, 82),
        Color.FromBytes(255, 236, 206), 0.78f, new Vector3(0.55f, -1f, 0.35f), new Color(0.50f, 0.58f, 0.72f), new Color(0.34f, 0.33f, 0.28f), Palette.Sky,
        Color.FromBytes(62, 128, 58), Color.FromBytes(255, 238, 120), Color.FromBytes(255, 250, 200));

    public static readonly Biome Desert = new("Desert", BiomeFeature.Pillars,
        Color.FromBytes(232, 196, 130), Color.FromBytes(222, 184, 118), Color.FromBytes(206, 160, 100), Color.FromBytes(196, 150, 104), Color.FromBytes(226, 182, 118),
        Color.FromBytes(255, 226, 180), 0.9f, new Vector3(0.4f, -1f, 0.5f), new Color(0.62f, 0.56f, 0.48f), new Color(0.42f, 0.32f, 0.22f), Color.FromBytes(250, 214, 160),
        Color.FromBytes(214, 160, 100), Color.FromBytes(168, 112, 70), Color.FromBytes(240, 210, 150));

    public static readonly Biome Snow = new("Snow", BiomeFeature.Ice,
        Color.FromBytes(236, 242, 250), Color.FromBytes(222, 232, 244), Color.FromBytes(200, 214, 232), Color.FromBytes(150, 164, 186), Color.FromBytes(228, 236, 246),
        Color.FromBytes(232, 240, 255), 0.7f, new Vector3(0.6f, -0.8f, 0.3f), new Color(0.52f, 0.6f, 0.78f), new Color(0.4f, 0.44f, 0.52f), Color.FromBytes(196, 214, 236),
        Color.FromBytes(150, 214, 246), Color.FromBytes(230, 250, 255), Color.White);

    public static readonly Biome Swamp = new("Swamp", BiomeFeature.Mud,
        Color.FromBytes(104, 128, 76), Color.FromBytes(96, 120, 70), Color.FromBytes(88, 100, 62), Color.FromBytes(112, 118, 100), Color.FromBytes(74, 98, 62),
        Color.FromBytes(228, 236, 196), 0.62f, new Vector3(0.5f, -1f, 0.4f), new Color(0.42f, 0.5f, 0.44f), new Color(0.26f, 0.3f, 0.22f), Color.FromBytes(150, 176, 150),
        Color.FromBytes(92, 70, 44), Color.FromBytes(122, 100, 64), Color.FromBytes(200, 255, 140));

    public static readonly Biome Lava = new("Lava", BiomeFeature.Lava,
        Color.FromBytes(92, 82, 84), Color.FromBytes(82, 72, 76), Color.FromBytes(70, 58, 60), Color.FromBytes(60, 52, 56), Color.FromBytes(52, 40, 42),
        Color.FromBytes(255, 196, 150), 0.75f, new Vector3(0.5f, -1f, 0.3f), new Color(0.5f, 0.36f, 0.34f), new Color(0.42f, 0.2f, 0.12f), Color.FromBytes(120, 60, 58),
        Color.FromBytes(255, 110, 30), Color.FromBytes(255, 220, 90), Color.FromBytes(255, 150, 60));

    public static IReadOnlyList<Biome> All { get; } = [Meadow, Desert, Snow, Swamp, Lava];

    /// <summary>The biome named by an environment type, or null.</summary>
    public static Biome? Of(string envType)
    {
        foreach (var b in All)
        {
            if (b.Name == envType) return b;
        }
        return null;
    }
}
