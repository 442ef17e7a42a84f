using System.Globalization;

namespace Arrowstorm.Engine.Logging;

public readonly record struct LogEntry(DateTime Time, LogLevel Level, string Message)
{
    public override string ToString()
        => $"{Time.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} [{Level.ToString().ToUpperInvariant()}] {Message}";
}
