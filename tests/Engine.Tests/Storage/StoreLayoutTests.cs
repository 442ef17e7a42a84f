/*
 * Checks how SqliteKeyValueStore.Open treats a file that already exists, and what its batches
 * leave behind. Create builds a database by hand before the store sees it, Open then decides
 * whether to upgrade it, set it aside or refuse it, and Meta reads the bookkeeping table
 * afterwards on a connection of its own. The batch tests go through RunAtomically and reopen the
 * file to see what was committed. Most checks also look at the log and at the file names in the
 * folder, because a silent upgrade and a warned replacement differ there.
 */
using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Logging;
using Arrowstorm.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Arrowstorm.Engine.Tests.Storage;

/// <summary>What opening a save found on disk ends in: brought up to date, kept aside for a fresh store, or refused.</summary>
public sealed class StoreLayoutTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly EngineLog _log = new() { ToConsole = false };

    private string DatabasePath => _folder.File(AppIdentity.Default.StoreFileName);

    /// <summary>
    /// Each case pairs the SQL that builds the file with a piece of text the warning must contain.
    /// Matching prefs columns are not enough: a file without a schema version is also turned away
    /// when meta is missing or when a further table such as notes is present.
    /// </summary>
    public static TheoryData<string, string> OtherLayouts => new()
    {
        { "CREATE TABLE prefs (key TEXT PRIMARY KEY, value TEXT); INSERT INTO prefs VALUES ('GA-ChapterIndex', '4')", "columns (key, value)" },
        { "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value ANY); CREATE TABLE meta (name TEXT PRIMARY KEY, value ANY); INSERT INTO meta VALUES ('schema', 2)", "newer build (schema 2" },
        { "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value ANY); CREATE TABLE meta (name TEXT PRIMARY KEY, value ANY); INSERT INTO meta VALUES ('schema', 'two')", "not a number" },
        { "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value ANY); CREATE TABLE meta (k TEXT, v TEXT)", "meta table has the columns (k, v)" },
        // Another program's file: its tables would otherwise get the game's added beside them.
        { "CREATE TABLE customers (id INTEGER PRIMARY KEY, name TEXT); INSERT INTO customers VALUES (1, 'Ada')", "tables (customers) and no schema version" },
        { "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value ANY)", "tables (prefs) and no schema version" },
        { "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value ANY); CREATE TABLE meta (name TEXT PRIMARY KEY, value ANY); CREATE TABLE notes (t TEXT)", "tables (meta, notes, prefs)" },
    };

    [Theory]
    [MemberData(nameof(OtherLayouts))]
    public void A_save_of_another_layout_is_kept_aside_and_a_fresh_store_starts(string sql, string reason)
    {
        Create(sql);
        // Read before the store opens the file, so the later comparison shows that inspecting and
        // renaming it changed nothing.
        var original = File.ReadAllBytes(DatabasePath);

        using (var store = SqliteKeyValueStore.Open(_folder.Path, _log))
        {
            // The first case holds this key with the value 4, so finding it would mean that old
            // values had leaked into the fresh store.
            Assert.False(store.HasKey("GA-ChapterIndex"));
            store.SetInt("GA-ChapterIndex", 1);
            Assert.Equal(1, store.GetInt("GA-ChapterIndex"));
        }

        // SQLite may keep -wal and -shm files next to a database; they are left out so that only
        // the database itself is counted.
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, AppIdentity.Default.StoreFileName + ".other-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        Assert.Matches(@"\.db\.other-\d{8}-\d{6}$", aside);
        Assert.Equal(original, File.ReadAllBytes(aside));
        // The whole log must be this one line, so not even an Info line may come with it.
        var warning = Assert.Single(_log.Recent());
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("another layout", warning.Message, StringComparison.Ordinal);
        Assert.Contains(reason, warning.Message, StringComparison.Ordinal);
        // SQLite integers come back as boxed long values, and a boxed int would not equal them,
        // hence the cast.
        Assert.Equal((long)SqliteKeyValueStore.SchemaVersion, Meta("schema"));
    }

    [Fact]
    public void A_save_from_before_the_schema_version_keeps_its_values_and_gains_the_version()
    {
        // Exactly the two expected tables, with a save count but no schema row: this is what
        // separates an older save from the foreign layouts above. The stored kind 1 must read back
        // as StoredKind.Int.
        Create("CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value ANY) STRICT, WITHOUT ROWID;"
            + "CREATE TABLE meta (name TEXT PRIMARY KEY NOT NULL, value ANY) STRICT, WITHOUT ROWID;"
            + "INSERT INTO meta VALUES ('saves', 12); INSERT INTO prefs VALUES ('GA-ChapterIndex', 1, 4)");

        using (var store = SqliteKeyValueStore.Open(_folder.Path, _log))
        {
            Assert.Equal(4, store.GetInt("GA-ChapterIndex"));
            Assert.Equal(StoredKind.Int, store.KindOf("GA-ChapterIndex"));
            Assert.Null(store.KindOf("absent"));
        }

        // The upgrade is silent, and the file stays in place under its own name.
        Assert.Empty(_log.Recent());
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.other-*"));
        Assert.Equal((long)SqliteKeyValueStore.SchemaVersion, Meta("schema"));
        // The 12 inserted above plus one save, made when the store was closed.
        Assert.Equal(13L, Meta("saves"));
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_refused_naming_the_file()
    {
        using (var store = SqliteKeyValueStore.Open(_folder.Path, _log))
        {
            store.SetInt("GA-ChapterIndex", 4);
        }
        // Windows is grouped with root because Unix file modes do not exist there; both take the
        // readOnly route instead of the permission change.
        var asRoot = OperatingSystem.IsWindows() || Environment.UserName == "root";
        if (!asRoot && !OperatingSystem.IsWindows()) File.SetUnixFileMode(DatabasePath, UnixFileMode.UserRead);
        try
        {
            // Root writes any file, so there the store opens the file read-only, which is what SQLite does itself
            // with a file the player may not write.
            var e = Assert.Throws<DataFolderException>(() => SqliteKeyValueStore.Open(_folder.Path, _log, () => DateTime.Now, readOnly: asRoot));
            Assert.Contains(DatabasePath, e.Message, StringComparison.Ordinal);
            Assert.Contains("cannot be opened for writing", e.Message, StringComparison.Ordinal);
        }
        finally
        {
            // Write permission has to come back even if the assertion fails, and the reopening
            // below needs it.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(DatabasePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        // A file that cannot be written must not be mistaken for another layout and replaced by an
        // empty store.
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.other-*"));
        using var reopened = SqliteKeyValueStore.Open(_folder.Path, _log);
        Assert.Equal(4, reopened.GetInt("GA-ChapterIndex")); // the save was left as it was
    }

    [Fact]
    public void A_batch_commits_whole_or_not_at_all()
    {
        using (var store = SqliteKeyValueStore.Open(_folder.Path, _log))
        {
            store.SetInt("gold", 10);
            // The result is true when the batch was committed, so all three steps in the body
            // count as one success.
            Assert.True(store.RunAtomically(() =>
            {
                store.SetInt("gold", 160);
                Assert.Equal(160, store.GetInt("gold")); // reads see the batch
                // SQLite does not allow a transaction to begin inside another, so an inner batch
                // has to share the outer one.
                store.RunAtomically(() => store.SetInt("GA-LoginTimes", 1)); // joins the outer batch
                store.Save(); // deferred until after the commit
            }));
            // Both writes must be undone: gold returns to the committed 160 instead of 999, and
            // the new date key does not exist. The exception still reaches the caller.
            Assert.Throws<InvalidOperationException>(() => store.RunAtomically(() =>
            {
                store.SetInt("gold", 999);
                store.SetString("GA-LastLoginDate", "2026-12-1");
                throw new InvalidOperationException("the body failed");
            }));
            Assert.Equal(160, store.GetInt("gold"));
            Assert.False(store.HasKey("GA-LastLoginDate"));
        }
        using var reopened = SqliteKeyValueStore.Open(_folder.Path, _log);
        Assert.Equal((160, 1), (reopened.GetInt("gold"), reopened.GetInt("GA-LoginTimes")));
        Assert.Equal(2L, Meta("saves")); // the batch's save and the one on closing
        Assert.Empty(_log.Recent());
    }

    [Fact]
    public void An_open_batch_holds_nothing_a_kill_could_leave_half_written()
    {
        // A kill is a connection that never commits: closing it without a commit is what the OS does to a dead process.
        var store = SqliteKeyValueStore.Open(_folder.Path, _log);
        // Committed outside the batch, so it must survive and shows that only the open batch is
        // lost.
        store.SetInt("before", 1);
        using (var sibling = new SqliteConnection($"Data Source={DatabasePath};Pooling=False"))
        {
            // A second connection, because the store's own reads do see an open batch.
            sibling.Open();
            Assert.Throws<SqliteException>(() => store.RunAtomically(() =>
            {
                store.SetInt("gold", 150);
                // Another reader sees none of an open batch.
                using var read = sibling.CreateCommand();
                read.CommandText = "SELECT count(*) FROM prefs WHERE key = 'gold'";
                // The reader is neither blocked by the open batch nor shown its row. The count is
                // a long, hence 0L.
                Assert.Equal(0L, read.ExecuteScalar());
                throw new SqliteException("killed", 0);
            }));
        }
        // Closed by hand, so that the reopened store reads only what was committed to the file.
        store.Dispose();
        using var reopened = SqliteKeyValueStore.Open(_folder.Path, _log);
        Assert.Equal((1, false), (reopened.GetInt("before"), reopened.HasKey("gold")));
    }

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Must run before the store opens the folder. The connection creates the file if needed, and a
    /// single call executes all the statements in the text.
    /// </summary>
    private void Create(string sql)
    {
        using var connection = new SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Opened read-only, so looking up a value can neither create nor change the file. A missing
    /// name gives null, which fails the comparisons with a number.
    /// </summary>
    private object? Meta(string name)
    {
        using var connection = new SqliteConnection($"Data Source={DatabasePath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM meta WHERE name = $name";
        command.Parameters.AddWithValue("$name", name);
        return command.ExecuteScalar();
    }
}
