using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Arrowstorm.Engine;
using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Input;
using Arrowstorm.Engine.Physics;
using Arrowstorm.Engine.Raylib;
using Arrowstorm.Engine.Scenes;
using Arrowstorm.Game.app;
using Arrowstorm.Game.content;
using Arrowstorm.Game.content.Level;
using Arrowstorm.Game.data;
using Arrowstorm.Game.gameplay;
using Arrowstorm.Game.platform;
using Arrowstorm.Game.desktop;

namespace Arrowstorm.Bench;

/// <summary>
/// The level's cost. Headless: the shipped level played by the built-in player, per frame against the
/// 33.3 ms budget of 30 frames a second (goal 1 %); a stress level of 200 monsters and 5,000 live arrows
/// (goal 25 %); the growth from 25 to 200 monsters; bytes allocated per steady frame (goal 0). With
/// <c>--window</c> (under <c>xvfb-run -a</c>; <c>--size WxH</c> for another window size, <c>--render-scale S</c> for a render
/// scale other than the quality level's, <c>--quality Q</c> for a quality level other than the first start's choice, <c>--screenshot PATH</c> for the last frame): the real renderer's frames per second during an autoplay level
/// at 540×960 and 1280×720.
/// </summary>
internal static class LevelBench
{
    private const double Budget = 1000.0 / 30.0;

    private static string? s_shot;
    private static int? s_quality;

    /// <summary>The chapter the shipped level and the window measure play (<c>--chapter N</c>; 1 by default).</summary>
    private static int s_chapter = 1;

    public static int Run(string[] args)
    {
        var chapter = Array.IndexOf(args, "--chapter");
        if (chapter >= 0 && chapter + 1 < args.Length) s_chapter = int.Parse(args[chapter + 1], CultureInfo.InvariantCulture);
        var shotAt = Array.IndexOf(args, "--screenshot");
        s_shot = shotAt >= 0 && shotAt + 1 < args.Length ? args[shotAt + 1] : null;
        var qualityAt = Array.IndexOf(args, "--quality");
        s_quality = qualityAt >= 0 && qualityAt + 1 < args.Length ? int.Parse(args[qualityAt + 1], CultureInfo.InvariantCulture) : null;
        var scaleAt = Array.IndexOf(args, "--render-scale");
        float? scale = scaleAt >= 0 && scaleAt + 1 < args.Length ? float.Parse(args[scaleAt + 1], CultureInfo.InvariantCulture) : null;
        var size = Array.IndexOf(args, "--size");
        if (size >= 0 && size + 1 < args.Length && args[size + 1].Split('x') is [var w, var h])
        {
            return Window(int.Parse(w, CultureInfo.InvariantCulture), int.Parse(h, CultureInfo.InvariantCulture), scale);
        }
        if (Array.IndexOf(args, "--window") >= 0) return Window(540, 960, scale);
        var report = new BenchReport(args.Contains("--json"));
        var off = Array.IndexOf(args, "--off");
        s_off = off >= 0 && off + 1 < args.Length ? args[off + 1].Split(',') : [];
        var phases = args.Contains("--phases");
        s_components = args.Contains("--components");
        s_pairs = args.Contains("--pairs");
        s_allocFrames = args.Contains("--alloc-frames");
        var solver = Array.IndexOf(args, "--solver");
        if (solver >= 0 && solver + 1 < args.Length && args[solver + 1].Split(',') is [var si, var ri])
        {
            s_solver = (int.Parse(si, CultureInfo.InvariantCulture), int.Parse(ri, CultureInfo.InvariantCulture));
        }
        Shipped(report, phases);
        if (!args.Contains("--shipped"))
        {
            var cost = new Dictionary<int, double>();
            foreach (var n in new[] { 25, 50, 100, 200 }) cost[n] = Stress(report, n, 5000, phases && n == 200);
            var growth = cost[200] / cost[50];
            report.Add("stress_growth_50_to_200", growth, $"200 monsters cost {growth:F2}× what 50 do (goal at most 4.4×, linear 4×)");
        }
        report.Print();
        return 0;
    }

    private static void Shipped(BenchReport report, bool phases)
    {
        using var host = new HeadlessHost(new EngineOptions { RethrowExceptions = false });
        host.Engine.Log.ToConsole = false;
        GameBoot.Boot(host.Engine);
        Levers(host.Engine);
        GamePlayerPrefs.SetInt(GameManager.ChapterIndexKey, s_chapter);
        LevelRandom.FixedSeed = 1;
        AutoplayInput.Install(host.Engine);
        // Into play, then well into the level: every monster shown, props about, and both measures over
        // before the boss falls (about a minute in), so neither counts the win.
        host.RunUntil(() => GameScene.Instance is { Playing: true }, 600);
        WarmUp(host, 20 * 30);
        var probe = phases ? new PhaseProbe() : null;
        if (s_components) probe?.TimeComponents();
        host.Engine.Probe = probe;
        var steps = host.Engine.Physics.StepTimings = phases ? new double[PhysicsWorld.StepTimingNames.Length] : null;
        if (s_pairs) host.Engine.Physics.PairCensus = new();
        var (ms, bytes, frames) = Measure(host, 600, InPlay);
        host.Engine.Physics.StepTimings = null;
        if (host.Engine.Physics.PairCensus is { } census)
        {
            foreach (var ((a, b), (asked, tested)) in census.OrderByDescending(e => e.Value.Asked).Take(30))
            {
                report.Add($"shipped_pairs_{a}_{b}", asked / (double)frames, $"shipped: {a} × {b}: {asked / (double)frames:F1} asks a frame, {tested / (double)frames:F1} tested");
            }
            host.Engine.Physics.PairCensus = null;
        }
        report.Add("shipped_us", ms * 1000, $"chapter {s_chapter} ({GameScene.Instance!.mapController!.monster.Length} monsters), built-in player: {ms * 1000:F0} µs a frame = {ms / Budget * 100:F2} % of 33.3 ms (goal 1 %, 333 µs) ({frames} frames)");
        report.Add("shipped_jit_during_measure", s_compiledDuringMeasure, $"shipped level: {s_compiledDuringMeasure} methods compiled during the measure");
        report.Add("shipped_bytes_with_drops", bytes, $"shipped level with drops: {bytes:F1} bytes a frame (goal 0)");
        if (probe is not null) AddPhases(report, "shipped", probe);
        if (steps is not null) AddStepTimings(report, "shipped", steps, frames);
        var physics = host.Engine.Physics;
        var (proxies, activeProxies, potentialPairs, pairSlots) = physics.BroadPhaseCounts;
        report.Add("shipped_broad_phase_proxies", proxies, $"shipped level: {proxies} shapes in the broad phase, {activeProxies} active, {potentialPairs} overlapping box pairs in a table of {pairSlots} slots");
        report.Add("shipped_bodies", physics.BodyCount, $"shipped level: {physics.BodyCount} bodies, {physics.AwakeBodyCount} awake, {physics.ContactCount} contacts, {physics.IslandCount} islands");
        report.Add("shipped_awake_bodies", physics.AwakeBodyCount, $"shipped level: {physics.AwakeBodyCount} bodies awake at the end of the measure");
        host.Engine.Probe = null;
        // Drops are events (a prop is made from its template); without them a frame is the steady loop.
        foreach (var m in GameScene.Instance!.mapController!.monster) m.b_Drop = false;
        WarmUp(host, 60);
        var quiet = phases ? new PhaseProbe() : null;
        if (s_components) quiet?.TimeComponents();
        host.Engine.Probe = quiet;
        (ms, bytes, frames) = Measure(host, 300, InPlay);
        host.Engine.Probe = null;
        if (quiet is not null) AddBytes(report, "shipped_no_drops", quiet);
        report.Add("shipped_no_drops_us", ms * 1000, $"shipped level, no drops: {ms * 1000:F0} µs a frame ({frames} frames)");
        report.Add("shipped_bytes_no_drops", bytes, $"shipped level without drops: {bytes:F1} bytes a frame (goal 0)");
        report.Add("shipped_no_drops_awake_bodies", physics.AwakeBodyCount, $"shipped level, end of the no-drops measure: {physics.BodyCount} bodies, {physics.AwakeBodyCount} awake");
    }

    // "--pairs": the box pairs Jitter2 asks the filter about, by object names (the measure's time includes the counting).
    private static bool s_pairs;

    // "--components" (with --phases): the frame, fixed and late updates timed by component type too.
    private static bool s_components;

    // Levers switched off for a measure of what each saves: "move" (bodies moved through Jitter2's setters),
    // "zones" (hit zones kept inside Jitter2 as triggers), "floor" and "capsules" (floor and capsule-pair contacts left to Jitter2's own test).
    private static string[] s_off = [];

    // "--solver 4,2": Jitter2's solver and relaxation iterations, to measure what fewer would save.
    private static (int, int)? s_solver;

    private static void Levers(Engine.Engine engine)
    {
        if (s_off.Contains("move")) engine.Physics.MoveInPlace = false;
        if (s_off.Contains("zones")) engine.Physics.QueryOnlySpheres = false;
        if (s_off.Contains("floor")) engine.Physics.FloorContacts = false;
        if (s_off.Contains("capsules")) engine.Physics.CapsuleContacts = false;
        if (s_solver is { } iterations) engine.Physics.SolverIterations = iterations;
    }

    private static void AddPhases(BenchReport report, string name, PhaseProbe probe)
    {
        foreach (var phase in Enum.GetValues<FramePhase>())
        {
            var us = probe.MicrosecondsPerFrame(phase);
            var bytes = probe.BytesPerFrame(phase);
            report.Add($"{name}_phase_{phase}_us", us, $"{name}: {phase,-20} {us,8:F1} µs a frame");
            report.Add($"{name}_phase_{phase}_bytes", bytes, $"{name}: {phase,-20} {bytes,8:F1} bytes a frame");
        }
        if (probe.ByComponent is not { } byType) return;
        foreach (var ((phase, type), (ticks, bytes, calls)) in byType.OrderByDescending(e => e.Value.Ticks).Take(20))
        {
            var us = probe.MicrosecondsPerFrame(ticks);
            var frames = Math.Max(probe.Frames, 1);
            report.Add($"{name}_{phase}_{type.Name}_us", us, $"{name}: {phase} {type.Name,-24} {us,8:F1} µs, {bytes / (double)frames,6:F1} bytes, {calls / (double)frames,5:F1} calls a frame");
        }
    }

    // Where the bytes of a measure went: the phases and (with --components) the component types that allocated.
    private static void AddBytes(BenchReport report, string name, PhaseProbe probe)
    {
        foreach (var phase in Enum.GetValues<FramePhase>())
        {
            var bytes = probe.BytesPerFrame(phase);
            if (bytes > 0) report.Add($"{name}_phase_{phase}_bytes", bytes, $"{name}: {phase,-20} {bytes,8:F1} bytes a frame");
        }
        if (probe.ByComponent is not { } byType) return;
        foreach (var ((phase, type), (_, bytes, _)) in byType)
        {
            if (bytes > 0) report.Add($"{name}_{phase}_{type.Name}_bytes", bytes / (double)Math.Max(probe.Frames, 1), $"{name}: {phase} {type.Name,-24} {bytes / (double)Math.Max(probe.Frames, 1),6:F1} bytes a frame");
        }
    }

    // Jitter2's own split of its step (its DebugTimings), per frame like the phases.
    private static void AddStepTimings(BenchReport report, string name, double[] sums, int frames)
    {
        for (var i = 0; i < sums.Length; i++)
        {
            var us = sums[i] * 1000 / Math.Max(frames, 1);
            var stage = PhysicsWorld.StepTimingNames[i];
            report.Add($"{name}_jitter_{stage}_us", us, $"{name}: Jitter2 {stage,-17} {us,8:F1} µs a frame");
        }
    }

    // Play is over the moment the map ends it (the archer or the boss fell): the slow motion, the sweep and the
    // end screen that follow are events, not the steady frame this measures.
    // "--alloc-frames" (with --phases; --components names the types too): each frame of a measure that allocated, with
    // its bytes by phase, printed as it happens; the frame's time then includes the printing.
    private static bool s_allocFrames;

    private static string AllocatingFrame(Engine.Engine engine)
    {
        var physics = engine.Physics;
        var line = $"frame {engine.Time.FrameCount}: {engine.LastFrameAllocatedBytes} B ({physics.ContactCount} contacts, {physics.IslandCount} islands, {physics.AwakeBodyCount} awake)";
        if (engine.Probe is not { } probe) return line;
        foreach (var phase in Enum.GetValues<FramePhase>())
        {
            if (probe.BytesPerFrame(phase) > 0) line += $", {phase} {probe.BytesPerFrame(phase):F0}";
        }
        if (probe.ByComponent is { } byType)
        {
            foreach (var ((phase, type), (_, bytes, _)) in byType)
            {
                if (bytes > 0) line += $", {phase}:{type.Name} {bytes}";
            }
        }
        return line;
    }

    // Methods the runtime compiled while the last measure ran: tiering still at work shows here.
    private static long s_compiledDuringMeasure;

    private static bool InPlay() => GameScene.Instance is { b_GameEnd: false, mapController: { GameEnded: false } };

    private static double Stress(BenchReport report, int monsters, int arrows, bool phases)
    {
        using var host = new HeadlessHost(new EngineOptions { RethrowExceptions = false });
        var engine = host.Engine;
        engine.Log.ToConsole = false;
        DesktopPhoneSide.Install(engine.Java);
        GameContent.Register(engine);
        Levers(engine);
        LevelRandom.Seed(1);
        engine.Scenes.LoadScene("GameScene", LoadSceneMode.Single);
        host.Step();
        var map = GameScene.Instance!.mapController!;
        var player = map.playerMove!;
        foreach (var m in map.monster) engine.DestroyImmediate(m.GameObject);
        var list = new Monster[monsters];
        var random = new Random(5);
        for (var i = 0; i < monsters; i++)
        {
            var kind = i == 0 ? LevelCast.Boss : i % 3 == 0 ? LevelCast.Brute : LevelCast.Goblin;
            var at = new Vector3(random.Next(-14, 15), 0f, random.Next(-14, 15));
            var m = LevelCast.BuildMonster(kind, map.Transform, at, 0f, player.Transform, i == 0);
            m.Hp = 1_000_000_000; // nobody dies and nothing drops: the load stays constant
            m.b_Drop = false;
            list[i] = m;
        }
        map.monster = list;
        map.GameStart();
        // The bow fires the whole stream itself: the archer stands and sprays into the crowd.
        player.Enabled = false; // and so takes no blows: they would stop the bow
        player.Transform.Rotation = Engine.Mathematics.Mathf.Euler(0f, 0f, 0f);
        var bow = player.ps_Shoot!;
        // Over the heads of the crowd: every arrow still goes through the collider grid and its shape tests, but
        // few strike, so the stream stays at its full count.
        bow.Transform.LocalPosition = new Vector3(0f, 6f, 0f);
        bow.Transform.LocalScale = new Vector3(1f, 0.25f, 1f); // a deeper fan than the shipped bow's, so some arrows drop onto heads
        var hits = bow.GameObject.AddComponent<HitTally>();
        bow.MaxParticles = arrows;
        bow.Shape.Angle = 60f;
        bow.EmissionRate = arrows / bow.StartLifetime.Max * 1.2f;
        bow.Play();
        WarmUp(host, 120);
        var live = bow.ParticleCount;
        var probe = phases ? new PhaseProbe() : null;
        if (s_components) probe?.TimeComponents();
        engine.Probe = probe;
        var steps = engine.Physics.StepTimings = phases ? new double[PhysicsWorld.StepTimingNames.Length] : null;
        var (ms, bytes, frames) = Measure(host, 300, () => true);
        engine.Physics.StepTimings = null;
        report.Add($"stress_{monsters}_us", ms * 1000, $"stress {monsters} monsters, {live} live arrows: {ms * 1000:F0} µs a frame = {ms / Budget * 100:F1} % of 33.3 ms (goal at 200: 25 %, 8.3 ms); {hits.Count} hits so far");
        report.Add($"stress_{monsters}_bytes", bytes, $"stress {monsters} monsters: {bytes:F1} bytes a frame");
        if (probe is not null) AddPhases(report, $"stress{monsters}", probe);
        if (steps is not null) AddStepTimings(report, $"stress{monsters}", steps, frames);
        return ms;
    }

    // Headless frames run far faster than real time, so 600 of them can be over before the runtime has compiled the
    // hot methods' optimised code (it waits for a lull in new compiles, then counts calls, then compiles on a
    // background thread). The game meets its steady frames after seconds of real time: give the runtime the same
    // pauses, in rounds, so the measure times the code a player's machine would run.
    private static void WarmUp(HeadlessHost host, int frames)
    {
        const int round = 30;
        for (var done = 0; done < frames; done += round)
        {
            host.Step(Math.Min(round, frames - done));
            SettleJit();
        }
    }

    // Waits (up to 2 s) until the runtime has gone 150 ms without compiling a method.
    private static void SettleJit()
    {
        var count = System.Runtime.JitInfo.GetCompiledMethodCount();
        for (var waited = 0; waited < 2000; waited += 150)
        {
            Thread.Sleep(150);
            var now = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (now == count) return;
            count = now;
        }
    }

    private static (double Ms, double Bytes, int Frames) Measure(HeadlessHost host, int frames, Func<bool> keepGoing)
    {
        GC.Collect();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        var compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        var n = 0;
        for (; n < frames && keepGoing(); n++)
        {
            if (s_allocFrames && host.Engine.Probe is { } p)
            {
                p.Reset();
                p.ByComponent?.Clear();
            }
            host.Engine.RunFrame(host.FrameSeconds);
            if (s_allocFrames && host.Engine.LastFrameAllocatedBytes > 0) Console.WriteLine(AllocatingFrame(host.Engine));
        }
        var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        s_compiledDuringMeasure = System.Runtime.JitInfo.GetCompiledMethodCount() - compiled;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (elapsed / Math.Max(n, 1), bytes / (double)Math.Max(n, 1), n);
    }

    private static int Window(int width, int height, float? renderScale)
    {
        const int warmup = 600;
        const int frames = 900;
        RaylibHost host;
        try
        {
            host = new RaylibHost(new HostOptions { Frames = warmup + frames, Width = width, Height = height, RenderScale = renderScale, ScreenshotPath = s_shot, Title = "Arrowstorm level bench" });
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"level bench: {e.Message}");
            return 1;
        }
        var engine = host.CreateEngine(new EngineOptions());
        engine.Log.ToConsole = false;
        // A stored level wins over the first start's measurement, so runs at a chosen quality compare.
        if (s_quality is { } quality) engine.Store.SetInt(Arrowstorm.Game.desktop.DesktopSettings.QualityKey, quality);
        GameBoot.Boot(engine);
        GamePlayerPrefs.SetInt(GameManager.ChapterIndexKey, s_chapter);
        LevelRandom.FixedSeed = 1;
        var player = AutoplayInput.Install(engine);
        var meter = new Meter(player, warmup, frames);
        engine.InputSource = meter;
        var code = host.Run(engine);
        var times = meter.Times;
        Array.Sort(times);
        var median = times[times.Length / 2];
        var p95 = times[(int)(times.Length * 0.95)];
        var threads = Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "default";
        var load = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";
        Console.WriteLine($"level: window {width}x{height}, render scale {host.Renderer.RenderScaleFor(engine.QualityLevel, width, height):0.##}, quality {engine.QualityLevel}, load {load}, autoplay level of chapter {s_chapter}, LP_NUM_THREADS={threads}: median {median:F2} ms ({1000 / median:F0} fps), 95th percentile {p95:F2} ms ({1000 / p95:F0} fps)");
        var stats = host.Renderer.LastFrame;
        Console.WriteLine($"level: last frame {stats.DrawCalls} draw calls, {stats.Triangles} triangles, {stats.MeshesDrawn} meshes ({stats.MeshesBatched} batched, {stats.MeshesCulled} culled), {stats.Renderers} renderers gathered, {stats.CpuMilliseconds:F2} ms in our own code (gathering, sorting, batching)");
        return code;
    }

    /// <summary>Counts the arrows that struck something: the emitter's object hears of every hit.</summary>
    private sealed class HitTally : Engine.Objects.Component
    {
        public int Count;

        public override void OnParticleCollision(Engine.Objects.GameObject other) => Count++;
    }

    /// <summary>Times whole frames from one input poll (the first thing in a frame) to the next; it survives scene loads.</summary>
    private sealed class Meter(IInputSource inner, int warmup, int frames) : IInputSource
    {
        private long _last;
        private int _frame;

        public double[] Times { get; } = new double[frames - 1];

        public void Poll(ref InputFrame frame)
        {
            inner.Poll(ref frame);
            var now = Stopwatch.GetTimestamp();
            var i = _frame - warmup - 1;
            if (i >= 0 && i < Times.Length) Times[i] = Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
            _last = now;
            _frame++;
        }
    }
}
