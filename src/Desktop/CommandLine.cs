using System.Globalization;

namespace Arrowstorm.Desktop;

/// <summary>The executable's options.</summary>
internal sealed record CommandLine(int? Frames, string? ScreenshotPath, string? DataDir, bool Autoplay, bool Verbose = false,
    int? ScreenshotEvery = null, string? ScreenshotDir = null, bool DevKeys = false, int? Seed = null)
{
    public const string Usage = """
        usage: Arrowstorm [options]
          --frames N          run N frames, then quit with exit code 0
          --screenshot PATH   save the last frame as a PNG at PATH
          --data-dir DIR      keep saved progress, settings and logs in DIR
                              (default: $XDG_DATA_HOME/Arrowstorm or ~/.local/share/Arrowstorm;
                              the ARROWSTORM_DATA_DIR environment variable also sets it)
          --autoplay          let the built-in player play by itself
          --screenshot-every N DIR
                              save every Nth frame as a PNG into DIR (a filmstrip)
          --seed N            fix the levels' random draws (drops, props, their flight): the
                              same N and the same play give the same level; without it
                              each level draws afresh
          --dev-keys          the development keys: b pushes the archer, p drops props
          --verbose           also log chatty debug lines (contacts, messages)
          --help              show this text

        Needs a display (a desktop session, or xvfb-run). Exit codes: 0 done (the window
        closed, --frames ran out, or SIGTERM/SIGINT/SIGHUP: the game saves and quits),
        1 cannot run (the reason is printed), 2 bad command line.
        """;

    /// <summary>Parses the arguments; null with an error text when they are not understood.</summary>
    public static (CommandLine? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        int? frames = null;
        string? screenshot = null, dataDir = null;
        var autoplay = false;
        var verbose = false;
        var devKeys = false;
        int? every = null;
        string? everyDir = null;
        int? seed = null;
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string? Value()
            {
                if (i + 1 >= args.Count) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--frames":
                    var n = Value();
                    if (n is null || !int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out var f) || f <= 0)
                        return (null, "--frames needs a positive whole number");
                    frames = f;
                    break;
                case "--screenshot":
                    screenshot = Value();
                    if (string.IsNullOrWhiteSpace(screenshot)) return (null, "--screenshot needs a file path");
                    break;
                case "--data-dir":
                    dataDir = Value();
                    if (string.IsNullOrWhiteSpace(dataDir)) return (null, "--data-dir needs a folder path");
                    break;
                case "--autoplay":
                    autoplay = true;
                    break;
                case "--screenshot-every":
                    var e = Value();
                    if (e is null || !int.TryParse(e, NumberStyles.None, CultureInfo.InvariantCulture, out var ev) || ev <= 0)
                        return (null, "--screenshot-every needs a positive whole number and a folder");
                    everyDir = Value();
                    if (string.IsNullOrWhiteSpace(everyDir)) return (null, "--screenshot-every needs a positive whole number and a folder");
                    every = ev;
                    break;
                case "--dev-keys":
                    devKeys = true;
                    break;
                case "--seed":
                    var sv = Value();
                    if (sv is null || !int.TryParse(sv, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var sd))
                        return (null, "--seed needs a whole number");
                    seed = sd;
                    break;
                case "--verbose":
                    verbose = true;
                    break;
                case "--help" or "-h":
                    return (null, "");
                default:
                    return (null, $"unknown option: {a}");
            }
        }
        return (new CommandLine(frames, screenshot, dataDir, autoplay, verbose, every, everyDir, devKeys, seed), null);
    }
}
