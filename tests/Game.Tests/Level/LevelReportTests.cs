/*
 * Plays one level to a forced win or loss on a headless run, then reads back the log and the
 * analytics events recorded by the desktop phone side.
 */
using System.Numerics;
using Arrowstorm.Engine.Logging;
using Arrowstorm.Game.app;
using Arrowstorm.Game.content.Level;

namespace Arrowstorm.Game.Tests.Level;

/// <summary>What a level leaves in the log and in analytics: its start, and its win or loss with the time and the hit points left.</summary>
public class LevelReportTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_level_logs_and_reports_its_start_and_its_end(bool win)
    {
        using var run = new LevelRun();
        var cast = run.Recast((LevelCast.Boss, new Vector3(0f, 0f, 12f), 0f, true));
        GameScene.Instance!.ClickStart();
        Assert.Equal(1, run.Host.LogCount(LogLevel.Info, "Level 1 started (100 hit points)"));
        run.Run(1.0);
        if (win)
        {
            // 70 differs from the full 100, so the message and the score must carry what is left.
            run.Player.Hp = 70;
            cast[0].Hp = 1;
            cast[0].DoHit();
        }
        else
        {
            // One blow takes 10, leaving exactly 0, which counts as dead.
            run.Player.Hp = 10;
            run.Blow();
        }
        // Outlasts the slower ending: a loss takes about 2 s to be told and 2 more to show its
        // screen.
        run.Run(5);

        // The prefixes match "won" and "lost" but not "started"; a second ending would fail here.
        var end = Assert.Single(run.Host.Log.Recent(), e => e.Message.StartsWith("Level 1 w", StringComparison.Ordinal) || e.Message.StartsWith("Level 1 l", StringComparison.Ordinal));
        Assert.Matches(win ? @"^Level 1 won in \d+\.\d s with 70 of 100 hit points left$" : @"^Level 1 lost after \d+\.\d s with 0 of 100 hit points left$", end.Message);
        var events = run.Phone.Analytics.Events.Where(e => e.Name.StartsWith("StatsLevel", StringComparison.Ordinal))
            .Select(e => e.Name + ":" + string.Join(",", e.Parameters!.Select(p => $"{p.Key}={p.Value}"))).ToList();
        Assert.Equal(["StatsLevelStart:level=1", win ? "StatsLevelFinish:level=1,score=70" : "StatsLevelFail:level=1,score=0"], events);
    }
}
