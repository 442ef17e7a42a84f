using System.Globalization;
using System.Text;

namespace Arrowstorm.Engine.Logging;

public readonly record struct LogEntry(DateTime Time, LogLevel Level, string Message)
{
    /// <summary>The line as written to the console and the log file: one physical line, whatever the message holds.</summary>
    /// <remarks>Control characters in the message are escaped (a line break as <c>\n</c>), so a logged value
    /// that carries a line break cannot forge a line of its own.</remarks>
    public override string ToString()
        => $"{Time.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} [{Level.ToString().ToUpperInvariant()}] {Escape(Message)}";

    /// <summary><paramref name="text"/> with every control character written as an escape; the same string when it has none.</summary>
    public static string Escape(string text)
    {
        var i = 0;
        while (i < text.Length && !NeedsEscape(text[i])) i++;
        if (i == text.Length) return text;
        var sb = new StringBuilder(text.Length + 16);
        sb.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            var ch = text[i];
            if (!NeedsEscape(ch))
            {
                sb.Append(ch);
                continue;
            }
            switch (ch)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default: sb.Append("\\u").Append(((int)ch).ToString("x4", CultureInfo.InvariantCulture)); break;
            }
        }
        return sb.ToString();
    }

    // C0, DEL, C1, and the Unicode line and paragraph separators: anything a terminal or an editor may break a line on.
    private static bool NeedsEscape(char ch) => char.IsControl(ch) || ch == '\u2028' || ch == '\u2029';
}
