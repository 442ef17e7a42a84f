/*
 * Turns the argument array into one CommandLine object, or into an error text and no object. Parse
 * looks each argument up in the Options table, collects as many values as the row lists, and runs
 * the row's Apply, which sets properties on the object being built. Number and size converters
 * called from Apply report bad text by throwing FormatException, which Parse turns into its error
 * result. BuildUsage walks the same table once, so the help follows the rows.
 */
using System.Globalization;
using System.Text;

namespace Arrowstorm.Desktop;

/// <summary>The executable's options, read from a table: each option is one row with its values, its help and what it
/// sets, so adding an option is adding a row (and a property).</summary>
internal sealed class CommandLine
{
    /// <summary>
    /// Null means no limit was given. During a replay Launcher uses the recording's frame count
    /// instead.
    /// </summary>
    public int? Frames { get; private set; }

    public string? ScreenshotPath { get; private set; }

    public string? DataDir { get; private set; }

    public bool Autoplay { get; private set; }

    public bool Verbose { get; private set; }

    /// <summary>
    /// Set together with ScreenshotDir by one row, so both are null or both have a value.
    /// </summary>
    public int? ScreenshotEvery { get; private set; }

    public string? ScreenshotDir { get; private set; }

    public bool DevKeys { get; private set; }

    /// <summary>
    /// When set, WindowPlacement.Read ignores the stored size and also the stored position.
    /// </summary>
    public (int Width, int Height)? WindowSize { get; private set; }

    /// <summary>True for --fullscreen, false for --windowed, null when neither was given (the stored mode holds).</summary>
    public bool? Fullscreen { get; private set; }

    /// <summary>
    /// Null lets Launcher choose the seed; 0 is a real seed. A replay's own seed wins over this
    /// one.
    /// </summary>
    public int? Seed { get; private set; }

    /// <summary>
    /// Either this or ReplayPath makes the run scripted, with an in-memory store.
    /// </summary>
    public string? RecordPath { get; private set; }

    public string? ReplayPath { get; private set; }

    public bool Version { get; private set; }

    /// <summary>A value an option takes: its name in the usage and what it must be, as the error says it.</summary>
    private sealed record Value(string Name, string Meaning);

    /// <summary>
    /// Shares the name N with Number, but starts at 1 where Number starts at 0.
    /// </summary>
    private static readonly Value Count = new("N", "a whole number from 1 to 2147483647");
    private static readonly Value Folder = new("DIR", "a folder path");
    private static readonly Value FilePath = new("PATH", "a file path");
    /// <summary>
    /// The limits are written again in WindowSizeOf's test and in WindowPlacement.Read, so change
    /// them together.
    /// </summary>
    private static readonly Value Size = new("WxH", "a size such as 1280x720 (each side 180 to 16384)");
    private static readonly Value Number = new("N", "a whole number from 0 to 2147483647");
    private static readonly Value File = new("FILE", "a file path");

    /// <summary>One option: its name, the values that follow it, its help lines, and what it sets.</summary>
    private sealed record Option(string Name, Value[] Values, string Help, Action<CommandLine, string[]> Apply);

    /// <summary>
    /// Static initializers run in textual order: this table must stay below the Value fields it
    /// holds and above Usage, which reads it. Apply overwrites, so the last of repeated options
    /// wins: --fullscreen followed by --window 800x600 ends windowed, the reverse order ends
    /// fullscreen.
    /// </summary>
    private static readonly Option[] Options =
    [
        new("--frames", [Count], "run N frames, then quit with exit code 0", (o, v) => o.Frames = Positive("--frames", v[0])),
        new("--screenshot", [FilePath], "save the last frame as a PNG at PATH", (o, v) => o.ScreenshotPath = v[0]),
        new("--data-dir", [Folder], """
            keep saved progress, settings and logs in DIR
            (default: $XDG_DATA_HOME/Arrowstorm or ~/.local/share/Arrowstorm;
            the ARROWSTORM_DATA_DIR environment variable also sets it)
            """, (o, v) => o.DataDir = v[0]),
        new("--autoplay", [], "let the built-in player play by itself", (o, _) => o.Autoplay = true),
        new("--screenshot-every", [Count, Folder], "save every Nth frame as a PNG into DIR (a filmstrip)",
            (o, v) => (o.ScreenshotEvery, o.ScreenshotDir) = (Positive("--screenshot-every", v[0]), v[1])),
        new("--dev-keys", [], "the development keys: b pushes the archer, o drops props", (o, _) => o.DevKeys = true),
        new("--verbose", [], "show every log line on the console, chatty debug lines too", (o, _) => o.Verbose = true),
        new("--window", [Size], "open a window of this size (stored for the next start)", (o, v) => (o.WindowSize, o.Fullscreen) = (WindowSizeOf(v[0]), false)),
        new("--fullscreen", [], "borderless fullscreen at the desktop's size (F11 or Alt+Enter switch)", (o, _) => o.Fullscreen = true),
        new("--windowed", [], "in a window, at its stored size and place", (o, _) => o.Fullscreen = false),
        new("--seed", [Number], "fix the level's random start (the same seed plays the same level)", (o, v) => o.Seed = Natural("--seed", v[0])),
        new("--record", [File], """
            write this run's input, seed and version to FILE; at the end the
            log has one digest of the end state (a recording starts a new game
            in memory: the save is neither read nor written)
            """, (o, v) => o.RecordPath = v[0]),
        new("--replay", [File], """
            play a recording back through the same input and log the same
            digest; a recording of another version or a damaged one: exit 1
            """, (o, v) => o.ReplayPath = v[0]),
        new("--version", [], "print the version, then exit 0", (o, _) => o.Version = true),
    ];

    /// <summary>The options, their values and their help, for <c>--help</c> and a bad command line.</summary>
    public static string Usage { get; } = BuildUsage();

    /// <summary>Parses the arguments; null with an error text when they are not understood ("" for <c>--help</c>).</summary>
    public static (CommandLine? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var parsed = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            // Checked in reading order: an error in an earlier argument is returned before --help
            // is reached.
            if (name is "--help" or "-h") return (null, "");
            // The match is exact and case-sensitive, so --frames=5 is an unknown option.
            var option = Array.Find(Options, o => o.Name == name);
            if (option is null) return (null, $"unknown option: {name}");
            var values = new string[option.Values.Length];
            for (var k = 0; k < values.Length; k++)
            {
                var wanted = option.Values[k];
                // A value that starts with "--" is the next option: the value was left out.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    // For "--frames --autoplay" the message ends with "not the option --autoplay";
                    // when the arguments simply run out, nothing is added.
                    var got = i + 1 < args.Count ? $", not the option {args[i + 1]}" : "";
                    return (null, $"{Synopsis(option)}: {wanted.Name} is missing; it needs {wanted.Meaning}{got}");
                }
                // Advancing the outer index consumes the value, so the loop does not read it as an
                // option. A single dash passes: "--screenshot -h" takes -h as the path.
                values[k] = args[++i];
                if (string.IsNullOrWhiteSpace(values[k])) return (null, $"{Synopsis(option)}: {wanted.Name} is empty; it needs {wanted.Meaning}");
            }
            try
            {
                option.Apply(parsed, values);
            }
            catch (FormatException e)
            {
                return (null, e.Message);
            }
        }
        // Tested after the loop so that the order of the two options does not matter.
        if (parsed.RecordPath is not null && parsed.ReplayPath is not null) return (null, "--record and --replay cannot be used together");
        return (parsed, null);
    }

    private static int Natural(string option, string text)
    {
        // NumberStyles.None admits digits only: "-1", "+5" and " 5" fail, and so does 2147483648,
        // which overflows an int.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) return n;
        throw new FormatException($"{option} needs {Number.Meaning}, not \"{text}\"");
    }

    private static (int, int) WindowSizeOf(string text)
    {
        // "1280x720" gives two parts; "1280x720x2" gives three and "x720" an empty first part, and
        // both are refused.
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 180 and <= 16384 && h is >= 180 and <= 16384)
        {
            return (w, h);
        }
        throw new FormatException($"--window needs {Size.Meaning}, not \"{text}\"");
    }

    private static int Positive(string option, string text)
    {
        // "0" parses but fails n > 0, so it gets the same error as text that is no number.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0) return n;
        throw new FormatException($"{option} needs {Count.Meaning}, not \"{text}\"");
    }

    /// <summary>
    /// Gives "--screenshot-every N DIR" for a row with two values, used in both errors and help.
    /// </summary>
    private static string Synopsis(Option option)
        => option.Values.Length == 0 ? option.Name : option.Name + " " + string.Join(' ', Array.ConvertAll(option.Values, v => v.Name));

    private static string BuildUsage()
    {
        var text = new StringBuilder("usage: Arrowstorm [options]\n");
        foreach (var option in Options)
        {
            var synopsis = Synopsis(option);
            // Help text starts at column 22: two spaces, 18 for the synopsis, two more.
            // "--screenshot PATH" has 17 characters and fits; "--screenshot-every N DIR" has 24
            // and does not.
            var help = option.Help.Split('\n');
            // Long synopses take a line of their own, as the help reads better in one column.
            if (synopsis.Length > 18) text.Append(CultureInfo.InvariantCulture, $"  {synopsis}\n").Append(' ', 22).Append(help[0]).Append('\n');
            else text.Append(CultureInfo.InvariantCulture, $"  {synopsis,-18}  {help[0]}\n");
            foreach (var line in help.AsSpan(1)) text.Append(' ', 22).Append(line).Append('\n');
        }
        // Parse handles --help outside the table, so its line is written and aligned by hand.
        text.Append("  --help              show this text\n");
        text.Append("""

            Needs a display (a desktop session, or xvfb-run). Exit codes: 0 done (the window
            closed, --frames ran out, or SIGTERM/SIGINT/SIGHUP: the game saves and quits),
            1 cannot run or could not save (the reason is printed), 2 bad command line.
            """);
        return text.ToString();
    }
}
