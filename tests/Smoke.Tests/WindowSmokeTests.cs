/*
 * Starts the game with different options and checks the exit code, the output and the files left
 * behind. One test renders real frames and decodes the final screenshot with PngImage. The other
 * three run without a display, which also shows the order of the game's startup checks: options
 * first, then the data folder if it cannot be used, and no folder created when only the display is
 * missing.
 */
namespace Arrowstorm.Smoke.Tests;

/// <summary>The real executable: in a real window (under Xvfb on CI), and refusing to start without one.</summary>
[Collection(DesktopCollection.Name)]
public class WindowSmokeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("arrowstorm-smoke-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_window_runs_the_requested_frames_and_leaves_a_screenshot_that_is_not_blank()
    {
        // The "shots" folder is not created here, so the game has to create it to write the file.
        var shot = Path.Combine(_dir, "shots", "last.png");
        var (code, output) = DesktopProcess.Run(TimeSpan.FromMinutes(3),
            "--frames", "150", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.True(File.Exists(shot), "no screenshot was written:\n" + output);

        var png = PngImage.Load(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        var colours = new HashSet<(byte, byte, byte)>();
        // Sampling every 8th pixel both ways gives 68 × 120 = 8160 samples. A blank frame would
        // yield a single colour, far below the limit of 50.
        for (var y = 0; y < png.Height; y += 8)
        {
            for (var x = 0; x < png.Width; x += 8) colours.Add(png.At(x, y));
        }
        Assert.True(colours.Count > 50, $"the last frame has only {colours.Count} colours");
        Assert.True(File.Exists(Path.Combine(_dir, "data", "arrowstorm.db")), "the store was not created in --data-dir");
        Assert.DoesNotContain("ALSA lib", output); // no sound card here: one quiet "no sound device" line, not ALSA's dump
    }

    [Fact]
    public void An_unknown_option_prints_the_usage_and_exits_with_code_2()
    {
        var (code, output) = DesktopProcess.RunWithoutDisplay(TimeSpan.FromMinutes(1), "--no-such-option");
        // Code 2, where a missing display gives 1, shows that options are judged before a display
        // is needed.
        Assert.Equal(2, code);
        Assert.Contains("unknown option: --no-such-option", output);
        Assert.Contains("--screenshot PATH", output);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_gives_one_clear_message_and_no_trace()
    {
        // A plain file stands where a parent folder is needed, so creating "data" below it fails
        // for every user, root included, which mode bits would not achieve.
        var blocker = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocker, "");
        var (code, output) = DesktopProcess.RunWithoutDisplay(TimeSpan.FromMinutes(1), "--frames", "1", "--data-dir", Path.Combine(blocker, "data"));
        Assert.Equal(1, code);
        // Exactly one non-empty line may appear, which rules out a stack trace.
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Arrowstorm: cannot use the data folder", line);
        // Split is case-sensitive and gives one piece more than there are matches. "Arrowstorm:
        // cannot use" gives an empty piece and ": cannot use"; Skip(1) drops the first, leaving
        // one piece per mention.
        Assert.Single(line.Split("Arrowstorm").Skip(1), part => !part.StartsWith("_DATA_DIR", StringComparison.Ordinal)); // the game is named once
        Assert.Contains(blocker, line);
        Assert.Contains("--data-dir", line);
    }

    [Fact]
    public void Without_a_display_one_line_explains_it_and_nothing_is_created()
    {
        // The path is only composed, not created, so a folder found there afterwards must come
        // from the game.
        var data = Path.Combine(_dir, "data");
        var (code, output) = DesktopProcess.RunWithoutDisplay(TimeSpan.FromMinutes(1), "--data-dir", data);
        Assert.Equal(1, code);
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Arrowstorm: no display: run under a desktop session or xvfb-run", line);
        Assert.False(Directory.Exists(data), "the data folder was created");
    }
}
