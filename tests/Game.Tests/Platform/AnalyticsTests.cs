/*
 * Sends events through AnalyseTools and checks what arrives at the engine, the phone bridge and
 * the design SDK. Live handlers show the order of delivery, while the log file in a temporary data
 * folder shows what was written. Passing one key-value store to two hosts in turn stands for
 * restarting the game, which is how the once-only flags are tested.
 */
using Arrowstorm.Engine.Services;
using Arrowstorm.Engine.Storage;
using Arrowstorm.Game.app;
using Arrowstorm.Game.platform;

namespace Arrowstorm.Game.Tests.Platform;

/// <summary>Game events through the facade to every destination, and the once-only flags across runs.</summary>
public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own folder and lines from
    /// other tests cannot upset the counts.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arrowstorm-analytics-" + Guid.NewGuid().ToString("N"));

    public AnalyticsTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    [Fact]
    public void An_event_reaches_the_engine_the_bridge_and_the_published_sdk_in_that_order()
    {
        using var run = new PlatformHost(dataFolder: _folder);
        // All three destinations append to this one list, which is what makes their relative order
        // visible.
        var order = new List<string>();
        run.Engine.Analytics.Received += e => order.Add("engine " + e.Name);
        run.Java.RegisterMethod(JavaClasses.UBridge, "AnalyticsCustom", a =>
        {
            order.Add($"bridge {a[0]} {a[1]}");
            return null;
        });
        run.Engine.DesignAnalytics.Received += e => order.Add("sdk " + e.Name);

        // The two name parts are joined with a hyphen, and the bridge gets the dictionary
        // flattened to text, here "chapter,4".
        AnalyseTools.Send("click", "setting", new Dictionary<string, object> { ["chapter"] = 4 }, isOnce: false);
        // The cast picks the dictionary overload for null. The bridge then receives empty text,
        // hence the trailing space in the expected entry, while the SDK keeps null.
        AnalyseTools.Send("rewardedVideo", (Dictionary<string, object>?)null);

        Assert.Equal(["engine click-setting", "bridge click-setting chapter,4", "sdk click-setting", "engine rewardedVideo", "bridge rewardedVideo ", "sdk rewardedVideo"], order);
        Assert.Equal(4, run.Engine.DesignAnalytics.Events[0]["chapter"]);
        Assert.Null(run.Engine.DesignAnalytics.Events[1].Parameters);
    }

    [Fact]
    public void A_once_only_event_is_sent_once_across_a_restart_and_a_normal_one_with_its_name_still_goes()
    {
        var store = new InMemoryKeyValueStore();
        using (var first = new PlatformHost(store: store, dataFolder: _folder))
        {
            AnalyseTools.Send("LoginTimes", "GameScene", true);
            AnalyseTools.Send("LoginTimes", "GameScene", true);
            Assert.Single(first.Engine.Analytics.Events);
        }
        // The first host is disposed by now, so only the shared store can carry the once-only flag
        // over.
        using var second = new PlatformHost(store: store, dataFolder: _folder);
        AnalyseTools.Send("LoginTimes", "GameScene", true);
        AnalyseTools.Send("LoginTimes", "GameScene", false);

        Assert.Single(second.Engine.Analytics.Events);
        // One line comes from the first run and one from the normal send in the second, so the
        // file is appended to across runs, not replaced.
        Assert.Equal(2, File.ReadAllLines(Path.Combine(_folder, AnalyticsSink.FileName)).Count(l => l.Contains("\"sink\":\"engine\"")));
    }

    [Fact]
    public void The_first_start_records_the_login_day_event_in_the_data_folder()
    {
        using (var run = new PlatformHost(dataFolder: _folder))
        {
            GameBoot.Boot(run.Engine);
            Assert.True(run.Host.RunUntil(() => GameScene.Instance is not null, 300));
        }
        // Read only after the host is disposed. The same event has a different form per sink: the
        // engine line holds data as a key, the phone line the flattened "data,1".
        var lines = File.ReadAllLines(Path.Combine(_folder, AnalyticsSink.FileName));
        Assert.Contains(lines, l => l.Contains("\"sink\":\"engine\"") && l.Contains("\"event\":\"LoginTimes-GameScene\"") && l.Contains("\"parameters\":{\"data\":\"1\"}"));
        Assert.Contains(lines, l => l.Contains("\"sink\":\"phone\"") && l.Contains("\"parameters\":{\"parameters\":\"data,1\"}"));
        Assert.Contains(lines, l => l.Contains("\"sink\":\"design\"") && l.Contains("LoginTimes-GameScene"));
    }
}
