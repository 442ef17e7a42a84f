/*
 * Turns one record of the weapon table into a typed object. FieldNames gives the column names in
 * order, and FromRecord reads the same columns by position, so the two must change together.
 * References ties ShotSound to the key of a SoundTemplate row.
 */
namespace Arrowstorm.Game.data;

/// <summary>One weapon: stats, unlocking, hand and sight setup, sounds.</summary>
public sealed class WeaponTemplate : ConfigTemplate<WeaponTemplate>, IConfigRow<WeaponTemplate>
{
    public int Level;
    public int UnlockLevel;
    public bool b_ChangeBullet;
    public string WeaponName = "";
    public string WeaponTips = "";
    public string WeaponPrefab = "";
    public string BulletPrefab = "";
    public int BaseDamage;
    public int MinDamage;
    public string GunSightPrefab = "";
    public float tx_FireRate;
    public float LeftWeight;
    public float RightWeight;
    public string HandLocalData = "";
    public float CameraJump;
    public float Recoil;
    public float AimJumpY;
    public HandType en_HandType;
    /// <summary>
    /// A new object starts at HipShot, since that is 0; None is -1 and has to be set explicitly.
    /// </summary>
    public SightType en_SightType;
    public float Focus;
    /// <summary>
    /// Kept as the raw text of column 21; FromRecord does not convert it to UnclockType.
    /// </summary>
    public string UnlockType = "";
    public bool DefaultUnlock;
    public int GetProgress;
    public int UnlockCount;
    public string UnlockTips = "";
    public string UnlockTips_B = "";
    public bool ReloadBullet;
    public string ShotSound = "";

    public static string TableName => "WeaponTemplate";

    /// <summary>
    /// The entry at index n names the field that FromRecord fills from column n: WeaponName is at
    /// index 4 and comes from record.String(4). Because of nameof, renaming a field also renames
    /// its column here.
    /// </summary>
    public static IReadOnlyList<string> FieldNames { get; } =
    [
        "key", nameof(Level), nameof(UnlockLevel), nameof(b_ChangeBullet), nameof(WeaponName), nameof(WeaponTips), nameof(WeaponPrefab),
        nameof(BulletPrefab), nameof(BaseDamage), nameof(MinDamage), nameof(GunSightPrefab), nameof(tx_FireRate), nameof(LeftWeight),
        nameof(RightWeight), nameof(HandLocalData), nameof(CameraJump), nameof(Recoil), nameof(AimJumpY), nameof(en_HandType),
        nameof(en_SightType), nameof(Focus), nameof(UnlockType), nameof(DefaultUnlock), nameof(GetProgress), nameof(UnlockCount),
        nameof(UnlockTips), nameof(UnlockTips_B), nameof(ReloadBullet), nameof(ShotSound),
    ];

    /// <summary>A weapon's shot is a sound row, or silent.</summary>
    public static IReadOnlyList<ConfigReference<WeaponTemplate>> References { get; } = [ConfigReference<WeaponTemplate>.One(nameof(ShotSound), SoundTemplate.TableName, r => r.ShotSound, optional: true)];

    /// <summary>
    /// Reading starts at 1 because column 0 is the key, which is not copied here. A column inserted
    /// in the middle shifts the later indexes: one added after Level moves UnlockLevel from 2 to 3
    /// and ShotSound from 28 to 29.
    /// </summary>
    public static WeaponTemplate FromRecord(ConfigRecord record) => new()
    {
        Level = record.Int(1),
        UnlockLevel = record.Int(2),
        b_ChangeBullet = record.Bool(3),
        WeaponName = record.String(4),
        WeaponTips = record.String(5),
        WeaponPrefab = record.String(6),
        BulletPrefab = record.String(7),
        BaseDamage = record.Int(8),
        MinDamage = record.Int(9),
        GunSightPrefab = record.String(10),
        tx_FireRate = record.Float(11),
        LeftWeight = record.Float(12),
        RightWeight = record.Float(13),
        HandLocalData = record.String(14),
        CameraJump = record.Float(15),
        Recoil = record.Float(16),
        AimJumpY = record.Float(17),
        en_HandType = record.Enum<HandType>(18),
        en_SightType = record.Enum<SightType>(19),
        Focus = record.Float(20),
        UnlockType = record.String(21),
        DefaultUnlock = record.Bool(22),
        GetProgress = record.Int(23),
        UnlockCount = record.Int(24),
        UnlockTips = record.String(25),
        UnlockTips_B = record.String(26),
        ReloadBullet = record.Bool(27),
        ShotSound = record.String(28),
    };
}
