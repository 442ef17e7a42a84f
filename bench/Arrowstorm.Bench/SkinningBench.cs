/*
 * Runs a crowd of animated characters in one of three modes chosen by Run: a headless timing loop,
 * a timed window, or a posed line-up for viewing. The two timed modes share BuildCrowd, which
 * gives each character a CrowdDriver to push its animator through a six-second cycle and a
 * Footsteps component to count clip events. The headless mode times the engine frame and the skin
 * matrices separately, while the window mode relies on a frame meter. In each mode the engine must
 * exist before the characters are built.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Arrowstorm.Engine;
using Arrowstorm.Engine.Animation;
using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Mathematics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Raylib;
using Arrowstorm.Game.content.Arena;
using Arrowstorm.Game.content.Characters;
using Arrowstorm.Game.view;

namespace Arrowstorm.Bench;

/// <summary>
/// Skinned characters. <c>skinning</c>: 40 characters (archers and the three monster kinds) animating headless,
/// switching states and firing clip events by name: the cost of a frame's animation and of the skinning matrices
/// the renderer uploads, and the bytes allocated per frame. <c>skinning --window</c>: the same crowd on the arena
/// in the real renderer (run it under <c>xvfb-run -a</c>): frames per second, with <c>--size WxH</c>, <c>--frames N</c>
/// and <c>--count N</c> (characters; 0 measures the arena alone, for the difference). <c>skinning lineup</c>: the character line-up in
/// a 540×960 window, for a look (<c>skinning lineup [--screenshot PATH] [--frames N] [--pose idle|action]</c>).
/// </summary>
internal static class SkinningBench
{
    private const int Characters = 40;

    public static int Run(string[] args)
    {
        // "lineup" counts only as the first argument and is removed before the call. "--window"
        // may stand anywhere; without it the remaining options are ignored.
        if (args.Length > 0 && args[0] == "lineup") return RunLineup(args[1..]);
        var window = Array.IndexOf(args, "--window") >= 0;
        return window ? RunWindow(args) : RunHeadless();
    }

    private static int RunHeadless()
    {
        using var host = new HeadlessHost(frameSeconds: 1.0 / 60.0);
        host.Engine.Log.ToConsole = false;
        var crowd = BuildCrowd(new Random(7));
        // One buffer serves all characters, each overwriting the last one's matrices, so the
        // measured loop does not allocate a new array per character.
        var matrices = new Matrix4x4[SkinnedMesh.MaxBones];
        // Warms up for 2,000 steps, about 33 s of animation or more than five full driver cycles,
        // so state changes have been through their first run before measuring starts.
        host.Step(2_000);
        // At 1/60 s a frame this covers 20 s, more than three driver cycles, so each beat is
        // sampled for every character.
        const int frames = 1_200;
        var frameTimes = new double[frames];
        var skinTimes = new double[frames];
        var sw = new Stopwatch();
        // The counter is static and already holds the warm-up's events, so the starting value is
        // kept and subtracted after the loop.
        var events = Footsteps.Count;
        // Read after the arrays and stopwatch are created, so their memory does not count towards
        // the per-frame figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 0; f < frames; f++)
        {
            sw.Restart();
            host.Engine.RunFrame(1.0 / 60.0);
            frameTimes[f] = sw.Elapsed.TotalMicroseconds;
            sw.Restart();
            foreach (var r in crowd) r.ComputeSkinMatrices(matrices);
            skinTimes[f] = sw.Elapsed.TotalMicroseconds;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        events = Footsteps.Count - events;
        Array.Sort(frameTimes);
        Array.Sort(skinTimes);
        Console.WriteLine($"skinning: {Characters} skinned characters animating (state changes, cross-fades, {events / (double)frames:F1} events by name a frame)");
        // With 1,200 sorted samples the median is index 600 and p95 is index 1,140.
        Console.WriteLine($"skinning: frame (animation and game updates) median {frameTimes[frames / 2]:F1} us, p95 {frameTimes[frames * 95 / 100]:F1} us");
        Console.WriteLine($"skinning: skin matrices for all {Characters} median {skinTimes[frames / 2]:F1} us, p95 {skinTimes[frames * 95 / 100]:F1} us");
        Console.WriteLine($"skinning: {allocated / (double)frames:F1} bytes allocated per frame");
        foreach (var kind in Enum.GetValues<CharacterKind>())
        {
            // First throws if a kind is absent, so the crowd must hold at least one of each.
            // Building it round robin with 40 members ensures that.
            var mesh = crowd.First(r => r.GetComponent<CharacterRig>()!.Kind == kind).SharedMesh!;
            Console.WriteLine($"skinning: {kind,-6} {mesh.Mesh.Triangles.Length / 3,5} triangles, {mesh.Mesh.Vertices.Length,5} vertices, {mesh.BoneCount} bones");
        }
        return 0;
    }

    /// <summary>
    /// Returns 1 when the host's constructor throws InvalidOperationException, otherwise the loop's
    /// own exit code.
    /// </summary>
    private static int RunWindow(string[] args)
    {
        var frames = Option(args, "--frames", 300);
        var (width, height) = Size(args);
        RaylibHost host;
        try
        {
            // The 60 extra frames are the warm-up and must match the first argument of
            // meter.Prepare below, or the meter and the host would disagree on how many frames
            // there are.
            host = new RaylibHost(new HostOptions { Frames = 60 + frames, Width = width, Height = height, Title = "Arrowstorm skinning bench" });
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"skinning bench: {e.Message}");
            return 1;
        }
        var engine = host.CreateEngine(new EngineOptions());
        engine.Log.ToConsole = false;
        ArenaBuilder.Build();
        var camera = ArenaBuilder.BuildCamera();
        camera.Transform.Position = new Vector3(0f, 26f, -22f);
        // The direction is the camera position negated, so the camera looks at the origin. Change
        // both together.
        camera.Transform.Rotation = Mathf.LookRotation(new Vector3(0f, -26f, 22f));
        BuildCrowd(new Random(7), Option(args, "--count", Characters, allowZero: true));
        var meter = new GameObject("Frame meter").AddComponent<FrameMeter>();
        meter.Prepare(60, frames);
        var code = host.Run(engine);
        var times = meter.FrameMilliseconds;
        Array.Sort(times);
        var stats = host.Renderer.LastFrame;
        // Mesa's software rasteriser takes its thread count from this variable, so it is printed
        // to make frame times comparable between machines.
        var threads = Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "default";
        Console.WriteLine($"skinning window: {width}x{height}, arena + {Option(args, "--count", Characters, allowZero: true)} skinned characters, LP_NUM_THREADS={threads}");
        Console.WriteLine($"skinning window: median {times[times.Length / 2]:F2} ms ({1000.0 / times[times.Length / 2]:F1} fps), 95th percentile {times[times.Length * 95 / 100]:F2} ms");
        Console.WriteLine($"skinning window: {stats.DrawCalls} draw calls, {stats.Triangles} triangles, {stats.BlobShadows} blob shadows; {meter.BytesPerFrame:F1} bytes allocated per frame on the main thread");
        return code;
    }

    /// <summary>The line-up: archer, goblin, brute and boss in one shot, each in a telling pose.</summary>
    public static int RunLineup(string[] args)
    {
        var frames = Option(args, "--frames", 150);
        var shot = Value(args, "--screenshot");
        var (width, height) = Size(args);
        RaylibHost host;
        try
        {
            host = new RaylibHost(new HostOptions { Frames = frames, Width = width, Height = height, ScreenshotPath = shot, Title = "Arrowstorm characters" });
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"lineup: {e.Message}");
            return 1;
        }
        var engine = host.CreateEngine(new EngineOptions());
        engine.Log.ToConsole = false;
        CharacterLineup.Build(Value(args, "--pose") ?? "action");
        return host.Run(engine);
    }

    /// <summary>Ten of each kind wandering the arena in a circle, chasing, attacking, shooting and being hit.</summary>
    private static List<SkinnedMeshRenderer> BuildCrowd(Random random, int count = Characters)
    {
        var renderers = new List<SkinnedMeshRenderer>();
        var kinds = Enum.GetValues<CharacterKind>();
        for (var i = 0; i < count; i++)
        {
            // Kinds are dealt in turn, so a small count still mixes them and a count of zero
            // yields an empty list.
            var kind = kinds[i % kinds.Length];
            var go = CharacterFactory.Build(kind);
            go.Transform.Position = new Vector3(random.Next(-13, 14), 0f, random.Next(-13, 14));
            go.Transform.Rotation = Mathf.Euler(0f, random.Next(0, 360), 0f);
            go.AddComponent<Footsteps>();
            var driver = go.AddComponent<CrowdDriver>();
            driver.Kind = kind;
            // Spreads the characters over the whole six-second cycle, so their state changes do
            // not all land in the same frame.
            driver.Phase = random.NextSingle() * 6f;
            renderers.Add(go.GetComponent<SkinnedMeshRenderer>()!);
        }
        // Events by name on the running clips, as the UI's relay adds them at run time.
        var archer = CharacterFactory.ControllerFor(CharacterKind.Archer);
        // Events are added once per clip, after the loop. Doing this per character would stack up
        // repeated events. The method is found by name, and nameof keeps that name in step with
        // Footsteps.Step.
        foreach (var clip in archer.AnimationClips) clip.Event(clip.Length * 0.5f, nameof(Footsteps.Step), "archer");
        foreach (var clip in CharacterFactory.ControllerFor(CharacterKind.Goblin).AnimationClips) clip.Event(clip.Length * 0.25f, nameof(Footsteps.Step), "monster");
        return renderers;
    }

    /// <summary>
    /// Falls back when the option is missing, is not a plain number, or is zero without allowZero.
    /// So "--count 0" gives 0, but "--frames 0" gives the default.
    /// </summary>
    private static int Option(string[] args, string name, int fallback, bool allowZero = false)
        => Value(args, name) is { } v && int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && (n > 0 || allowZero) ? n : fallback;

    /// <summary>
    /// Takes the argument after the first match, or null when the name is absent or comes last.
    /// </summary>
    private static string? Value(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>
    /// Both numbers must parse or the whole size is dropped: "640x" gives 540 by 960, not a mix.
    /// </summary>
    private static (int Width, int Height) Size(string[] args)
    {
        var parts = Value(args, "--size")?.Split('x');
        if (parts is { Length: 2 } && int.TryParse(parts[0], CultureInfo.InvariantCulture, out var w) && int.TryParse(parts[1], CultureInfo.InvariantCulture, out var h)) return (w, h);
        return (540, 960);
    }

    /// <summary>Receives the clips' events by name.</summary>
    private sealed class Footsteps : Component
    {
        /// <summary>
        /// Shared by all characters, so it gives the crowd's total; readers must compare two values
        /// because nothing resets it.
        /// </summary>
        public static long Count;

        public void Step(string who) => Count += who.Length > 0 ? 1 : 0;
    }

    /// <summary>Drives one character's parameters in a fixed cycle: chase, attack, get hit, aim and rush, shoot.</summary>
    private sealed class CrowdDriver : Component
    {
        private Animator? _animator;
        private float _t;
        /// <summary>
        /// Starts at -1, which no beat can equal, so the first beat counts as newly entered.
        /// </summary>
        private int _beat = -1;

        public CharacterKind Kind { get; set; }

        public float Phase { get; set; }

        protected internal override void Start() => _animator = GetComponent<Animator>();

        protected internal override void Update()
        {
            if (_animator is null) return;
            _t += Engine.Time.DeltaTime;
            // The remainder stays below 6, so the beat is 0 to 5. With 9.5 s elapsed and a phase
            // of 1, the cycle is 4.5 and the beat is 4.
            var cycle = (_t + Phase) % 6f;
            var beat = (int)cycle;
            // Turning 0.4 radians a second bends the archers' runs into arcs instead of letting
            // them head straight out of the arena.
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Engine.Time.DeltaTime * 0.4f);
            if (Kind == CharacterKind.Archer)
            {
                var running = beat < 3;
                Transform.Position += Transform.Forward * (running ? 3f * Engine.Time.DeltaTime : 0f);
                _animator.SetBool("b_Shoot", !running);
                // Comparing with the last beat fires the trigger once on entry. Without it the
                // trigger would be set again on each frame of that second.
                if (beat != _beat && beat == 4) _animator.SetTrigger("t_hit");
            }
            else
            {
                _animator.SetBool("Move", beat is 0 or 1 or 4 or 5);
                // Beat 4 holds the speed at 0 for half a second, then jumps to 3, giving a pause
                // followed by a rush. The other beats use 1.
                _animator.SetFloat("f_speed", beat == 4 ? (cycle < 4.5f ? 0f : 3f) : 1f);
                if (beat != _beat && beat == 2) _animator.SetTrigger("t_Attack");
                if (beat != _beat && beat == 3) _animator.SetTrigger("t_hit");
            }
            // Must come after the trigger checks, which need the previous frame's beat.
            _beat = beat;
        }
    }
}
