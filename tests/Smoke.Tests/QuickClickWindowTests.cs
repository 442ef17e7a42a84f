/*
 * Drives the game with synthetic mouse clicks on a private display and checks the effect in its
 * log and its store. The test waits for the start line in the log, finds the window, clicks the
 * gear until the log shows the press, then clicks the music row. It ends the game with SIGTERM
 * before reading the saved preference. Xdotool sends the input, while WaitFor and SettingsPressed
 * poll the log through ReadShared.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Arrowstorm.Smoke.Tests;

/// <summary>Clicks with no hold at all (a touchpad tap, xdotool's click) in the real window.</summary>
[Collection(DesktopCollection.Name)]
public class QuickClickWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("arrowstorm-click-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public async Task Clicks_pressed_and_released_within_one_frame_open_the_settings_and_switch_the_music_off()
    {
        if (!OperatingSystem.IsLinux()) return;
        var data = Path.Combine(_dir, "data");
        // Xdotool uses the same private display, so the pointer and clicks reach this game.
        using var game = DesktopProcess.StartOnPrivateDisplay("--data-dir", data);
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        var log = Path.Combine(data, "arrowstorm.log");
        try
        {
            await WaitFor(() => File.Exists(log) && ReadShared(log).Contains("Arrowstorm started", StringComparison.Ordinal), game, "the game did not start");
            // With --sync xdotool waits until a window matches, and the anchors demand the exact
            // title. If several ids come back, the first is used.
            var window = Xdotool("search", "--sync", "--name", "^Arrowstorm$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];

            // The gear (top left of the 540×960 window). Until the home screen is up a click finds nothing, so it is
            // clicked again until the game logs the press (its analytics event); on a loaded machine that takes a while.
            Xdotool("mousemove", "--window", window, "55", "55");
            // Each click gets up to 40 checks 50 ms apart, about 2 seconds, before the next one,
            // so 30 attempts last about a minute. Both loops stop once the press is logged, so the
            // open menu is not clicked again.
            var opened = false;
            for (var attempt = 0; attempt < 30 && !opened; attempt++)
            {
                Xdotool("click", "1");
                for (var wait = 0; wait < 40 && !opened; wait++)
                {
                    await Task.Delay(50);
                    opened = SettingsPressed(log);
                }
            }
            Assert.True(opened, "the gear never took a click:\n" + ReadShared(log));
            await Task.Delay(2000); // the menu slides open
            // Music, the first row of the menu.
            Xdotool("mousemove", "--window", window, "55", "125");
            Xdotool("click", "1");
            // Leaves the game time to handle the click before it is told to quit.
            await Task.Delay(1500);
        }
        finally
        {
            // Being in finally, this ends the game even when a step above failed, and on success
            // it makes sure the process is gone before the store is read. A game that ignores the
            // signal for 30 seconds is killed.
            using var term = Process.Start("kill", ["-s", "TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            term.WaitForExit();
            if (!game.WaitForExit(TimeSpan.FromSeconds(30))) game.Kill(entireProcessTree: true);
        }

        // The message is built even when the check passes, so both outputs are awaited here; they
        // complete because the game has exited.
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}: {await output}{await errors}");
        using var db = new SqliteConnection($"Data Source={Path.Combine(data, "arrowstorm.db")};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var read = db.CreateCommand();
        read.CommandText = "SELECT value FROM prefs WHERE key = 'IsBackgroundMute'";
        // A missing row reads as null and becomes 0, so an unsaved preference fails with this
        // message instead of a conversion error.
        Assert.True(Convert.ToInt64(read.ExecuteScalar() ?? 0L, System.Globalization.CultureInfo.InvariantCulture) == 1, "the music was not switched off:\n" + ReadShared(log));
        Assert.DoesNotContain("Level 1 started", ReadShared(log)); // the clicks landed on the buttons, not on the field
    }

    /// <summary>
    /// Both words must stand on the same line; "setting" elsewhere in the log does not count as a
    /// press.
    /// </summary>
    private static bool SettingsPressed(string log)
        => ReadShared(log).Split('\n').Any(line => line.Contains("analytics", StringComparison.Ordinal) && line.Contains("setting", StringComparison.Ordinal));

    /// <summary>
    /// Polls every 50 ms for up to a minute and fails at once if the game exits, since the
    /// condition could then no longer come true.
    /// </summary>
    private static async Task WaitFor(Func<bool> done, Process game, string otherwise)
    {
        var deadline = DateTime.UtcNow.AddMinutes(1);
        while (!done())
        {
            // The message is evaluated on every pass, and ExitCode throws while the process runs,
            // hence the inner HasExited test.
            Assert.False(game.HasExited, $"{otherwise}: it stopped with exit code {(game.HasExited ? game.ExitCode : 0)}");
            Assert.True(DateTime.UtcNow < deadline, otherwise + " within a minute");
            await Task.Delay(50);
        }
    }

    /// <summary>
    /// Runs one xdotool command to its end and returns its stdout. Arguments go through
    /// ArgumentList, so they need no quoting, and a non-zero exit code fails the test.
    /// </summary>
    private static string Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["DISPLAY"] = DesktopProcess.PrivateDisplay;
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("xdotool could not be started (Debian: apt-get install xdotool)");
        var text = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(TimeSpan.FromSeconds(30))) p.Kill();
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {p.StandardError.ReadToEnd()}");
        return text;
    }

    /// <summary>
    /// The game may still be writing the log, so the file is opened with sharing that allows a
    /// writer.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }
}
