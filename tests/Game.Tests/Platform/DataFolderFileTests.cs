/*
 * Starts hosts over a real temporary folder to check how the device identifier and the stage list
 * survive unusable content and a restart. The damage tests write a bad file first, build a host
 * over the folder, then ask for the value: the old text must remain in a renamed file, the usual
 * path must hold usable content, and one warning must be logged. The folder outlives each host and
 * is deleted when the test ends.
 */
using Arrowstorm.Engine.Logging;
using Arrowstorm.Game.platform;
using Arrowstorm.Game.platform.RichOX;

namespace Arrowstorm.Game.Tests.Platform;

/// <summary>The phone side's files in the data folder: one it cannot use is kept aside, with a warning, before a fresh one is written.</summary>
public sealed class DataFolderFileTests : IDisposable
{
    /// <summary>
    /// The folder name is unique for each test instance, so the searches for exactly one set-aside
    /// file cannot meet files of another test.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("arrowstorm-files-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("not a guid at all")]
    [InlineData("")]
    public void A_device_id_file_without_an_id_is_kept_aside_and_replaced(string garbage)
    {
        var path = Path.Combine(_folder, DesktopPhoneSide.DeviceIdFile);
        File.WriteAllText(path, garbage);

        using var run = new PlatformHost(dataFolder: _folder);
        // The bad file has to be on disk before this read, which is where the test obtains the new
        // identifier.
        var id = run.Phone.DeviceId;

        Assert.True(Guid.TryParse(id, out _));
        // The file holds the bare identifier, without a line break, since the whole texts are
        // compared.
        Assert.Equal(id, File.ReadAllText(path));
        var aside = Assert.Single(Directory.GetFiles(_folder, DesktopPhoneSide.DeviceIdFile + ".invalid-*"));
        Assert.Equal(garbage, File.ReadAllText(aside));
        Assert.Equal(1, run.LogCount(LogLevel.Warning, "device identifier"));
    }

    [Fact]
    public void A_malformed_stage_list_is_kept_aside_before_a_fresh_one_is_written()
    {
        var path = Path.Combine(_folder, DesktopPhoneSide.StageFile);
        const string Garbage = "1#%#half a stage";
        File.WriteAllText(path, Garbage);

        using var run = new PlatformHost(dataFolder: _folder);
        // The file is examined only after the instance has been asked for and the host has stepped
        // once.
        _ = RichOX.Instance;
        run.Host.Step();

        var aside = Assert.Single(Directory.GetFiles(_folder, DesktopPhoneSide.StageFile + ".damaged-*"));
        Assert.Equal(Garbage, File.ReadAllText(aside));
        // Parsed instead of compared as text: a fresh list has to be readable by the game's own
        // parser and give ten stages.
        Assert.Equal(10, RichOXBase.ParseStageItemString(File.ReadAllText(path)).Count);
        Assert.Equal(1, run.LogCount(LogLevel.Warning, "cash-reward stages"));
    }

    [Fact]
    public void The_game_creates_the_stage_list_at_start_and_keeps_its_progress_across_runs()
    {
        var path = Path.Combine(_folder, DesktopPhoneSide.StageFile);
        // The block disposes the first host before the second opens the same folder, so the two
        // runs follow one another as two starts of the game would.
        using (var run = new PlatformHost(dataFolder: _folder))
        {
            _ = Arrowstorm.Game.app.GameApplication.Instance;
            run.Host.Step();
            Assert.True(File.Exists(path), "the game's start did not create the stage list");
            RichOX.Instance.DoMission("1611137965", "kill");
            run.Host.Step();
        }
        using (var again = new PlatformHost(dataFolder: _folder))
        {
            var rich = RichOX.Instance;
            again.Host.Step();
            // Single also fails if the stage is missing or doubled. The percentage is compared to
            // three decimals, so a small rounding error in 1 / 5 * 100 does no harm.
            Assert.Equal(20.0, rich.GetStageList().Single(s => s.mId == "1611137965").mPercent, 3); // one of five missions
        }
    }
}
