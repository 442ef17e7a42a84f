/*
 * Builds typed map rows from table records: FromRecord reads by position the columns that
 * FieldNames lists, and References ties KenroKey to the character table.
 */
namespace Arrowstorm.Game.data;

/// <summary>One level map.</summary>
public sealed class MapTemplate : ConfigTemplate<MapTemplate>, IConfigRow<MapTemplate>
{
    public string MapPrefab = "";
    public string KenroKey = "";
    public string EnvType = "";

    /// <summary>
    /// LevelTemplate's MapKey reference targets this name too.
    /// </summary>
    public static string TableName => "MapTemplate";

    public static IReadOnlyList<string> FieldNames { get; } = ["key", nameof(MapPrefab), nameof(KenroKey), nameof(EnvType)];

    /// <summary>A map's hero is a character row.</summary>
    public static IReadOnlyList<ConfigReference<MapTemplate>> References { get; } = [ConfigReference<MapTemplate>.One(nameof(KenroKey), KenroTemplate.TableName, r => r.KenroKey)];

    /// <summary>
    /// Starts at 1 because the caller sets the key; keep the indexes in step with FieldNames.
    /// </summary>
    public static MapTemplate FromRecord(ConfigRecord record) => new()
    {
        MapPrefab = record.String(1),
        KenroKey = record.String(2),
        EnvType = record.String(3),
    };
}
