/*
 * Exercises scene loading, routines, timed invokes and the resource cache on a headless host whose
 * frames advance only when a test calls Step. HostWithScenes registers two small scenes under
 * names, and the tests load them directly or from inside a routine. Frame counts serve as the
 * clock, so the expected traces state exactly in which frame a load completes or a routine
 * resumes. The nested components record what they see, either in a list passed in by the test or
 * in a counter.
 */
using System.Collections;
using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Routines;
using Arrowstorm.Engine.Scenes;

namespace Arrowstorm.Engine.Tests.Core;

public class ScenesAndRoutinesTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. Registering only stores the builders;
    /// the log stays empty until scene A is loaded.
    /// </summary>
    private static HeadlessHost HostWithScenes(List<string> log)
    {
        var host = new HeadlessHost();
        host.Engine.Scenes.Register("A", _ =>
        {
            var root = new GameObject("rootA");
            new GameObject("childA", root.Transform);
            // Log is assigned after the component is added, so the entry reaches the caller's list
            // only because Awake waits until the builder has finished. Waking inside AddComponent
            // would write to the component's own default list.
            root.AddComponent<SeesChild>().Log = log;
        });
        host.Engine.Scenes.Register("B", _ => new GameObject("rootB"));
        return host;
    }

    [Fact]
    public void A_built_scene_wakes_after_its_whole_hierarchy_exists()
    {
        var log = new List<string>();
        using var host = HostWithScenes(log);
        var scene = host.Engine.Scenes.LoadScene("A", LoadSceneMode.Additive);
        Assert.Equal(["awake sees child: True"], log);
        Assert.Equal("A", scene.Name);
        Assert.NotEqual(scene, host.Engine.Scenes.ActiveScene); // additive leaves the active scene alone
        Assert.Same(scene, host.Engine.Scenes.Find("rootA")!.Scene);
    }

    [Fact]
    public void Single_async_load_replaces_scenes_but_keeps_survivors_and_completes_at_frame_end()
    {
        var log = new List<string>();
        using var host = HostWithScenes(log);
        var scenes = host.Engine.Scenes;
        scenes.LoadScene("A");
        // Created outside any builder, so only the DontDestroyOnLoad call below separates it from
        // the objects that the next single load destroys.
        var survivor = new GameObject("survivor");
        scenes.DontDestroyOnLoad(survivor);
        var doomed = scenes.Find("rootA")!;

        var op = scenes.LoadSceneAsync("B");
        Assert.False(op.IsDone);
        // No frame has the number -1, so a callback that never ran fails the comparison below.
        var completedInFrame = -1;
        op.Completed += _ => completedInFrame = host.Engine.Time.FrameCount;
        // One step is enough: the load requested before it is finished, and its callback has run,
        // by the time Step returns.
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(host.Engine.Time.FrameCount, completedInFrame);
        Assert.False(doomed.IsAlive);
        Assert.True(survivor.IsAlive);
        Assert.Equal("B", scenes.ActiveScene.Name);
        Assert.Equal(["B"], scenes.LoadedScenes.Select(s => s.Name));
        // An unknown name fails at the call itself, not in a later frame through the operation.
        Assert.Throws<ArgumentException>(() => scenes.LoadSceneAsync("Nope"));
    }

    [Fact]
    public void Routines_wait_a_frame_on_null_and_resume_when_conditions_and_loads_finish()
    {
        var log = new List<string>();
        using var host = HostWithScenes(log);
        var runner = new GameObject("runner");
        // The routine loads scene B, which replaces the loaded scenes. Without this the runner
        // would be destroyed with them and the trace would stop after the gate entry.
        host.Engine.DontDestroyOnLoad(runner);
        var c = runner.AddComponent<RoutineHost>();
        var gate = false;
        var trace = new List<string>();
        // Each entry carries the frame count, so the trace shows how long each kind of yield
        // waited as well as the order.
        IEnumerator Body()
        {
            trace.Add($"start@{host.Engine.Time.FrameCount}");
            yield return new WaitUntil(() => gate);
            trace.Add($"gate@{host.Engine.Time.FrameCount}");
            var op = host.Engine.Scenes.LoadSceneAsync("B");
            yield return op;
            trace.Add($"loaded@{host.Engine.Time.FrameCount}:{op.IsDone}");
            yield return null;
            trace.Add($"end@{host.Engine.Time.FrameCount}");
        }
        var routine = c.StartRoutine(Body());
        Assert.Equal(["start@0"], trace); // runs to its first yield at once
        // Frames 1 to 3 pass with the gate shut. It opens before frame 4, where the routine
        // resumes and requests the load; the load is done at that frame's end, so the routine goes
        // on in frame 5, and the null yield moves the last entry to frame 6.
        host.Step(3);
        gate = true;
        host.Step(5);
        Assert.Equal(["start@0", "gate@4", "loaded@5:True", "end@6"], trace);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Repeating_invoke_runs_on_game_time_and_can_be_cancelled()
    {
        // Twenty frames of 0.05 make one second, which holds ten intervals of 0.1. The range 10 to
        // 11 allows for a call at both ends of that second.
        using var host = new HeadlessHost { FrameSeconds = 0.05 };
        var c = new GameObject("inv").AddComponent<RoutineHost>();
        c.InvokeRepeating(nameof(RoutineHost.Tick), 0f, 0.1f);
        Assert.True(c.IsInvoking(nameof(RoutineHost.Tick)));
        host.Step(20); // one second of game time
        Assert.InRange(c.Ticks, 10, 11);
        // A scale of zero stops game time while frames go on, so the pending invoke never falls
        // due, yet it stays registered until it is cancelled.
        host.Engine.Time.TimeScale = 0f;
        var frozen = c.Ticks;
        host.Step(20);
        Assert.Equal(frozen, c.Ticks);
        c.CancelInvoke(nameof(RoutineHost.Tick));
        Assert.False(c.IsInvoking(nameof(RoutineHost.Tick)));
        // The method name is checked when the invoke is set up, so a misspelt one fails here and
        // not at its first due time.
        Assert.Throws<ArgumentException>(() => c.InvokeRepeating("NoSuchMethod", 0, 1));
    }

    [Fact]
    public void Unused_assets_are_released_but_referenced_ones_are_kept()
    {
        using var host = new HeadlessHost();
        var res = host.Engine.Resources;
        var builds = 0;
        res.Register("Settings", () => { builds++; return new object(); });
        res.Register("Dropped", () => { builds++; return new object(); });
        // This local is the strong reference that keeps the asset alive through the release and
        // the collection. The second Load must then return the same object without running the
        // factory again.
        var held = res.Load<object>("Settings");
        res.UnloadUnused();
        GC.Collect();
        Assert.Same(held, res.Load<object>("Settings"));
        Assert.Equal(1, builds);
        GC.KeepAlive(held);

        // The count is 1 before this call, 2 after it, and 3 once the second LoadAndDrop finds the
        // cached object gone.
        LoadAndDrop(res, "Dropped");
        res.UnloadUnused();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
        GC.WaitForPendingFinalizers();
        LoadAndDrop(res, "Dropped");
        Assert.Equal(3, builds); // built again: the cache let it go
    }

    /// <summary>
    /// Must not be inlined: the loaded object's reference has to vanish with this method's stack
    /// frame. If it lingered in the caller, the collector could keep the object and the factory
    /// would not run again.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void LoadAndDrop(Resources.ResourceStore res, string path)
    {
        if (!res.Exists(path)) res.Register(path, () => new object());
        Assert.NotNull(res.Load<object>(path));
    }

    private sealed class SeesChild : Component
    {
        public List<string> Log { get; set; } = new();

        protected internal override void Awake() => Log.Add($"awake sees child: {Transform.Find("childA") is not null}");
    }

    private sealed class RoutineHost : Component
    {
        public int Ticks;

        public void Tick() => Ticks++;
    }
}
