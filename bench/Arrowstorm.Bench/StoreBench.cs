/*
 * Times a key-value store on disk, then the parsing of four generated tables, and prints a line
 * per measurement. Store steps go through Measure, which repeats a callback and divides the
 * elapsed time by the operations done. They share one open store and the same 1,000 keys, so what
 * one step writes is what the next one finds. Tables go through ParseTable, which needs no store
 * and runs after the temporary folder is gone.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Arrowstorm.Engine.Logging;
using Arrowstorm.Engine.Storage;
using Arrowstorm.Game.data;

namespace Arrowstorm.Bench;

/// <summary>
/// The SQLite store's cost per write (each one its own commit), per write followed by a durable save, and per read
/// of 1,000 keys; and the parse time of tables of 10,000 rows. Runs in a temporary data folder it deletes afterwards.
/// </summary>
internal static class StoreBench
{
    private const int TableRows = 10_000;

    public static void Run()
    {
        var folder = Directory.CreateTempSubdirectory("arrowstorm-bench-").FullName;
        try
        {
            using var log = new EngineLog { ToConsole = false };
            // Declared inside the try so that it is closed before the finally block deletes the
            // folder. An open database file can block that deletion on some systems.
            using var store = SqliteKeyValueStore.Open(folder, log);
            // The index doubles as the value, so each pass over the keys changes them: key 0
            // receives 0, then 1,000, then 2,000.
            Measure("store: write, no save       ", 10_000, i => store.SetInt(Key(i % 1_000), i));
            Measure("store: write, then Save()   ", 2_000, i =>
            {
                store.SetInt(Key(i % 1_000), i);
                store.Save();
            });
            // A changed value each time: SQLite skips writing a row whose content did not change.
            Measure("store: write string (64 B)  ", 10_000, i => store.SetString(Key(i % 1_000), i.ToString("D64", CultureInfo.InvariantCulture)));
            // The step before left strings under these keys, so integers are written back before
            // GetInt is timed.
            for (var i = 0; i < 1_000; i++)
            {
                store.SetInt(Key(i), i);
            }
            var sink = 0L;
            // Each step reads all 1,000 keys, so perItem turns 20 steps into 20,000 reads and the
            // printed time is per read.
            Measure("store: read, 1,000 keys     ", 20, _ =>
            {
                for (var k = 0; k < 1_000; k++)
                {
                    sink += store.GetInt(Key(k));
                }
            }, perItem: 1_000);
            // Asks for floats from keys that hold integers.
            Measure("store: read, wrong type     ", 10_000, i => sink += (long)store.GetFloat(Key(i % 1_000), 0f));
            // Uses the sum of the reads, so they cannot be discarded as having no effect.
            GC.KeepAlive(sink);
            var memory = new InMemoryKeyValueStore();
            // A baseline with no database behind it; key building and the delegate call cost the
            // same here as above.
            Measure("memory store: write (compare)", 10_000, i => memory.SetInt(Key(i % 1_000), i));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }

        ParseTable<SoundTemplate>(i => $"sound_{i}%^%Audio/sound_{i}%^%0.25%^%0.8%^%False");
        ParseTable<StringTemplate>(i => $"@key_{i}%^%Some localised text number {i}, long enough to be typical");
        ParseTable<KenroTemplate>(i => $"kenro_{i}%^%True%^%False%^%{i}%^%10%^%3%^%1%^%120%^%@name_{i}%^%@tips_{i}%^%Player/K{i}%^%Skill/S%^%");
        ParseTable<WeaponTemplate>(i => string.Join("%^%",
            $"bow_{i}", "2", "3", "True", "name", "tips", "prefab", "bullet", "4", "1", "sight", "6.5", "0.25", "0.75", "hand",
            "0.1", "0.2", "0.3", "OnlyGun", "HipShot", "0.5", "PassChapter", "true", "9", "2", "ua", "ub", "False", "shoot"));
    }

    /// <summary>
    /// Called inside the timed steps, so building the string is part of each printed time.
    /// </summary>
    private static string Key(int i) => "bench_key_" + i.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The step runs up to 2,000 extra times before the clock starts, so it must tolerate repeated
    /// indexes. A count of 20 means 40 calls, of which 20 are timed.
    /// </summary>
    private static void Measure(string label, int count, Action<int> step, int perItem = 1)
    {
        for (var i = 0; i < Math.Min(count, 2_000); i++)
        {
            step(i); // warm up: JIT, statement preparation, a full cycle of the write-ahead log
        }
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < count; i++)
        {
            step(i);
        }
        sw.Stop();
        var perOp = sw.Elapsed.TotalMicroseconds / (count * (double)perItem);
        Console.WriteLine($"{label}: {perOp,8:F2} us each ({count * perItem:N0} in {sw.Elapsed.TotalMilliseconds:F0} ms)");
    }

    private static void ParseTable<T>(Func<int, string> row) where T : ConfigTemplate<T>, IConfigRow<T>
    {
        var text = new StringBuilder();
        for (var i = 0; i < TableRows; i++)
        {
            // Separators go between rows only, so the text does not end with an empty extra
            // record.
            if (i > 0)
            {
                text.Append(ConfigTemplate<T>.RecordSeparator);
            }
            text.Append(row(i));
        }
        var csv = text.ToString();
        ConfigTemplate<T>.Parse(csv, T.TableName); // warm up
        var times = new double[9];
        for (var r = 0; r < times.Length; r++)
        {
            var sw = Stopwatch.StartNew();
            var rows = ConfigTemplate<T>.Parse(csv, T.TableName);
            times[r] = sw.Elapsed.TotalMilliseconds;
            // Stops the bench if rows were lost or added, since the time would then describe a
            // different amount of work.
            if (rows.Count != TableRows)
            {
                throw new InvalidOperationException($"{T.TableName}: parsed {rows.Count} rows of {TableRows}");
            }
        }
        Array.Sort(times);
        Console.WriteLine($"tables: parse {T.TableName,-15} {TableRows:N0} rows ({csv.Length / 1024} KiB): median {times[times.Length / 2],6:F2} ms");
    }
}
