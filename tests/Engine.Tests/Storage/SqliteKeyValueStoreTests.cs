/*
 * Exercises SqliteKeyValueStore against real database files in a temporary folder: reopening, two
 * stores at once, damaged files, folders that cannot be made and writes that fail. A test usually
 * opens the store through Open, closes it, and then looks at the file from outside with OpenRaw or
 * IntegrityCheck, so the result does not depend on the store's own reading. Damage rewrites the
 * file between two opens and therefore needs the store closed first. The shared log is part of the
 * result, since several tests require it to be empty or to hold just one warning.
 */
using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Logging;
using Arrowstorm.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Arrowstorm.Engine.Tests.Storage;

public sealed class SqliteKeyValueStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly EngineLog _log = new() { ToConsole = false };

    /// <summary>
    /// The file that Open uses inside the folder, so the helpers below look at the same database as
    /// the store under test.
    /// </summary>
    private string DatabasePath => _folder.File(AppIdentity.Default.StoreFileName);

    [Fact]
    public void Values_survive_closing_and_reopening()
    {
        // This block closes the first store before the second opens, so the values below can only
        // come from the file.
        using (var first = SqliteKeyValueStore.Open(_folder.Path, _log))
        {
            first.SetInt("GA-ChapterIndex", 4);
            first.SetFloat("volume", 0.25f);
            first.SetString("GA-LastLoginDate", "2026-3-7");
            first.SetInt("deleted", 1);
            first.DeleteKey("deleted");
        }

        using var second = SqliteKeyValueStore.Open(_folder.Path, _log);
        Assert.Equal(4, second.GetInt("GA-ChapterIndex"));
        Assert.Equal(0.25f, second.GetFloat("volume"));
        Assert.Equal("2026-3-7", second.GetString("GA-LastLoginDate"));
        Assert.False(second.HasKey("deleted"));
        // Stricter than the checks elsewhere that let Info lines pass: an ordinary open and close
        // must log nothing at all.
        Assert.Empty(_log.Recent());
    }

    [Fact]
    public void Values_are_stored_as_sql_parameters_not_as_sql_text()
    {
        // Pasted into SQL text, the quote would end the literal, the DROP would run and the dashes
        // would hide the rest.
        const string hostile = "k' OR 1=1; DROP TABLE prefs; --";
        using (var store = SqliteKeyValueStore.Open(_folder.Path, _log))
        {
            store.SetString("plain", "kept");
            store.SetString(hostile, hostile);
            // Spliced into a WHERE clause this would be true for every row and empty the table; as
            // a parameter it matches no key, so "plain" stays.
            store.DeleteKey("x' OR '1'='1");
            Assert.True(store.HasKey("plain"));
        }

        using var check = OpenRaw();
        using var command = check.CreateCommand();
        // Read on a separate connection. The order is fixed by the key, and "k" sorts before "p",
        // so the hostile row comes first.
        command.CommandText = "SELECT key, value FROM prefs ORDER BY key";
        using var reader = command.ExecuteReader();
        var rows = new List<(string, string)>();
        while (reader.Read())
        {
            rows.Add((reader.GetString(0), reader.GetString(1)));
        }
        Assert.Equal([(hostile, hostile), ("plain", "kept")], rows);
    }

    [Fact]
    public void A_second_instance_on_the_same_folder_sees_each_write_at_once()
    {
        using var first = SqliteKeyValueStore.Open(_folder.Path, _log);
        using var second = SqliteKeyValueStore.Open(_folder.Path, _log);

        // Saves happen at i = 0, 50, 100 and 150 only, so the values of 199 checked below must be
        // visible to the other store without a Save. The negated numbers keep the two writers'
        // values apart.
        for (var i = 0; i < 200; i++)
        {
            first.SetInt($"a{i}", i);
            second.SetInt($"b{i}", -i);
            if (i % 50 == 0)
            {
                first.Save();
                second.Save();
            }
        }

        Assert.Equal(199, second.GetInt("a199"));
        Assert.Equal(-199, first.GetInt("b199"));
        Assert.Equal("ok", IntegrityCheck());
        Assert.DoesNotContain(_log.Recent(), e => e.Level != LogLevel.Info);
    }

    /// <summary>
    /// Each name must match a case in Damage; an unknown one would leave the file intact, and the
    /// test would fail on finding key1.
    /// </summary>
    public static TheoryData<string> Damages => new() { "garbage", "truncated", "header" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_database_is_moved_aside_and_replaced_by_a_fresh_store(string damage)
    {
        using (var store = SqliteKeyValueStore.Open(_folder.Path, _log))
        {
            // Enough rows to span many pages, so a truncated file loses some of them.
            for (var i = 0; i < 400; i++)
            {
                store.SetString($"key{i}", new string('x', 200));
            }
        }
        Damage(damage);
        // Read after the damage, so the later comparison shows that moving the file aside did not
        // change a byte of it.
        var damagedBytes = File.ReadAllBytes(DatabasePath);

        using (var reopened = SqliteKeyValueStore.Open(_folder.Path, _log))
        {
            // The row was written before the damage; its absence shows a new store and not a
            // partly rescued one.
            Assert.False(reopened.HasKey("key1"));
            reopened.SetInt("fresh", 1);
            Assert.Equal(1, reopened.GetInt("fresh"));
        }

        var aside = Assert.Single(Directory.GetFiles(_folder.Path, AppIdentity.Default.StoreFileName + ".damaged-*"));
        // The pattern ends right after the date and time, so a first damaged file must not carry a
        // counter.
        Assert.Matches(@"\.damaged-\d{8}-\d{6}$", aside);
        Assert.Equal(damagedBytes, File.ReadAllBytes(aside));
        var warning = Assert.Single(_log.Recent(), e => e.Level != LogLevel.Info);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("damaged", warning.Message, StringComparison.Ordinal);
        Assert.Contains(DatabasePath, warning.Message, StringComparison.Ordinal);
        Assert.Contains(aside, warning.Message, StringComparison.Ordinal);
        Assert.Equal("ok", IntegrityCheck());
    }

    [Fact]
    public void A_second_damage_in_the_same_second_gets_its_own_name()
    {
        // A frozen clock gives both opens the stamp 20260307-090501, so the second file can only
        // keep its own name through the "-2" suffix.
        var now = new DateTime(2026, 3, 7, 9, 5, 1);
        File.WriteAllText(DatabasePath, "not a database, first");
        // Disposing at once closes the fresh database, so the next line can overwrite it with new
        // damage.
        SqliteKeyValueStore.Open(_folder.Path, _log, () => now).Dispose();
        File.WriteAllText(DatabasePath, "not a database, second");
        SqliteKeyValueStore.Open(_folder.Path, _log, () => now).Dispose();

        var first = DatabasePath + ".damaged-20260307-090501";
        Assert.Equal("not a database, first", File.ReadAllText(first));
        Assert.Equal("not a database, second", File.ReadAllText(first + "-2"));
    }

    [Fact]
    public void A_zero_length_file_is_an_empty_store_not_damage()
    {
        // SQLite itself takes an empty file for a new database, so there is nothing here to move
        // aside.
        File.WriteAllBytes(DatabasePath, []);

        using var store = SqliteKeyValueStore.Open(_folder.Path, _log);
        store.SetInt("k", 1);

        Assert.Equal(1, store.GetInt("k"));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.damaged-*"));
    }

    [Fact]
    public void A_folder_that_cannot_be_created_gives_a_clear_error()
    {
        // A regular file where a parent folder should be: fails even for root, unlike permission bits.
        var blocker = _folder.File("blocker");
        File.WriteAllText(blocker, "");
        var folder = Path.Combine(blocker, "Arrowstorm");

        var e = Assert.Throws<DataFolderException>(() => SqliteKeyValueStore.Open(folder, _log));

        Assert.Equal(folder, e.Folder);
        var advice = e.Advice(new AppIdentity("Arrowstorm"));
        // The advice has to name the folder that failed as well as the option and the environment
        // variable.
        Assert.Contains(folder, advice, StringComparison.Ordinal);
        Assert.Contains("--data-dir", advice, StringComparison.Ordinal);
        Assert.Contains("ARROWSTORM_DATA_DIR", advice, StringComparison.Ordinal);
    }

    [Fact]
    public void A_write_that_fails_after_opening_is_logged_not_thrown()
    {
        using var store = SqliteKeyValueStore.Open(_folder.Path, _log);
        store.SetInt("before", 1);
        using (var other = OpenRaw())
        {
            using var drop = other.CreateCommand();
            // Removing the table through another connection makes the store's later statements
            // fail while its own connection stays open.
            drop.CommandText = "DROP TABLE prefs";
            drop.ExecuteNonQuery();
        }

        store.SetInt("after", 2);

        // The read fails too and falls back to the given default; 2 would mean that the failed
        // write had been kept in memory.
        Assert.Equal(9, store.GetInt("after", 9));
        Assert.Contains(_log.Recent(), e => e.Level == LogLevel.Error && e.Message.Contains("\"after\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// Runs after the test's own using blocks have closed their stores, so no store holds the
    /// database open when the folder is disposed.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Rewrites the closed database in one of three ways: all bytes random, second half cut off, or
    /// only the start overwritten.
    /// </summary>
    private void Damage(string how)
    {
        var bytes = File.ReadAllBytes(DatabasePath);
        switch (how)
        {
            case "garbage":
                // The fixed seed gives the same bytes for the same file length, so a failure can
                // be repeated.
                new Random(1).NextBytes(bytes);
                File.WriteAllBytes(DatabasePath, bytes);
                break;
            case "truncated":
                File.WriteAllBytes(DatabasePath, bytes[..(bytes.Length / 2)]);
                break;
            // The text is 16 bytes long, exactly the length of the signature that starts an SQLite
            // file, so the pages after it stay intact.
            case "header":
                "garbage garbage!"u8.CopyTo(bytes);
                File.WriteAllBytes(DatabasePath, bytes);
                break;
        }
    }

    private SqliteConnection OpenRaw()
    {
        // Without pooling, disposing the connection really closes the file; a pooled one would
        // keep it open after the test's check.
        var connection = new SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        connection.Open();
        return connection;
    }

    /// <summary>
    /// SQLite answers "ok" for a sound file and otherwise describes the first problem, which then
    /// shows in the failed assertion.
    /// </summary>
    private string? IntegrityCheck()
    {
        using var connection = OpenRaw();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        return command.ExecuteScalar() as string;
    }
}
