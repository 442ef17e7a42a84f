namespace Arrowstorm.Game.data;

/// <summary>One level map.</summary>
public sealed class MapTemplate : ConfigTemplate<MapTemplate>, IConfigRow<MapTemplate>
{
    public string MapPrefab = "";
    public string KenroKey = "";
    public string EnvType = "";

    public static string TableName => "MapTemplate";

    public static int FieldCount => 4;

    public static MapTemplate FromRecord(ConfigRecord record) => new()
    {
        MapPrefab = record.String(1),
        KenroKey = record.String(2),
        EnvType = record.String(3),
    };
}
