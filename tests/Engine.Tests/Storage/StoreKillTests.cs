/*
 * Starts this test assembly again as a writer process, kills it mid-loop and checks that nothing
 * it reported as saved is missing. The child prints a line after each save; the test reads those
 * lines one by one and answers each with a write and save of its own through a second store on the
 * same folder. After 150 lines the child is killed, and the file is checked for soundness, for the
 * child's values up to the last line read and for the values of this process.
 */
using Arrowstorm.Engine.Hosting;
using System.Diagnostics;
using Arrowstorm.Engine.Logging;
using Arrowstorm.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Arrowstorm.Engine.Tests.Storage;

/// <summary>A writer process killed with SIGKILL in the middle of its loop, while this process uses the same folder.</summary>
public sealed class StoreKillTests : IDisposable
{
    /// <summary>
    /// The child saves on every seventh iteration, so the lines run 6, 13, 20 and so on, and the
    /// 150th reports 7 * 150 - 1 = 1049.
    /// </summary>
    private const int SavesBeforeKill = 150;
    private readonly TempFolder _folder = new();
    private readonly EngineLog _log = new() { ToConsole = false };

    [Fact]
    public async Task Every_saved_value_survives_a_kill_and_the_file_stays_sound()
    {
        var errors = new System.Text.StringBuilder();
        using var child = StartWriter(errors);
        // Bounds a broken child, so the test fails instead of hanging; a healthy run needs a second or two.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(50));
        var lastSaved = -1;
        var saves = 0;
        try
        {
            // Disposed at the end of the try block, before the finally block runs, so this store
            // closes while the child is still alive.
            using var sibling = SqliteKeyValueStore.Open(_folder.Path, _log);
            // This process is the second game instance on the same folder, writing while the child writes.
            while (saves < SavesBeforeKill)
            {
                // Waiting for a line before each write ties the two writers together and keeps
                // them overlapping for the whole loop.
                var line = await child.StandardOutput.ReadLineAsync(timeout.Token);
                if (line is null)
                {
                    // A null line means the child closed its output. Waiting without a time limit
                    // also drains the error stream, so the message below is complete.
                    child.WaitForExit();
                    Assert.Fail($"the writer stopped early: {errors}");
                }
                lastSaved = int.Parse(line["saved ".Length..], System.Globalization.CultureInfo.InvariantCulture);
                sibling.SetInt($"sibling{saves}", saves);
                sibling.Save();
                saves++;
            }
        }
        finally
        {
            // In a finally block so that a failed read or timeout leaves no child running. The
            // wait is needed before ExitCode can be read.
            child.Kill();
            child.WaitForExit();
        }

        Assert.Equal(137, child.ExitCode); // 128 + SIGKILL: killed, not exited.
        Assert.Equal("ok", IntegrityCheck());
        using var reopened = SqliteKeyValueStore.Open(_folder.Path, _log);
        // Stops at the last line read: later iterations may or may not have been committed. The
        // default of -1 tells a missing key from the value 0.
        for (var i = 0; i <= lastSaved; i++)
        {
            Assert.Equal(i, reopened.GetInt(StoreWriterChild.IntKey(i), -1));
            Assert.Equal(StoreWriterChild.StringValue(i), reopened.GetString(StoreWriterChild.StringKey(i)));
        }
        // The child may have written further after the last line read, so only a lower bound
        // holds.
        Assert.True(reopened.GetFloat("last") >= lastSaved);
        var problems = string.Join("\n", _log.Recent().Where(e => e.Level != LogLevel.Info));
        for (var i = 0; i < SavesBeforeKill; i++)
        {
            Assert.True(i == reopened.GetInt($"sibling{i}", -1), $"sibling{i} is missing; the log says:\n{problems}");
        }
        Assert.DoesNotContain(_log.Recent(), e => e.Level != LogLevel.Info);
    }

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    private Process StartWriter(System.Text.StringBuilder errors)
    {
        // The dotnet command line sets this to its own executable, so the child runs on the same
        // host; otherwise "dotnet" is looked up on the path.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        var start = new ProcessStartInfo(string.IsNullOrEmpty(host) ? "dotnet" : host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(StoreWriterChild).Assembly.Location);
        // This variable is what turns the child into a writer; without it the module initializer
        // returns at once.
        start.Environment[StoreWriterChild.FolderVariable] = _folder.Path;
        var child = Process.Start(start) ?? throw new InvalidOperationException("the writer process did not start");
        child.ErrorDataReceived += (_, e) => errors.AppendLine(e.Data);
        // The error stream is redirected, so it must be read all the time, or a full pipe could
        // block the child.
        child.BeginErrorReadLine();
        return child;
    }

    private string? IntegrityCheck()
    {
        using var connection = new SqliteConnection($"Data Source={Path.Combine(_folder.Path, AppIdentity.Default.StoreFileName)};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        return command.ExecuteScalar() as string;
    }
}
