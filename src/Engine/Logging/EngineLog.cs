using System.Text;

namespace Arrowstorm.Engine.Logging;

/// <summary>
/// The engine's log: every line goes to the console (unless muted) and, once a data folder is known,
/// to the game's log file in it, each with its time and level. Recent lines are also kept in memory so
/// tests can assert what was logged.
/// </summary>
/// <remarks>Safe to call from any thread; lines are written in the order the calls take the lock.</remarks>
public sealed class EngineLog : IDisposable
{
    private const int KeptLines = 512;

    private readonly object _gate = new();
    private readonly Queue<LogEntry> _recent = new();
    private StreamWriter? _file;

    /// <summary>Write lines to standard output/error as well. Tests usually switch this off.</summary>
    public bool ToConsole { get; set; } = true;

    /// <summary>Record <see cref="LogLevel.Debug"/> lines too. Off by default: they are per-contact and per-message chatter.</summary>
    public bool DebugEnabled { get; set; }

    /// <summary>The least level shown on the console (when <see cref="ToConsole"/> is on); the file and
    /// <see cref="Recent"/> keep every level. Everything by default; the game shows warnings and errors only unless asked.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Debug;

    /// <summary>Raised after a line is recorded, on the thread that logged it.</summary>
    public event Action<LogEntry>? Logged;

    public string? FilePath { get; private set; }

    /// <summary>Start appending to <paramref name="fileName"/> in <paramref name="dataFolder"/>. A folder that cannot be
    /// written leaves the log console-only with one warning; it never throws.</summary>
    public void AttachFile(string dataFolder, string fileName)
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
            FilePath = null;
            try
            {
                Directory.CreateDirectory(dataFolder);
                var path = Path.Combine(dataFolder, fileName);
                var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                WriteLocked(new LogEntry(DateTime.Now, LogLevel.Warning, $"log file unavailable in {dataFolder}: {e.Message}"));
            }
        }
    }

    /// <summary>A chatty line; dropped unless <see cref="DebugEnabled"/>. Callers building an expensive message
    /// should test <see cref="DebugEnabled"/> first.</summary>
    public void Debug(string message) => Write(LogLevel.Debug, message);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Debug && !DebugEnabled) return;
        var entry = new LogEntry(DateTime.Now, level, message);
        lock (_gate)
        {
            WriteLocked(entry);
        }
        Logged?.Invoke(entry);
    }

    /// <summary>A copy of the most recent lines, oldest first.</summary>
    public IReadOnlyList<LogEntry> Recent()
    {
        lock (_gate)
        {
            return _recent.ToArray();
        }
    }

    public bool Contains(LogLevel level, string text)
    {
        lock (_gate)
        {
            foreach (var e in _recent)
            {
                if (e.Level == level && e.Message.Contains(text, StringComparison.Ordinal))
                {
                    return true;
                }
            }
            return false;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            try
            {
                _file?.Dispose();
            }
            catch (IOException)
            {
                // A full disk refuses the last buffered bytes; the game's way out must not end in a crash for it.
            }
            _file = null;
        }
    }

    private void WriteLocked(LogEntry entry)
    {
        if (_recent.Count == KeptLines)
        {
            _recent.Dequeue();
        }
        _recent.Enqueue(entry);
        var line = entry.ToString();
        if (ToConsole && entry.Level >= ConsoleLevel)
        {
            (entry.Level <= LogLevel.Info ? Console.Out : Console.Error).WriteLine(line);
        }
        try
        {
            _file?.WriteLine(line);
        }
        catch (IOException)
        {
            // A full disk must not take the game down with it; the console still has the line.
        }
    }
}
