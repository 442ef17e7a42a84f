namespace Arrowstorm.Game.data;

/// <summary>
/// One level of the campaign, keyed by its chapter number ("1", "2", …): the map it is fought on, its boss, its
/// waves, how tough its monsters are and what its hits drop. Chapters past the last row follow
/// <see cref="Arrowstorm.Game.gameplay.LevelPlan"/>'s endless rule.
/// </summary>
/// <remarks>
/// <see cref="Waves"/> is a list of waves separated by ";", each "Kind*count@seconds/gate": a <c>KenroTemplate</c>
/// monster row, how many, the show delay of the first (the others follow one second apart), and the gate they come
/// through (N, S, E, W, NE, NW, SE, SW). <see cref="Drops"/> is the drop table, "Prop:upto,…" with cumulative
/// thresholds on 0..100 in rising order; the share above the last drops nothing.
/// </remarks>
public sealed class LevelTemplate : ConfigTemplate<LevelTemplate>, IConfigRow<LevelTemplate>
{
    public string MapKey = "";
    public string BossKey = "";
    public string Waves = "";
    public float HpScale;
    public float DropProbability;
    public string Drops = "";

    public static string TableName => "LevelTemplate";

    public static IReadOnlyList<string> FieldNames { get; } =
        ["key", nameof(MapKey), nameof(BossKey), nameof(Waves), nameof(HpScale), nameof(DropProbability), nameof(Drops)];

    /// <summary>A level's map is a map row; its boss a character row (that it is a monster the game can build, and
    /// what its waves and drops name, is checked by the campaign's own check).</summary>
    public static IReadOnlyList<ConfigReference<LevelTemplate>> References { get; } =
    [
        ConfigReference<LevelTemplate>.One(nameof(MapKey), MapTemplate.TableName, r => r.MapKey),
        ConfigReference<LevelTemplate>.One(nameof(BossKey), KenroTemplate.TableName, r => r.BossKey),
    ];

    public static LevelTemplate FromRecord(ConfigRecord record) => new()
    {
        MapKey = record.String(1),
        BossKey = record.String(2),
        Waves = record.String(3),
        HpScale = record.Float(4),
        DropProbability = record.Float(5),
        Drops = record.String(6),
    };
}
