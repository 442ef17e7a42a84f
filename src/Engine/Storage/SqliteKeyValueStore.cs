using System.Globalization;
using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Logging;
using Microsoft.Data.Sqlite;

namespace Arrowstorm.Engine.Storage;

/// <summary>
/// The persistent key-value store: one SQLite file in the data folder (named after the game, see
/// <see cref="AppIdentity.StoreFileName"/>).
/// </summary>
/// <remarks>
/// <para>Every setter is its own committed transaction (WAL, <c>synchronous=NORMAL</c>): it is visible at once and
/// survives the process being killed. <see cref="Save"/> adds a fully synced commit, which also makes everything
/// before it survive a power loss. A transaction held open between saves would be faster per write, but it would
/// hold the database's write lock for minutes and stall a second game instance on the same folder.</para>
/// <para>Opening ends in one of three ways: the store is sound (a save of the first layout is brought up to date in
/// place); the file is damaged or holds another layout (a foreign table, or a schema version in <c>meta</c> newer than
/// this build's) and is moved aside with its side files, and a fresh store starts, with one warning logged; or the
/// file or its folder cannot be written, which throws <see cref="DataFolderException"/> naming the file.
/// Failures after opening (a full disk, a lock held past the busy timeout) are logged as errors and the call
/// yields the default or drops the write; the game never sees a storage exception.</para>
/// <para><see cref="RunAtomically"/> groups writes into one transaction with the same guarantee as a single write.</para>
/// <para>Main thread only: the connection is not thread-safe.</para>
/// </remarks>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    /// <summary>The layout this build writes, kept as <c>meta.schema</c>. A save without it is of layout 0: the same
    /// tables, written before the version was recorded.</summary>
    public const int SchemaVersion = 1;

    /// <summary>How long a statement waits for another instance's lock before it gives up.</summary>
    private const int BusyTimeoutMilliseconds = 5000;

    private const int SqliteCorrupt = 11;
    private const int SqliteCantOpen = 14;
    private const int SqliteNotADatabase = 26;
    private const int SqliteReadOnly = 8;
    private const int SqliteIoError = 10;
    private const int SqliteFull = 13;
    private const int SqlitePerm = 3;
    private const int SqliteAuth = 23;

    private readonly EngineLog _log;
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _select;
    private readonly SqliteCommand _exists;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
    private readonly SqliteCommand _deleteAll;
    private readonly SqliteCommand _markSaved;
    private readonly SqliteCommand _syncFull;
    private readonly SqliteCommand _syncNormal;
    private readonly SqliteCommand _kind;
    private readonly SqliteCommand _begin;
    private readonly SqliteCommand _commit;
    private readonly SqliteCommand _rollback;
    private bool _disposed;
    private int _batchDepth;
    private bool _batchFailed;
    private bool _saveAfterBatch;

    private SqliteKeyValueStore(string path, EngineLog log, SqliteConnection connection)
    {
        FilePath = path;
        _log = log;
        _connection = connection;
        _select = Prepare("SELECT kind, value FROM prefs WHERE key = $key", "$key");
        _exists = Prepare("SELECT 1 FROM prefs WHERE key = $key", "$key");
        _upsert = Prepare(
            "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) "
            + "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value",
            "$key", "$kind", "$value");
        _delete = Prepare("DELETE FROM prefs WHERE key = $key", "$key");
        _deleteAll = Prepare("DELETE FROM prefs");
        _markSaved = Prepare("UPDATE meta SET value = value + 1 WHERE name = 'saves'");
        _syncFull = Prepare("PRAGMA synchronous = FULL");
        _syncNormal = Prepare("PRAGMA synchronous = NORMAL");
        _kind = Prepare("SELECT kind FROM prefs WHERE key = $key", "$key");
        _begin = Prepare("BEGIN IMMEDIATE");
        _commit = Prepare("COMMIT");
        _rollback = Prepare("ROLLBACK");
    }

    /// <summary>The full path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Opens (or creates) the store <paramref name="fileName"/> in <paramref name="dataFolder"/>. A damaged database,
    /// or one of another layout, is moved aside under a timestamped name and a fresh one is created; the log gets
    /// one warning saying so.
    /// </summary>
    /// <param name="fileName">The database's file name; the default game's when null.</param>
    /// <exception cref="DataFolderException">The folder or the database file cannot be created or written.</exception>
    public static SqliteKeyValueStore Open(string dataFolder, EngineLog log, string? fileName = null)
        => Open(dataFolder, log, static () => DateTime.Now, fileName);

    /// <param name="now">The clock that stamps the name of a file moved aside.</param>
    /// <param name="readOnly">Open the file read-only, as SQLite does by itself for a file the user may not write:
    /// lets a test running as root see what a player sees.</param>
    internal static SqliteKeyValueStore Open(string dataFolder, EngineLog log, Func<DateTime> now, string? fileName = null, bool readOnly = false)
    {
        ArgumentNullException.ThrowIfNull(log);
        var folder = Path.GetFullPath(dataFolder);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(folder, $"it cannot be created ({e.Message})", e);
        }

        var path = Path.Combine(folder, fileName ?? AppIdentity.Default.StoreFileName);
        try
        {
            try
            {
                return new SqliteKeyValueStore(path, log, Connect(path, log, readOnly));
            }
            catch (UnusableDatabaseException e)
            {
                var movedTo = MoveAside(path, folder, now(), e.Damaged ? "damaged" : "other");
                log.Warning($"The saved data in \"{path}\" {(e.Damaged ? "was damaged" : "is of another layout")} ({e.Message}); it was moved to \"{movedTo}\" and a fresh store was started.");
                return new SqliteKeyValueStore(path, log, Connect(path, log, readOnly));
            }
        }
        catch (SqliteException e) when (PrimaryCode(e) is SqliteCantOpen or SqliteReadOnly or SqliteIoError or SqliteFull or SqlitePerm or SqliteAuth)
        {
            throw new DataFolderException(folder, $"the saved data \"{path}\" cannot be opened for writing ({e.Message})", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(folder, $"the saved data \"{path}\" cannot be opened for writing ({e.Message})", e);
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        using var row = Find(key, StoredKind.Int);
        return row is null ? defaultValue : row.GetInt32(1);
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        using var row = Find(key, StoredKind.Float);
        // SQLite cannot hold NaN; it is written as NULL.
        return row is null ? defaultValue : row.IsDBNull(1) ? float.NaN : row.GetFloat(1);
    }

    public string GetString(string key, string defaultValue = "")
    {
        using var row = Find(key, StoredKind.String);
        return row is null ? defaultValue : row.GetString(1);
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _exists.Parameters[0].Value = key;
        try
        {
            return _exists.ExecuteScalar() is not null;
        }
        catch (SqliteException e)
        {
            Report("read", key, e);
            return false;
        }
    }

    public StoredKind? KindOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _kind.Parameters[0].Value = key;
        try
        {
            return _kind.ExecuteScalar() is long kind ? (StoredKind)kind : null;
        }
        catch (SqliteException e)
        {
            Report("read", key, e);
            return null;
        }
    }

    public void SetInt(string key, int value) => Upsert(key, StoredKind.Int, value);

    public void SetFloat(string key, float value) => Upsert(key, StoredKind.Float, float.IsNaN(value) ? DBNull.Value : (double)value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Upsert(key, StoredKind.String, value);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _delete.Parameters[0].Value = key;
        Execute(_delete, "delete", key);
    }

    public void DeleteAll() => Execute(_deleteAll, "delete", "every key");

    /// <summary>A commit with a full sync of the log, which makes every earlier commit durable as well.</summary>
    public void Save()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_batchDepth > 0)
        {
            // The sync level cannot change inside a transaction; the commit's own sync comes first.
            _saveAfterBatch = true;
            return;
        }
        try
        {
            _syncFull.ExecuteNonQuery();
            try
            {
                _markSaved.ExecuteNonQuery();
            }
            finally
            {
                _syncNormal.ExecuteNonQuery();
            }
        }
        catch (SqliteException e)
        {
            Report("save", "the store", e);
        }
    }

    public bool RunAtomically(Action body)
    {
        ArgumentNullException.ThrowIfNull(body);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_batchDepth > 0)
        {
            body();
            return !_batchFailed;
        }
        try
        {
            // IMMEDIATE takes the write lock now, so the body never meets a lock half-way through.
            _begin.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            Report("begin a batch of writes to", "the store", e);
            return false;
        }
        _batchDepth = 1;
        _batchFailed = false;
        try
        {
            body();
        }
        catch
        {
            _batchDepth = 0;
            _saveAfterBatch = false;
            TryRollback();
            throw;
        }
        _batchDepth = 0;
        if (_batchFailed)
        {
            _saveAfterBatch = false;
            TryRollback();
            _log.Error($"A batch of writes to \"{FilePath}\" was undone because one of them failed; the store is as it was before the batch.");
            return false;
        }
        try
        {
            _commit.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            _saveAfterBatch = false;
            Report("commit a batch of writes to", "the store", e);
            TryRollback();
            return false;
        }
        if (_saveAfterBatch)
        {
            _saveAfterBatch = false;
            Save();
        }
        return true;
    }

    /// <summary>Saves, then closes the file.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        Save();
        _disposed = true;
        foreach (var command in (ReadOnlySpan<SqliteCommand>)[_select, _exists, _upsert, _delete, _deleteAll, _markSaved, _syncFull, _syncNormal, _kind, _begin, _commit, _rollback])
        {
            command.Dispose();
        }
        _connection.Dispose();
    }

    private static SqliteConnection Connect(string path, EngineLog log, bool readOnly)
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
            // Pooling would keep the file open after Dispose, which breaks moving a damaged file aside.
            Pooling = false,
            DefaultTimeout = BusyTimeoutMilliseconds / 1000,
        }.ToString();
        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            Run(connection, $"PRAGMA busy_timeout = {BusyTimeoutMilliseconds.ToString(CultureInfo.InvariantCulture)}");
            // Damage shows at the first statement that reads the file, not at Open(). Nothing is written before the
            // layout is known to be ours, so a file moved aside keeps every byte it had.
            var check = Convert.ToString(Scalar(connection, "PRAGMA quick_check(1)"), CultureInfo.InvariantCulture);
            if (check != "ok")
            {
                throw new UnusableDatabaseException($"integrity check: {check}", damaged: true);
            }
            CheckLayout(connection);
            var journal = Convert.ToString(Scalar(connection, "PRAGMA journal_mode = WAL"), CultureInfo.InvariantCulture);
            Run(connection, "PRAGMA synchronous = NORMAL");
            PrepareLayout(connection);
            if (!string.Equals(journal, "wal", StringComparison.OrdinalIgnoreCase))
            {
                log.Warning($"The file system of \"{path}\" does not allow write-ahead logging (journal mode {journal}); saving is slower and a second instance may wait.");
            }
            return connection;
        }
        catch (SqliteException e) when (PrimaryCode(e) is SqliteCorrupt or SqliteNotADatabase)
        {
            connection.Dispose();
            throw new UnusableDatabaseException(e.Message, damaged: true);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Checks the tables against the layout this build knows, reading only. A file is the game's when its
    /// <c>meta</c> table holds a schema version, when it holds just the game's two tables (a save from before the
    /// version was recorded), or when it holds no table at all (a new file).</summary>
    /// <exception cref="UnusableDatabaseException">Another layout: another program's tables, or a newer or unknown schema version.</exception>
    private static void CheckLayout(SqliteConnection connection)
    {
        var tables = Tables(connection);
        if (tables.Count == 0)
        {
            return;
        }
        var prefs = Columns(connection, "prefs");
        var meta = Columns(connection, "meta");

        if (prefs.Count > 0 && !prefs.SequenceEqual(["key", "kind", "value"]))
        {
            throw new UnusableDatabaseException($"its prefs table has the columns ({string.Join(", ", prefs)}), not (key, kind, value)", damaged: false);
        }
        if (meta.Count > 0 && !meta.SequenceEqual(["name", "value"]))
        {
            throw new UnusableDatabaseException($"its meta table has the columns ({string.Join(", ", meta)}), not (name, value)", damaged: false);
        }
        var hasVersion = meta.Count > 0 && Scalar(connection, "SELECT 1 FROM meta WHERE name = 'schema'") is not null;
        if (!hasVersion && !(tables.Count == 2 && tables.Contains("prefs") && tables.Contains("meta")))
        {
            throw new UnusableDatabaseException($"it holds tables ({string.Join(", ", tables)}) and no schema version of the game's", damaged: false);
        }
        if (meta.Count > 0)
        {
            var stored = Scalar(connection, "SELECT value FROM meta WHERE name = 'schema'");
            if (stored is not null and not long)
            {
                throw new UnusableDatabaseException($"its schema version is {Convert.ToString(stored, CultureInfo.InvariantCulture)}, not a number", damaged: false);
            }
            if (stored is long version && version != SchemaVersion)
            {
                throw new UnusableDatabaseException(version > SchemaVersion
                    ? $"it was written by a newer build (schema {version}; this build knows {SchemaVersion})"
                    : $"its schema version {version} is unknown", damaged: false);
            }
        }
    }

    /// <summary>Creates the tables in a new file, brings a save of layout 0 up to date, and records this open: a real
    /// write, so a file that cannot be written fails here and not at the player's first change.</summary>
    private static void PrepareLayout(SqliteConnection connection)
    {
        using var transaction = connection.BeginTransaction();
        Run(connection, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value ANY) STRICT, WITHOUT ROWID");
        Run(connection, "CREATE TABLE IF NOT EXISTS meta (name TEXT PRIMARY KEY NOT NULL, value ANY) STRICT, WITHOUT ROWID");
        Run(connection, "INSERT OR IGNORE INTO meta (name, value) VALUES ('saves', 0)");
        Run(connection, $"INSERT INTO meta (name, value) VALUES ('schema', {SchemaVersion.ToString(CultureInfo.InvariantCulture)}) ON CONFLICT (name) DO UPDATE SET value = excluded.value");
        Run(connection, "INSERT INTO meta (name, value) VALUES ('opens', 1) ON CONFLICT (name) DO UPDATE SET value = value + 1");
        transaction.Commit();
    }

    /// <summary>The file's own tables, in name order (SQLite's internal ones left out).</summary>
    private static List<string> Tables(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name FROM sqlite_schema WHERE type = 'table' AND name NOT LIKE 'sqlite\\_%' ESCAPE '\\' ORDER BY name";
        using var reader = command.ExecuteReader();
        var names = new List<string>();
        while (reader.Read())
        {
            names.Add(reader.GetString(0));
        }
        return names;
    }

    private static List<string> Columns(SqliteConnection connection, string table)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name FROM pragma_table_info($table) ORDER BY cid";
        command.Parameters.AddWithValue("$table", table);
        using var reader = command.ExecuteReader();
        var names = new List<string>();
        while (reader.Read())
        {
            names.Add(reader.GetString(0));
        }
        return names;
    }

    /// <summary>Renames the database and its side files to one free timestamped name; returns the new database path.</summary>
    private static string MoveAside(string path, string folder, DateTime now, string why)
    {
        var stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.{why}-{stamp}";
        for (var n = 2; File.Exists(target); n++)
        {
            target = $"{path}.{why}-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}";
        }
        try
        {
            File.Move(path, target);
            // The log and index files belong to the damaged file; left in place, SQLite would replay them into the fresh one.
            foreach (var suffix in (ReadOnlySpan<string>)["-wal", "-shm", "-journal"])
            {
                if (File.Exists(path + suffix))
                {
                    File.Move(path + suffix, target + suffix);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(folder, $"the unusable saved data \"{path}\" cannot be moved aside ({e.Message})", e);
        }
        return target;
    }

    private static int PrimaryCode(SqliteException e) => e.SqliteErrorCode & 0xFF;

    private static void Run(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private SqliteCommand Prepare(string sql, params ReadOnlySpan<string> parameterNames)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameterNames)
        {
            command.Parameters.Add(new SqliteParameter { ParameterName = name });
        }
        command.Prepare();
        return command;
    }

    /// <summary>The row of <paramref name="key"/>, positioned, when it holds a value of <paramref name="kind"/>; else null.</summary>
    private SqliteDataReader? Find(string key, StoredKind kind)
    {
        ArgumentNullException.ThrowIfNull(key);
        _select.Parameters[0].Value = key;
        SqliteDataReader? reader = null;
        try
        {
            reader = _select.ExecuteReader();
            if (reader.Read() && reader.GetInt64(0) == (long)kind)
            {
                return reader;
            }
        }
        catch (SqliteException e)
        {
            Report("read", key, e);
        }
        reader?.Dispose();
        return null;
    }

    private void Upsert(string key, StoredKind kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _upsert.Parameters[0].Value = key;
        _upsert.Parameters[1].Value = (long)kind;
        _upsert.Parameters[2].Value = value;
        Execute(_upsert, "write", key);
    }

    private void Execute(SqliteCommand command, string operation, string key)
    {
        try
        {
            command.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            if (_batchDepth > 0) _batchFailed = true;
            Report(operation, key, e);
        }
    }

    private void TryRollback()
    {
        try
        {
            _rollback.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
            // SQLite already ended the transaction itself (it does on some I/O errors); nothing is left to undo.
        }
    }

    private void Report(string operation, string key, SqliteException e)
        => _log.Error($"The store could not {operation} \"{key}\" in \"{FilePath}\": {e.Message}");

    /// <summary>The file cannot serve as this build's store: damaged, or of another layout.</summary>
    private sealed class UnusableDatabaseException(string message, bool damaged) : Exception(message)
    {
        public bool Damaged { get; } = damaged;
    }
}
