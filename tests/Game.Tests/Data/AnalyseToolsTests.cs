/*
 * Checks how AnalyseTools names events, holds back repeated once-only events and falls back to the
 * log without a sink. DataRun starts a host on the given store and records what is sent. The
 * _store field outlives the hosts, so two runs in one test act as a restart of the game.
 */
using Arrowstorm.Engine.Logging;
using Arrowstorm.Engine.Storage;
using Arrowstorm.Game.platform;
using Arrowstorm.Game.Tests.TestSupport;

namespace Arrowstorm.Game.Tests.Data;

public sealed class AnalyseToolsTests
{
    private readonly InMemoryKeyValueStore _store = new();

    [Theory]
    [InlineData("a", "b", "a-b")]
    [InlineData("a", "", "a")]
    [InlineData("a", null, "a")]
    public void The_event_name_is_the_prefix_and_the_name(string prefix, string? events, string expected)
    {
        using var run = GameTestHost.DataRun(_store);

        AnalyseTools.Send(prefix, events, null, isOnce: false);
        // This overload takes no event name, so the prefix alone becomes the name.
        AnalyseTools.Send(prefix, new Dictionary<string, object> { ["x"] = 1 });

        Assert.Equal([expected, prefix], run.Analytics.Events.ConvertAll(e => e.Name));
    }

    [Fact]
    public void A_once_only_event_is_sent_once_across_restarts_and_leaves_normal_sends_alone()
    {
        using (var first = GameTestHost.DataRun(_store))
        {
            AnalyseTools.Send("LoginTimes", "GameScene", true);
            AnalyseTools.Send("LoginTimes", "GameScene", true);
            Assert.Single(first.Analytics.Events);
        }

        using var second = GameTestHost.DataRun(_store);
        AnalyseTools.Send("LoginTimes", "GameScene", true);
        AnalyseTools.Send("LoginTimes", "GameScene", false);

        // The once-only send is held back by the mark the first run stored, under the event's own
        // name; the plain send ignores that mark and is the one event recorded.
        Assert.Equal(["LoginTimes-GameScene"], second.Analytics.Events.ConvertAll(e => e.Name));
        Assert.Equal(1, _store.GetInt("LoginTimes-GameScene"));
    }

    [Fact]
    public void Without_a_sink_an_event_is_logged()
    {
        using var run = GameTestHost.DataRun(_store);
        AnalyseTools.Sink = null;

        AnalyseTools.Send("click", "setting", new Dictionary<string, object> { ["chapter"] = 3 }, isOnce: false);

        Assert.True(run.Log.Contains(LogLevel.Info, "analytics click-setting chapter=3"));
    }
}
