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
            using (var engine = new Engine(new EngineOptions { DataFolder = dir, Log = new EngineLog { ToConsole = false } }))
            {
                engine.Log.Info("hello");
                engine.Log.Warning("回调一个错误");
                engine.Log.Error("broken");
            }
            var lines = File.ReadAllLines(Path.Combine(dir, EngineLog.FileName));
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
    public void An_unwritable_folder_leaves_the_log_on_the_console_with_one_warning()
    {
        var file = Path.GetTempFileName(); // a file where a folder should be
        try
        {
            var log = new EngineLog { ToConsole = false };
            log.AttachFile(Path.Combine(file, "sub"));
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
}
