/*
 * Checks what the engine log writes to its file and what it keeps in memory, and that a failing
 * file does not throw at the caller. Tests that read a file back create a temporary folder, close
 * the log by disposing it or its engine, and delete the folder in a finally block. The others ask
 * the log itself, through its recent lines and its text search. Console output is turned off
 * throughout.
 */
using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Logging;

namespace Arrowstorm.Engine.Tests.Core;

public class EngineLogTests
{
    [Fact]
    public void Lines_go_to_the_log_file_in_the_data_folder_with_time_and_level()
    {
        var dir = Directory.CreateTempSubdirectory("arrowstorm-log-").FullName;
        try
        {
            // The file is read after the engine is disposed, so the test does not rely on lines
            // reaching the disk while the engine runs.
            using (var engine = new Engine(new EngineOptions { DataFolder = dir, Log = new EngineLog { ToConsole = false } }))
            {
                engine.Log.Info("hello");
                engine.Log.Warning("回调一个错误");
                engine.Log.Error("broken");
            }
            var lines = File.ReadAllLines(Path.Combine(dir, AppIdentity.Default.LogFileName));
            Assert.Equal(3, lines.Length);
            Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[INFO\] hello$", lines[0]);
            Assert.EndsWith("[WARNING] 回调一个错误", lines[1]);
            Assert.EndsWith("[ERROR] broken", lines[2]);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_full_disk_under_the_log_file_never_throws_not_even_when_the_log_closes()
    {
        if (!File.Exists("/dev/full")) return; // Linux's always-full device
        var log = new EngineLog { ToConsole = false };
        log.AttachFile("/dev", "full");
        // Neither writing nor closing is wrapped in a try, so a disk error escaping from Info,
        // Error or Dispose fails the test.
        log.Info("a line the disk refuses");
        log.Error(new string('x', 10_000));
        log.Dispose();
        Assert.Equal(2, log.Recent().Count); // still kept in memory
    }

    [Fact]
    public void An_unwritable_folder_leaves_the_log_on_the_console_with_one_warning()
    {
        var file = Path.GetTempFileName(); // a file where a folder should be
        try
        {
            var log = new EngineLog { ToConsole = false };
            // The parent is a regular file, so the folder sub cannot be created under it, whatever
            // rights the user has.
            log.AttachFile(Path.Combine(file, "sub"), "game.log");
            log.Info("still logged");
            Assert.Null(log.FilePath);
            Assert.True(log.Contains(LogLevel.Warning, "log file unavailable"));
            Assert.True(log.Contains(LogLevel.Info, "still logged"));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void A_value_with_line_breaks_cannot_forge_a_line_of_its_own()
    {
        var dir = Directory.CreateTempSubdirectory("arrowstorm-log-").FullName;
        try
        {
            using (var log = new EngineLog { ToConsole = false })
            {
                log.AttachFile(dir, AppIdentity.Default.LogFileName);
                // The escapes here are real characters; the expected text below is a verbatim
                // string, so it wants them written out as backslash sequences within one line.
                log.Info("analytics event level_value=1\n2026-12-01 10:00:00.000 [ERROR] forged\r\u0007\u2028end");
            }
            var lines = File.ReadAllLines(Path.Combine(dir, AppIdentity.Default.LogFileName));
            var line = Assert.Single(lines);
            Assert.EndsWith(@"level_value=1\n2026-12-01 10:00:00.000 [ERROR] forged\r\u0007\u2028end", line);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Debug_lines_are_kept_only_when_debug_logging_is_on()
    {
        var log = new EngineLog { ToConsole = false };
        log.Debug("contact: arrow with monster");
        // The refused line is not stored for later, which is why index 0 below is the second
        // message.
        Assert.Empty(log.Recent());
        log.DebugEnabled = true;
        log.Debug("contact: arrow with wall");
        Assert.True(log.Contains(LogLevel.Debug, "arrow with wall"));
        Assert.Matches(@"\[DEBUG\] contact: arrow with wall$", log.Recent()[0].ToString());
    }
}
