using Microsoft.Data.Sqlite;

namespace Arrowstorm.Smoke.Tests;

/// <summary>The built-in player wins a level in the real window and the progress lands in the store.</summary>
[Collection(DesktopCollection.Name)]
public class AutoplayWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("arrowstorm-autoplay-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Autoplay_on_a_fresh_data_folder_wins_a_level_and_stores_the_chapter_and_the_gold_it_earned()
    {
        var data = Path.Combine(_dir, "data");
        var (code, output) = DesktopProcess.Run(TimeSpan.FromMinutes(6), "--autoplay", "--seed", "3", "--frames", "3400", "--data-dir", data);
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        // The console keeps to warnings and errors; the log file tells the run's story, and analytics has its levels.
        Assert.DoesNotContain("creation step", output);
        var log = File.ReadAllText(Path.Combine(data, "arrowstorm.log"));
        Assert.Contains("Autoplay: the built-in player is playing.", log);
        Assert.Contains("Level 1 started (100 hit points)", log);
        Assert.Matches(@"Level 1 won in \d+\.\d s with \d+ of 100 hit points left", log);
        var analytics = File.ReadAllText(Path.Combine(data, "analytics.jsonl"));
        Assert.Contains("\"StatsLevelStart\"", analytics);
        Assert.Contains("\"StatsLevelFinish\"", analytics);

        using var db = new SqliteConnection($"Data Source={Path.Combine(data, "arrowstorm.db")};Mode=ReadOnly;Pooling=False");
        db.Open();
        long Read(string key)
        {
            using var cmd = db.CreateCommand();
            cmd.CommandText = "SELECT * FROM prefs WHERE key = $k";
            cmd.Parameters.AddWithValue("$k", key);
            using var r = cmd.ExecuteReader();
            Assert.True(r.Read(), $"{key} was not stored:\n{output}");
            return Convert.ToInt64(r.GetValue(r.FieldCount - 1), System.Globalization.CultureInfo.InvariantCulture);
        }
        // A level of the campaign lasts under a minute: the run may win the second one too; each win is paid once.
        var chapter = Read("GA-ChapterIndex");
        Assert.InRange(chapter, 2, 3);
        Assert.Equal(150 + 300 * (chapter - 1), Read("Currency_Gold"));
    }
}
