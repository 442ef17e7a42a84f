namespace Arrowstorm.Game.data;

/// <summary>How one sound key plays: its clip, start delay, volume and loop flag.</summary>
public sealed class SoundTemplate : ConfigTemplate<SoundTemplate>, IConfigRow<SoundTemplate>
{
    public string ClipPath = "";

    /// <summary>Start delay in seconds.</summary>
    public float Delay;

    /// <summary>0 to 1.</summary>
    public float volume;

    public bool IsLoop;

    public static string TableName => "SoundTemplate";

    public static IReadOnlyList<string> FieldNames { get; } = ["key", nameof(ClipPath), nameof(Delay), nameof(volume), nameof(IsLoop)];

    public static SoundTemplate FromRecord(ConfigRecord record) => new()
    {
        ClipPath = record.String(1),
        Delay = record.Float(2),
        volume = record.Float(3),
        IsLoop = record.Bool(4),
    };
}
