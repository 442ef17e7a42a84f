using Arrowstorm.Game.core;
using Arrowstorm.Game.gameplay;

namespace Arrowstorm.Game.app;

/// <summary>
/// The game-wide settings asset: camera tilt limits for dragging and the drop table. One shared instance,
/// loaded from the resource path "GameSetting" on first use in a run.
/// </summary>
public sealed class GameSetting
{
    public const string ResourcePath = "GameSetting";

    private static readonly RunLocal<GameSetting?> s_instance = new(() => null);

    public float CamareMaxAngle_X = 7f;
    public float CamareMaxAngle_Y = 7f;
    public float Camare_X_Offect = -5f;
    public float Camare_Y_Offect = 0f;
    public float CamareRotationSpeed = 1f;
    public float CamareSmoothFactor = 3f;
    public bool b_GameLoseVideo = true;

    /// <summary>The drop table, cumulative: rows in rising <see cref="DropData.range"/>; the share above the
    /// last threshold drops nothing.</summary>
    public DropData[] dropData = [];

    /// <summary>The run's settings; a fresh default asset when nothing is registered at "GameSetting".</summary>
    public static GameSetting Instance
    {
        get
        {
            var held = s_instance.Value;
            if (held is not null) return held;
            var engine = GameEngine.Current ?? throw new InvalidOperationException("GameSetting.Instance needs a running engine.");
            held = engine.Resources.Load<GameSetting>(ResourcePath) ?? new GameSetting();
            s_instance.Value = held;
            return held;
        }
    }

    /// <summary>A drop prop chosen from the table (taken from the <see cref="DropPool"/>), or null when the draw lands
    /// above the last threshold (or the chosen row has no template).</summary>
    public DropProp? GetDrop()
    {
        var r = LevelRandom.Range(0f, 100f);
        foreach (var row in dropData)
        {
            if (!(row.range > r)) continue;
            if (row.dropProp is null) return null;
            return DropPool.Take(row.dropProp);
        }
        return null;
    }
}
