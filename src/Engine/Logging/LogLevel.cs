namespace Arrowstorm.Engine.Logging;

public enum LogLevel
{
    /// <summary>Chatty detail (a line per contact, per message); recorded only when <see cref="EngineLog.DebugEnabled"/> is on.</summary>
    Debug = -1,
    Info,
    Warning,
    Error,
}
