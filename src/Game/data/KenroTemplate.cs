/*
 * Turns one record of the character table into a typed row. FieldNames sets the column order,
 * FromRecord reads the columns by position in that order, and References ties EvolveKey back to
 * this same table.
 */
namespace Arrowstorm.Game.data;

/// <summary>One character, the player's or a monster's.</summary>
public sealed class KenroTemplate : ConfigTemplate<KenroTemplate>, IConfigRow<KenroTemplate>
{
    public bool IsPlayer;
    public bool IsEvolve;
    public int Price;
    public int MaxLevel;
    public int MaxEvolve;
    public int Attack;
    public int Hp;
    public string KenroName = "";
    public string KenroTips = "";
    public string KenroPrefab = "";
    public string SkillPrefab = "";
    public string EvolveKey = "";

    public static string TableName => "KenroTemplate";

    /// <summary>
    /// Thirteen names, key first, so FieldCount is 13 and the last index FromRecord may read is 12.
    /// </summary>
    public static IReadOnlyList<string> FieldNames { get; } =
    [
        "key", nameof(IsPlayer), nameof(IsEvolve), nameof(Price), nameof(MaxLevel), nameof(MaxEvolve), nameof(Attack), nameof(Hp),
        nameof(KenroName), nameof(KenroTips), nameof(KenroPrefab), nameof(SkillPrefab), nameof(EvolveKey),
    ];

    /// <summary>A character evolves into another character, or into nothing.</summary>
    public static IReadOnlyList<ConfigReference<KenroTemplate>> References { get; } = [ConfigReference<KenroTemplate>.One(nameof(EvolveKey), TableName, r => r.EvolveKey, optional: true)];

    /// <summary>
    /// Index 0 is the key, which the caller fills in, so reading starts at 1. A column inserted
    /// mid-list shifts each later index here, and FieldNames must change with it.
    /// </summary>
    public static KenroTemplate FromRecord(ConfigRecord record) => new()
    {
        IsPlayer = record.Bool(1),
        IsEvolve = record.Bool(2),
        Price = record.Int(3),
        MaxLevel = record.Int(4),
        MaxEvolve = record.Int(5),
        Attack = record.Int(6),
        Hp = record.Int(7),
        KenroName = record.String(8),
        KenroTips = record.String(9),
        KenroPrefab = record.String(10),
        SkillPrefab = record.String(11),
        EvolveKey = record.String(12),
    };
}
