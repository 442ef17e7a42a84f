/*
 * Starts the real executable with its desktop options and judges it by exit code, output,
 * screenshots and files left behind. State passes between runs only through the data folder, so
 * tests of remembered settings reuse one folder while the replay test gives each run its own.
 * Checks that should need no window run without a display. DigestLine and Reseal serve the
 * recording test: one reads the digest a run prints, the other gives an edited recording a
 * matching checksum.
 */
using System.Text.RegularExpressions;

namespace Arrowstorm.Smoke.Tests;

/// <summary>The executable's desktop options: version, window size and its memory, recordings and their refusals.</summary>
[Collection(DesktopCollection.Name)]
public partial class DesktopOptionsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("arrowstorm-options-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Group 1 is the digest and group 2 the number of frames it covers.
    /// </summary>
    [GeneratedRegex("run digest ([0-9a-f]{32}) after (\\d+) frames")]
    private static partial Regex DigestLine();

    [Fact]
    public void Version_prints_one_line_and_exits_0()
    {
        var (code, output) = DesktopProcess.RunWithoutDisplay(TimeSpan.FromMinutes(1), "--version");
        Assert.Equal(0, code);
        Assert.Matches(@"^Arrowstorm \d+\.\d+\.\d+\s*$", output);
    }

    [Fact]
    public void A_window_size_is_used_stored_and_restored_at_the_next_start()
    {
        var data = Path.Combine(_dir, "data");
        var first = Path.Combine(_dir, "first.png");
        var (code, output) = DesktopProcess.Run(TimeSpan.FromMinutes(2), "--window", "800x500", "--frames", "20", "--screenshot", first, "--data-dir", data);
        Assert.True(code == 0, output);
        Assert.Equal((800, 500), (PngImage.Load(first).Width, PngImage.Load(first).Height));

        // The window opens before the save is read and takes the stored size unseen: the very first frame must
        // already fill that size, right edge as left (the loading screen is one colour across).
        var second = Path.Combine(_dir, "second.png");
        (code, output) = DesktopProcess.Run(TimeSpan.FromMinutes(2), "--frames", "1", "--screenshot", second, "--data-dir", data);
        Assert.True(code == 0, output);
        var shot = PngImage.Load(second);
        Assert.Equal((800, 500), (shot.Width, shot.Height));
        // Columns 2 and 797 each lie two pixels in from an edge of the 800 wide image, and row 250
        // is its middle. A frame drawn at a smaller size would leave the right one different.
        Assert.Equal(shot.At(2, 250), shot.At(797, 250));
    }

    [Fact]
    public void Fullscreen_fills_the_desktop_is_kept_for_the_next_start_and_windowed_gives_the_window_back()
    {
        // All five runs share this folder, so each starts with what the earlier ones stored, and
        // their order matters.
        var data = Path.Combine(_dir, "data");
        (int, int) Shot(params string[] args)
        {
            var path = Path.Combine(_dir, $"shot-{Guid.NewGuid():N}.png");
            var (code, output) = DesktopProcess.Run(TimeSpan.FromMinutes(2), [.. args, "--frames", "20", "--screenshot", path, "--data-dir", data]);
            Assert.True(code == 0, output);
            var png = PngImage.Load(path);
            return (png.Width, png.Height);
        }

        Assert.Equal((700, 400), Shot("--window", "700x400"));
        var desktop = Shot("--fullscreen");
        // The desktop's size depends on the display in use, so the test only asks for more than
        // the window had in both directions.
        Assert.True(desktop.Item1 > 700 && desktop.Item2 > 400, $"fullscreen drew {desktop}");
        Assert.Equal(desktop, Shot()); // the mode is stored
        // No size is given here, so 700 by 400 must come from the store, which shows that the
        // fullscreen runs did not overwrite it. The last run shows that the windowed mode is kept
        // as well.
        Assert.Equal((700, 400), Shot("--windowed"));
        Assert.Equal((700, 400), Shot());
    }

    /// <summary>
    /// The rows cover a size without a height, a well-formed size that is too small and a negative
    /// seed.
    /// </summary>
    [Theory]
    [InlineData("--window", "800")]
    [InlineData("--window", "10x10")]
    [InlineData("--seed", "-3")]
    public void A_bad_window_or_seed_value_is_a_bad_command_line(string option, string value)
    {
        var (code, output) = DesktopProcess.RunWithoutDisplay(TimeSpan.FromMinutes(1), option, value);
        Assert.Equal(2, code);
        Assert.Contains(option, output);
    }

    [Fact]
    public void A_recorded_autoplay_run_replays_in_the_window_to_the_same_digest_and_bad_files_are_refused()
    {
        var file = Path.Combine(_dir, "run.rep");
        // Recording and replay use separate data folders, so the replay cannot lean on anything
        // the first run stored.
        var (code, output) = DesktopProcess.Run(TimeSpan.FromMinutes(3), "--autoplay", "--frames", "240", "--record", file, "--data-dir", Path.Combine(_dir, "a"));
        Assert.True(code == 0, output);
        var recorded = DigestLine().Match(output);
        Assert.True(recorded.Success, output);
        Assert.Equal("240", recorded.Groups[2].Value);
        Assert.False(File.Exists(Path.Combine(_dir, "a", "arrowstorm.db")), "a recording must leave the save alone");

        (code, output) = DesktopProcess.Run(TimeSpan.FromMinutes(3), "--replay", file, "--data-dir", Path.Combine(_dir, "b"));
        Assert.True(code == 0, output);
        Assert.Equal(recorded.Groups[1].Value, DigestLine().Match(output).Groups[1].Value);

        var text = File.ReadAllText(file);
        var other = Path.Combine(_dir, "other.rep");
        // Another build's file: re-sealed with a good checksum, so only the version differs.
        var versionLine = text.Split('\n')[1];
        // The version line is the file's second. Resealing after the change keeps the checksum
        // good, so the refusal must come from the version and not from damage.
        File.WriteAllText(other, Reseal(text.Replace(versionLine, "version 0.0.1")));
        var damaged = Path.Combine(_dir, "damaged.rep");
        // Puts a 1 before the first value of each frame line, turning "f 5" into "f 15", and
        // leaves the old checksum, which no longer matches.
        File.WriteAllText(damaged, text.Replace("\nf ", "\nf 1", StringComparison.Ordinal));
        foreach (var (bad, says) in new[] { (other, "version 0.0.1"), (damaged, "damaged"), (Path.Combine(_dir, "missing.rep"), "cannot be read") })
        {
            (code, output) = DesktopProcess.RunWithoutDisplay(TimeSpan.FromMinutes(1), "--replay", bad, "--data-dir", Path.Combine(_dir, "c"));
            Assert.Equal(1, code);
            Assert.Contains(says, output);
            Assert.Single(output.Trim().Split('\n'));
        }
    }

    /// <summary>
    /// Expects a last line of the form "end COUNT HASH". It keeps the count and replaces the hash
    /// with the lowercase SHA-256 of everything before that line.
    /// </summary>
    private static string Reseal(string text)
    {
        // The index is that of the newline before "end", so adding 1 keeps this newline in the
        // hashed body. For "a\nend 240 x\n" the index is 1, the body "a\n" and the count "240".
        var end = text.LastIndexOf("\nend ", StringComparison.Ordinal);
        var body = text[..(end + 1)];
        var count = text[(end + 1)..].Split(' ')[1];
        var hash = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(body)));
        return body + "end " + count + " " + hash + "\n";
    }
}
