using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Game.app;
using Arrowstorm.Game.core;
using Arrowstorm.Game.desktop;
using Arrowstorm.Game.gameplay;
using Arrowstorm.Game.platform;
using Arrowstorm.Game.Tests.Data;
using Arrowstorm.Game.Tests.TestSupport;

namespace Arrowstorm.Game.Tests.Core;

public class RunStateTests
{
    private static readonly RunLocal<int> Mark = new(() => -1);

    /// <summary>
    /// Two runs on two threads in lock step: each writes the game's per-run state (a run-local value, the debug
    /// keys, the text lookup, the analytics sink, the random source, the start-up scene, a manager it ends, the
    /// last detection mesh), waits until the other has written too, and reads its own back.
    /// </summary>
    [Fact]
    public void Two_engines_side_by_side_on_two_threads_keep_their_own_run_state()
    {
        using var step = new Barrier(2);
        string Run(int id)
        {
            using var run = new GameTestHost();
            var sink = new RecordingAnalyticsSink();
            Mark.Value = id;
            LevelDebugKeys.Enabled = id == 0;
            Localization.StringLookup = _ => $"row of run {id}";
            AnalyseTools.Sink = sink;
            SKUtils.Random = new Random(id);
            GameApplication.StartupScene = $"Scene{id}";
            var timers = TimerManager.Instance!;
            if (id == 0) run.Engine.DestroyImmediate(timers.GameObject); // run 0's timers end for the rest of its run
            var area = DrawShape.DrawCircleArea(new GameObject("area " + id).Transform, Vector3.Zero, 1f + id);
            step.SignalAndWait();
            step.SignalAndWait();
            var timersNow = TimerManager.Instance;
            return string.Join(" | ",
                Mark.Value,
                LevelDebugKeys.Enabled,
                Localization.GetString("k"),
                ReferenceEquals(AnalyseTools.Sink, sink),
                SKUtils.Random.Next(1000) == new Random(id).Next(1000),
                GameApplication.StartupScene,
                timersNow is null ? "no timers" : ReferenceEquals(timersNow, timers) ? "same timers" : "new timers",
                ReferenceEquals(DrawShape.mr?.GameObject, area));
        }

        var results = new string?[2];
        var failures = new Exception?[2];
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            try
            {
                results[i] = Run(i);
            }
            catch (Exception e)
            {
                failures[i] = e;
                step.RemoveParticipant(); // the other run must not wait for this one
            }
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        Assert.Equal([null, null], failures);
        Assert.Equal("0 | True | row of run 0 | True | True | Scene0 | no timers | True", results[0]);
        Assert.Equal("1 | False | row of run 1 | True | True | Scene1 | same timers | True", results[1]);
    }
}
