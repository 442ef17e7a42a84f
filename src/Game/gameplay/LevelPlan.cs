using System.Globalization;
using System.Numerics;
using Arrowstorm.Game.data;

namespace Arrowstorm.Game.gameplay;

/// <summary>
/// What a chapter plays: its map, boss, monsters with their spots and show delays, their toughness and the drop
/// table, read from the level table (<see cref="LevelTemplate"/>).
/// </summary>
/// <remarks>
/// The endless rule: a chapter past the table's last row (N rows) replays the last ten rows in turn, one round harder
/// each time through: chapter N + 1 + k plays row N − 9 + (k mod 10) in round r = k / 10 + 1, with every monster's hit
/// points × (1 + 0.2 r) and every wave arriving r seconds sooner (never before the start). So the maps keep turning
/// and every round is harder than the one before, without crowding the arena beyond the table's largest cast.
/// </remarks>
public sealed class LevelPlan
{
    /// <summary>One monster of the cast: its <c>KenroTemplate</c> row, where it stands and when it shows.</summary>
    public readonly record struct Spawn(string Kind, Vector3 At, float ShowTime);

    /// <summary>One row of the drop table: the prop template's name and its cumulative threshold on 0..100.</summary>
    public readonly record struct Drop(string Prop, float Upto);

    /// <summary>Hit points gained per round of the endless rule, as a share of the row's.</summary>
    public const float HpPerRound = 0.2f;

    /// <summary>Seconds sooner each wave arrives per round of the endless rule.</summary>
    public const float SoonerPerRound = 1f;

    /// <summary>Rows the endless rule cycles through.</summary>
    public const int EndlessCycle = 10;

    /// <summary>Where waves come in: just inside the rim, clear of the archer's start (0, −8).</summary>
    public static readonly IReadOnlyDictionary<string, Vector3> Gates = new Dictionary<string, Vector3>(StringComparer.Ordinal)
    {
        ["N"] = new(0f, 0f, 12.5f),
        ["S"] = new(0f, 0f, -13f),
        ["E"] = new(12.5f, 0f, 2f),
        ["W"] = new(-12.5f, 0f, 2f),
        ["NE"] = new(10.5f, 0f, 10.5f),
        ["NW"] = new(-10.5f, 0f, 10.5f),
        ["SE"] = new(11f, 0f, -10f),
        ["SW"] = new(-11f, 0f, -10f),
    };

    /// <summary>Where the boss stands at the start: across the arena from the archer.</summary>
    public static readonly Vector3 BossStart = new(0f, 0f, 10f);

    public int Chapter { get; private init; }

    /// <summary>0 inside the table; 1, 2, … for the endless rule's rounds.</summary>
    public int Round { get; private init; }

    public LevelTemplate Row { get; private init; } = null!;

    public MapTemplate Map { get; private init; } = null!;

    public string BossKey => Row.BossKey;

    /// <summary>Multiplier on every monster's <c>KenroTemplate.Hp</c>, rounds included.</summary>
    public float HpScale { get; private init; }

    public float DropProbability => Row.DropProbability;

    public IReadOnlyList<Spawn> Minions { get; private init; } = [];

    public IReadOnlyList<Drop> Drops { get; private init; } = [];

    /// <summary>A monster's hit points in this level: its row's, scaled, at least 1.</summary>
    public int HpOf(KenroTemplate kind) => Math.Max(1, (int)MathF.Round(kind.Hp * HpScale));

    /// <summary>The plan of <paramref name="chapter"/> (1 and up; anything lower plays chapter 1).</summary>
    /// <exception cref="ConfigTableException">The level table is empty or broken (see <see cref="Check"/>).</exception>
    public static LevelPlan For(int chapter)
    {
        chapter = Math.Max(1, chapter);
        var rows = LevelTemplate.Lis();
        if (rows.Count == 0) throw new ConfigTableException(LevelTemplate.TableName, "has no levels.");
        var (index, round) = RowOf(chapter, rows.Count);
        var row = rows[index];
        var map = MapTemplate.Tem(row.MapKey) ?? throw Broken(index, row, "MapKey", $"names the map \"{row.MapKey}\", which the map table lacks.");
        var minions = new List<Spawn>();
        foreach (var wave in ParseWaves(index, row))
        {
            var gate = Gates[wave.Gate];
            // Side by side across the gate, one second apart, so a wave reads as a group arriving.
            var across = Vector3.Normalize(new Vector3(-gate.Z, 0f, gate.X));
            var show = MathF.Max(0f, wave.Time - SoonerPerRound * round);
            for (var i = 0; i < wave.Count; i++)
            {
                var offset = (i - (wave.Count - 1) * 0.5f) * 1.8f;
                minions.Add(new Spawn(wave.Kind, gate + across * offset, show + i));
            }
        }
        return new LevelPlan
        {
            Chapter = chapter,
            Round = round,
            Row = row,
            Map = map,
            HpScale = row.HpScale * (1f + HpPerRound * round),
            Minions = minions,
            Drops = ParseDrops(index, row),
        };
    }

    /// <summary>The table row (from 0) and endless round of <paramref name="chapter"/> for a table of <paramref name="rows"/> rows.</summary>
    public static (int Row, int Round) RowOf(int chapter, int rows)
    {
        if (chapter <= rows) return (chapter - 1, 0);
        var cycle = Math.Min(EndlessCycle, rows);
        var k = chapter - rows - 1;
        return (rows - cycle + k % cycle, k / cycle + 1);
    }

    /// <summary>Checks every row of the level table against the others: its key is its chapter number in order, its map is
    /// in the map table, its boss and every wave's kind are monster rows the cast can build, every wave has a count, a
    /// time and a gate, and its drop table names props in rising order.</summary>
    /// <param name="isBuildable">Whether the cast can build a <c>KenroTemplate</c> key as a monster (boss or minion).</param>
    /// <exception cref="ConfigTableException">The first fault, naming the record, its key and the field.</exception>
    public static void Check(Func<string, bool> isBuildable, Func<string, bool> isProp)
    {
        var rows = LevelTemplate.Lis();
        if (rows.Count == 0) throw new ConfigTableException(LevelTemplate.TableName, "has no levels.");
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (row.key != (i + 1).ToString(CultureInfo.InvariantCulture)) throw Broken(i, row, "key", $"should be the chapter number {i + 1}.");
            if (MapTemplate.Tem(row.MapKey) is null) throw Broken(i, row, "MapKey", $"names the map \"{row.MapKey}\", which the map table lacks.");
            if (!IsMonster(row.BossKey, isBuildable)) throw Broken(i, row, "BossKey", $"names \"{row.BossKey}\", which is no monster kind of the character table.");
            if (!(row.HpScale > 0f)) throw Broken(i, row, "HpScale", "must be a number above 0.");
            if (row.DropProbability < 0f) throw Broken(i, row, "DropProbability", "must not be negative.");
            foreach (var wave in ParseWaves(i, row))
            {
                if (!IsMonster(wave.Kind, isBuildable)) throw Broken(i, row, "Waves", $"names the kind \"{wave.Kind}\", which is no monster kind of the character table.");
            }
            foreach (var drop in ParseDrops(i, row))
            {
                if (!isProp(drop.Prop)) throw Broken(i, row, "Drops", $"names the prop \"{drop.Prop}\", which has no template.");
            }
        }
    }

    private static bool IsMonster(string key, Func<string, bool> isBuildable)
        => KenroTemplate.Tem(key) is { IsPlayer: false } && isBuildable(key);

    private readonly record struct Wave(string Kind, int Count, float Time, string Gate);

    private static List<Wave> ParseWaves(int index, LevelTemplate row)
    {
        var waves = new List<Wave>();
        foreach (var part in row.Waves.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            // Kind*count@seconds/gate
            var star = part.IndexOf('*');
            var at = part.IndexOf('@');
            var slash = part.IndexOf('/');
            if (star <= 0) throw Broken(index, row, "Waves", $"wave \"{part}\" has no kind and count (Kind*count@seconds/gate).");
            if (at < 0) throw Broken(index, row, "Waves", $"wave \"{part}\" has no time (Kind*count@seconds/gate).");
            if (slash < 0 || slash < at) throw Broken(index, row, "Waves", $"wave \"{part}\" has no gate (Kind*count@seconds/gate).");
            var kind = part[..star].Trim();
            if (!int.TryParse(part.AsSpan(star + 1, at - star - 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out var count) || count is < 1 or > 12)
            {
                throw Broken(index, row, "Waves", $"wave \"{part}\" needs a count from 1 to 12.");
            }
            if (!float.TryParse(part.AsSpan(at + 1, slash - at - 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var time) || time < 0f || !float.IsFinite(time))
            {
                throw Broken(index, row, "Waves", $"wave \"{part}\" has no time (seconds, 0 or more).");
            }
            var gate = part[(slash + 1)..].Trim();
            if (!Gates.ContainsKey(gate)) throw Broken(index, row, "Waves", $"wave \"{part}\" names the gate \"{gate}\"; the gates are {string.Join(", ", Gates.Keys)}.");
            waves.Add(new Wave(kind, count, time, gate));
        }
        if (waves.Count == 0) throw Broken(index, row, "Waves", "has no wave.");
        return waves;
    }

    private static List<Drop> ParseDrops(int index, LevelTemplate row)
    {
        var drops = new List<Drop>();
        var last = 0f;
        foreach (var part in row.Drops.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var colon = part.IndexOf(':');
            if (colon <= 0 || !float.TryParse(part.AsSpan(colon + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var upto) || upto <= last || upto > 100f)
            {
                throw Broken(index, row, "Drops", $"entry \"{part}\" should be Prop:upto with thresholds rising within 0..100.");
            }
            drops.Add(new Drop(part[..colon].Trim(), upto));
            last = upto;
        }
        return drops;
    }

    private static ConfigTableException Broken(int index, LevelTemplate row, string field, string what)
        => new(LevelTemplate.TableName, $"record {index.ToString(CultureInfo.InvariantCulture)} (key \"{row.key}\", records numbered from 0), field {field}: {what}");
}
