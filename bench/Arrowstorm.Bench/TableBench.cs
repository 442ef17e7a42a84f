/*
 * Builds one large weapon table in memory and parses the same text repeatedly, reporting both time
 * and garbage collector load. Warm-up parses come first, then the collector's counters are read,
 * and the measured loop follows at once so that the differences belong to it. Each parse must
 * return the full row count or the bench throws.
 */
using System.Diagnostics;
using System.Text;
using Arrowstorm.Game.data;

namespace Arrowstorm.Bench;

/// <summary>Parsing a large weapon table: the time per parse and what it leaves for the collector.</summary>
internal static class TableBench
{
    private const int Rows = 10_000;
    private const int Runs = 15;

    public static void Run()
    {
        var text = new StringBuilder();
        for (var i = 0; i < Rows; i++)
        {
            if (i > 0) text.Append(ConfigTemplate<WeaponTemplate>.RecordSeparator);
            // The line break is joined as a field of its own, so each row ends with a field
            // separator and a newline before the record separator.
            text.Append(string.Join(ConfigTemplate<WeaponTemplate>.FieldSeparator,
                $"bow_{i}", "2", "3", "True", "name", "tips", "prefab", "bullet", "4", "1", "sight", "6.5", "0.25", "0.75", "hand",
                "0.1", "0.2", "0.3", "OnlyGun", "HipShot", "0.5", "PassChapter", "true", "9", "2", "ua", "ub", "False", "shoot", "\n"));
        }
        var csv = text.ToString();
        for (var i = 0; i < 5; i++) ConfigTemplate<WeaponTemplate>.Parse(csv, WeaponTemplate.TableName); // warm up and tier up

        var times = new double[Runs];
        // These baselines are taken after the times array is allocated and before the first
        // measured parse. Work placed between here and the loop would be charged to the parser.
        var gen0 = GC.CollectionCount(0);
        var gen1 = GC.CollectionCount(1);
        var gen2 = GC.CollectionCount(2);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var collectorPause = GC.GetTotalPauseDuration();
        for (var r = 0; r < Runs; r++)
        {
            var sw = Stopwatch.StartNew();
            var rows = ConfigTemplate<WeaponTemplate>.Parse(csv, WeaponTemplate.TableName);
            times[r] = sw.Elapsed.TotalMilliseconds;
            if (rows.Count != Rows) throw new InvalidOperationException($"parsed {rows.Count} rows of {Rows}");
        }
        // Counts bytes allocated by this thread only and averages them over the 15 runs.
        var perRun = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)Runs;
        var pause = (GC.GetTotalPauseDuration() - collectorPause).TotalMilliseconds / Runs;
        // After sorting, the ends are best and worst, and index 7 of 15 is the exact middle.
        Array.Sort(times);
        Console.WriteLine($"tables: weapon table, {Rows:N0} rows ({csv.Length / 1024} KiB): median {times[Runs / 2]:F2} ms, best {times[0]:F2}, worst {times[^1]:F2}");
        Console.WriteLine($"tables: per parse {perRun / (1024 * 1024):F1} MiB allocated, {pause:F2} ms in collector pauses; "
            + $"collections over {Runs} parses: gen0 {GC.CollectionCount(0) - gen0}, gen1 {GC.CollectionCount(1) - gen1}, gen2 {GC.CollectionCount(2) - gen2}");
    }
}
