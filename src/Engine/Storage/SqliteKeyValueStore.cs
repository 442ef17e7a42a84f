using System.Globalization;
using Arrowstorm.Engine.Logging;
using Microsoft.Data.Sqlite;

namespace Arrowstorm.Engine.Storage;

/// <summary>
/// The persistent key-value store: one SQLite file, <see cref="FileName"/>, in the data folder.
/// </summary>
/// <remarks>
/// <para>Every setter is its own committed transaction (WAL, <c>synchronous=NORMAL</c>): it is visible at once and
/// survives the process being killed. <see cref="Save"/> adds a fully synced commit, which also makes everything
/// before it survive a power loss. A transaction held open between saves would be faster per write, but it would
/// hold the database's write lock for minutes and stall a second game instance on the same folder.</para>
/// <para>A damaged file found on opening is moved aside and replaced by a fresh store, with one warning logged.
/// Failures after opening (a full disk, a lock held past the busy timeout) are logged as errors and the call
/// yields the default or drops the write; the game never sees a storage exception.</para>
/// <para>Main thread only: the connection is not thread-safe.</para>
/// </remarks>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    public const string FileName = "arrowstorm.db";

    /// <summary>How long a statement waits for another instance's lock before it gives up.</summary>
    private const int BusyTimeoutMilliseconds = 5000;

    private const int SqliteCorrupt = 11;
    private const int SqliteCantOpen = 14;
    private const int SqliteNotADatabase = 26;
    private const int SqliteReadOnly = 8;
    private const int SqliteIoError = 10;
    private const int SqliteFull = 13;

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
    private bool _disposed;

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
    }

    /// <summary>The full path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Opens (or creates) the store in <paramref name="dataFolder"/>. A damaged database is moved aside under a
    /// timestamped name and a fresh one is created; the log gets one warning saying so.
    /// </summary>
    /// <exception cref="DataFolderException">The folder or the database file cannot be created or written.</exception>
    public static SqliteKeyValueStore Open(string dataFolder, EngineLog log) => Open(dataFolder, log, static () => DateTime.Now);

    /// <param name="now">The clock that stamps the name of a damaged file.</param>
    internal static SqliteKeyValueStore Open(string dataFolder, EngineLog log, Func<DateTime> now)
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

        var path = Path.Combine(folder, FileName);
        try
        {
            try
            {
                return new SqliteKeyValueStore(path, log, Connect(path, log));
            }
            catch (DamagedDatabaseException e)
            {
                var movedTo = MoveAside(path, folder, now());
                log.Warning($"The saved data in \"{path}\" was damaged ({e.Message}); it was moved to \"{movedTo}\" and a fresh store was started.");
                return new SqliteKeyValueStore(path, log, Connect(path, log));
            }
        }
        catch (SqliteException e) when (PrimaryCode(e) is SqliteCantOpen or SqliteReadOnly or SqliteIoError or SqliteFull)
        {
            throw new DataFolderException(folder, $"the database \"{path}\" cannot be opened for writing ({e.Message})", e);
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

    /// <summary>Saves, then closes the file.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        Save();
        _disposed = true;
        foreach (var command in (ReadOnlySpan<SqliteCommand>)[_select, _exists, _upsert, _delete, _deleteAll, _markSaved, _syncFull, _syncNormal])
        {
            command.Dispose();
        }
        _connection.Dispose();
    }

    private static SqliteConnection Connect(string path, EngineLog log)
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Pooling would keep the file open after Dispose, which breaks moving a damaged file aside.
            Pooling = false,
            DefaultTimeout = BusyTimeoutMilliseconds / 1000,
        }.ToString();
        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            Run(connection, $"PRAGMA busy_timeout = {BusyTimeoutMilliseconds.ToString(CultureInfo.InvariantCulture)}");
            // Damage shows at the first statement that reads the file, not at Open().
            var journal = Convert.ToString(Scalar(connection, "PRAGMA journal_mode = WAL"), CultureInfo.InvariantCulture);
            if (!string.Equals(journal, "wal", StringComparison.OrdinalIgnoreCase))
            {
                log.Warning($"The file system of \"{path}\" does not allow write-ahead logging (journal mode {journal}); saving is slower and a second instance may wait.");
            }
            Run(connection, "PRAGMA synchronous = NORMAL");
            var check = Convert.ToString(Scalar(connection, "PRAGMA quick_check(1)"), CultureInfo.InvariantCulture);
            if (check != "ok")
            {
                throw new DamagedDatabaseException($"integrity check: {check}");
            }
            Run(connection, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value ANY) STRICT, WITHOUT ROWID");
            Run(connection, "CREATE TABLE IF NOT EXISTS meta (name TEXT PRIMARY KEY NOT NULL, value ANY) STRICT, WITHOUT ROWID");
            Run(connection, "INSERT OR IGNORE INTO meta (name, value) VALUES ('saves', 0)");
            return connection;
        }
        catch (SqliteException e) when (PrimaryCode(e) is SqliteCorrupt or SqliteNotADatabase)
        {
            connection.Dispose();
            throw new DamagedDatabaseException(e.Message);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Renames the database and its side files to one free timestamped name; returns the new database path.</summary>
    private static string MoveAside(string path, string folder, DateTime now)
    {
        var stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.damaged-{stamp}";
        for (var n = 2; File.Exists(target); n++)
        {
            target = $"{path}.damaged-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}";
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
            throw new DataFolderException(folder, $"the damaged database \"{path}\" cannot be moved aside ({e.Message})", e);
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
            Report(operation, key, e);
        }
    }

    private void Report(string operation, string key, SqliteException e)
        => _log.Error($"The store could not {operation} \"{key}\" in \"{FilePath}\": {e.Message}");

    private sealed class DamagedDatabaseException(string message) : Exception(message);
}
