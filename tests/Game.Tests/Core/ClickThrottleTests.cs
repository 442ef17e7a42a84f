/*
 * Checks the CanClick throttles of SKUtils and ZyUtils, which accept a key again once more than
 * the given interval of real time has passed. Shared behaviour runs against both classes through
 * Throttle, and the test of default keys calls them directly. Each test needs a live GameTestHost,
 * whose steps move the clock.
 */
using Arrowstorm.Game.core;
using Arrowstorm.Game.Tests.TestSupport;

namespace Arrowstorm.Game.Tests.Core;

public class ClickThrottleTests
{
    public static TheoryData<string> Throttles => ["SKUtils", "ZyUtils"];

    /// <summary>
    /// Any name other than "SKUtils" selects ZyUtils, so a new entry in Throttles needs its own
    /// case here.
    /// </summary>
    private static Func<string, float, bool> Throttle(string owner) => owner == "SKUtils" ? SKUtils.CanClick : ZyUtils.CanClick;

    [Theory]
    [MemberData(nameof(Throttles))]
    public void A_key_passes_at_most_once_per_interval_of_real_time(string owner)
    {
        var canClick = Throttle(owner);
        using var host = new GameTestHost();
        host.Engine.Time.TimeScale = 0f; // real time runs on regardless

        Assert.True(canClick("btn", 0.5f));
        host.Host.StepSeconds(0.3);
        // This refusal must not restart the interval, and each key is timed by itself, so "other"
        // passes at the same moment.
        Assert.False(canClick("btn", 0.5f));
        Assert.True(canClick("other", 0.5f));
        host.Host.StepSeconds(0.2);
        Assert.False(canClick("btn", 0.5f)); // exactly the interval is not enough
        host.Host.StepSeconds(0.1);
        Assert.True(canClick("btn", 0.5f)); // 0.6 s after the first accepted click; refusals kept its time
        Assert.False(canClick("btn", 0.5f));
    }

    [Fact]
    public void The_two_classes_keep_separate_maps_and_default_keys()
    {
        using var host = new GameTestHost();

        Assert.True(SKUtils.CanClick(1f));
        Assert.False(SKUtils.CanClick("_click_default_", 1f));
        Assert.True(ZyUtils.CanClick("_click_default_", 1f));

        Assert.True(ZyUtils.CanClick(1f));
        Assert.False(ZyUtils.CanClick("_default_", 1f));
        Assert.True(SKUtils.CanClick("_default_", 1f));
    }

    [Theory]
    [MemberData(nameof(Throttles))]
    public void A_new_run_starts_with_no_recorded_clicks(string owner)
    {
        var canClick = Throttle(owner);
        using (new GameTestHost())
        {
            Assert.True(canClick("btn", 10f));
            Assert.False(canClick("btn", 10f));
        }

        using var next = new GameTestHost();
        // No time is stepped in this test, so the 10 s interval cannot have run out; the click
        // passes because the records ended with the first host.
        Assert.True(canClick("btn", 10f));
    }
}
