/*
 * Runs the game as a child process against a temporary data folder and judges it by its exit code,
 * its output and the files it leaves. One test holds the folder's lock itself, one makes the save
 * read-only, and one sends a signal to a running game and then reads the store. xUnit builds a new
 * instance for each test case, so every case has its own folder, which Dispose deletes.
 */
using System.Diagnostics;
using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Arrowstorm.Smoke.Tests;

/// <summary>The real executable's life on a data folder: one instance at a time, and a signal quits like closing the window.</summary>
[Collection(DesktopCollection.Name)]
public sealed class ProcessLifeTests : IDisposable
{
    private static readonly AppIdentity Arrowstorm = new("Arrowstorm");
    private readonly string _data = Directory.CreateTempSubdirectory("arrowstorm-life-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void A_second_instance_on_the_same_data_folder_says_so_and_leaves_the_save_alone()
    {
        // The lock must stay held until the child has exited, so the run and its checks sit inside
        // this block.
        using (var first = DataFolderLock.TryAcquire(_data, Arrowstorm))
        {
            Assert.NotNull(first); // this test process plays the running first instance
            var (code, output) = DesktopProcess.Run(TimeSpan.FromMinutes(1), "--frames", "1", "--data-dir", _data);
            Assert.Equal(1, code);
            Assert.Equal($"Arrowstorm is already running with this data folder ({_data})", output.Trim());
        }
        // Neither file existed beforehand, so their absence shows the second instance stopped
        // before creating a store or a log.
        Assert.False(File.Exists(Path.Combine(_data, Arrowstorm.StoreFileName)));
        Assert.False(File.Exists(Path.Combine(_data, Arrowstorm.LogFileName)));
    }

    [Fact]
    public void A_save_the_player_cannot_write_stops_the_game_with_one_line_naming_it()
    {
        // The test relies on Unix mode bits, which do not bind root, so the game has to run as an
        // ordinary user. Where that is impossible the test returns early and counts as passed.
        if (OperatingSystem.IsWindows() || !DesktopProcess.CanRunAsOrdinaryUser) return;
        var store = Path.Combine(_data, Arrowstorm.StoreFileName);
        // A valid save is written and closed first, so what stops the game is the file's mode and
        // not a missing or empty store.
        using (var log = new Arrowstorm.Engine.Logging.EngineLog { ToConsole = false })
        using (var save = SqliteKeyValueStore.Open(_data, log, Arrowstorm.StoreFileName))
        {
            save.SetInt("GA-ChapterIndex", 4);
        }
        File.SetUnixFileMode(store, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        // Nine set bits are rwx for owner, group and others, which lets the child's user create
        // files here even though this process owns the folder.
        File.SetUnixFileMode(_data, (UnixFileMode)0b111_111_111); // the folder stays writable: only the save is not

        var (code, output) = DesktopProcess.Wait(DesktopProcess.Start(display: true, asNobody: true, "--frames", "1", "--data-dir", _data), TimeSpan.FromMinutes(1), []);

        Assert.Equal(1, code);
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"Arrowstorm: cannot use the data folder \"{_data}\": the saved data \"{store}\" cannot be opened for writing", line);
        Assert.Contains("ARROWSTORM_DATA_DIR", line);
        // The folder was writable, so a file set aside under either pattern could have been
        // created; none may appear for a save that is merely read-only.
        Assert.Empty(Directory.GetFiles(_data, "*.other-*"));
        Assert.Empty(Directory.GetFiles(_data, "*.damaged-*"));
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public async Task A_signal_ends_the_loop_saves_once_and_exits_0(string signal)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var game = DesktopProcess.Start(display: true, "--data-dir", _data);
        // Both pipes are drained from the start, since a child that fills an unread pipe would
        // block.
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        var log = Path.Combine(_data, Arrowstorm.LogFileName);
        var deadline = DateTime.UtcNow.AddMinutes(1);
        // The signal has to reach a game that is already running, so the log is polled until it
        // reports the start. An early exit or a minute without that line fails the test.
        while (!(File.Exists(log) && ReadShared(log).Contains("Arrowstorm started", StringComparison.Ordinal)))
        {
            if (game.HasExited) Assert.Fail($"the game stopped before it started, exit code {game.ExitCode}: {await output}{await errors}");
            Assert.True(DateTime.UtcNow < deadline, "the game did not start within a minute");
            await Task.Delay(50);
        }
        // The signal goes to the process found through the data folder, not to game.Id, while the
        // exit code is later taken from game.
        var pid = DesktopProcess.FindGameProcess(_data) ?? throw new InvalidOperationException("the game's process was not found");

        using (var kill = Process.Start("kill", ["-s", signal, pid.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }
        if (!game.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            // The whole tree is ended so that no process is left using the folder when Dispose
            // deletes it.
            game.Kill(entireProcessTree: true);
            Assert.Fail("the game did not quit on SIG" + signal);
        }

        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}: {await output}{await errors}");
        Assert.Contains($"SIG{signal} received", ReadShared(log), StringComparison.Ordinal);
        // Read-only mode keeps the check from creating or changing the store, and without pooling
        // the file is really closed on dispose, before the folder is deleted.
        using var store = new SqliteConnection($"Data Source={Path.Combine(_data, Arrowstorm.StoreFileName)};Mode=ReadOnly;Pooling=False");
        store.Open();
        using var saves = store.CreateCommand();
        saves.CommandText = "SELECT value FROM meta WHERE name = 'saves'";
        Assert.Equal(1L, saves.ExecuteScalar()); // the one synced save of the way out
    }

    /// <summary>
    /// Sharing for ReadWrite accepts that the game still has the log open for writing while it is
    /// polled.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }
}
