/*
 * Sends events through AnalyticsSink and checks the three places they end up: lines of JSON in a
 * file, the sink's own Events list and the engine log. Two sinks given the same folder write to
 * the same file, told apart by the "sink" property. Without a usable file the events must still be
 * kept in memory.
 */
using System.Text.Json;
using Arrowstorm.Engine.Logging;
using Arrowstorm.Engine.Services;
using Arrowstorm.Engine.Tests.Storage;
using Arrowstorm.Engine.Time;

namespace Arrowstorm.Engine.Tests.Services;

/// <summary>
/// xUnit makes a new instance for each test, so no test sees another's folder, log or clock.
/// </summary>
public sealed class AnalyticsSinkTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly EngineLog _log = new() { ToConsole = false };
    private readonly ManualWallClock _clock = new(new DateTime(2026, 12, 1, 10, 30, 0));

    public void Dispose() => _folder.Dispose();

    private enum Kind { Finish }

    [Fact]
    public void Every_event_is_kept_in_order_in_the_shared_file_with_its_parameters_unchanged()
    {
        var engineSink = new AnalyticsSink("engine", "analytics", _folder.Path, _log, _clock);
        var design = new AnalyticsSink("design", "design event", _folder.Path, _log, _clock);
        // One value of each kind the JSON must tell apart; the enum is to be written by name and
        // the string "7" must not turn into a number.
        var parameters = new Dictionary<string, object> { ["chapter"] = 3, ["type"] = Kind.Finish, ["ok"] = true, ["rate"] = 0.5, ["data"] = "7" };

        engineSink.Send("ads-interstitial", parameters);
        parameters.Clear(); // the sink copied them
        design.Send("ads-interstitial", null);
        // An empty dictionary and null are different inputs and must stay so, as {} and null, both
        // in the file and in memory.
        engineSink.Send("empty", new Dictionary<string, object>());

        var lines = File.ReadAllLines(_folder.File(AnalyticsSink.FileName));
        Assert.Equal(3, lines.Length);
        using (var first = JsonDocument.Parse(lines[0]))
        {
            var root = first.RootElement;
            Assert.Equal("2026-12-01T10:30:00.000", root.GetProperty("time").GetString());
            Assert.Equal("engine", root.GetProperty("sink").GetString());
            Assert.Equal("ads-interstitial", root.GetProperty("event").GetString());
            // Comparing the raw text pins the order of the parameters and their JSON types as well
            // as their values.
            Assert.Equal("""{"chapter":3,"type":"Finish","ok":true,"rate":0.5,"data":"7"}""", root.GetProperty("parameters").GetRawText());
        }
        Assert.Contains("\"sink\":\"design\"", lines[1]);
        Assert.Contains("\"parameters\":null", lines[1]);
        Assert.Contains("\"parameters\":{}", lines[2]);

        Assert.Equal(["ads-interstitial", "empty"], engineSink.Events.Select(e => e.Name));
        Assert.Equal(3, engineSink.Events[0]["chapter"]);
        Assert.Null(design.Events[0].Parameters);
        Assert.Empty(engineSink.Events[1].Parameters!);
        // The log line uses .NET formatting, hence "True" here against "true" in the JSON.
        Assert.True(_log.Contains(LogLevel.Info, "analytics ads-interstitial chapter=3 type=Finish ok=True rate=0.5 data=7"));
        Assert.True(_log.Contains(LogLevel.Info, "design event ads-interstitial"));
    }

    [Fact]
    public void An_unwritable_file_is_reported_once_and_events_stay_in_memory()
    {
        Directory.CreateDirectory(_folder.File(AnalyticsSink.FileName)); // a folder where the file should be
        var sink = new AnalyticsSink("engine", "analytics", _folder.Path, _log, _clock);

        sink.Send("a", null);
        sink.Send("b", null);

        Assert.Equal(2, sink.Events.Count);
        // Two failed sends must give one warning, so a broken disk does not flood the log.
        Assert.Single(_log.Recent(), e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void Without_a_data_folder_events_are_kept_in_memory_and_announced()
    {
        var sink = new AnalyticsSink("engine", "analytics", null, _log, _clock);
        var heard = new List<string>();
        sink.Received += e => heard.Add(e.Name);
        sink.Send("LoginTimes-GameScene", new Dictionary<string, object> { ["data"] = "1" });
        // A null folder leaves the sink without a path, yet Received is still raised, before Send
        // returns.
        Assert.Null(sink.FilePath);
        Assert.Equal(["LoginTimes-GameScene"], heard);
    }
}
