/*
 * Measures frame time, render work and allocations of a heavy 3D scene in a window, either for one
 * configuration or for a matrix of them. Given a size, Run calls RunOne, which builds the scene,
 * lets the host run it and reports what the Meter and the renderer recorded. Without one,
 * RunMatrix starts this program again for each combination, and RunChild reads the JSON report
 * that RunOne prints in the child. The figure names are therefore a contract between RunOne and
 * RunChild.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Arrowstorm.Engine;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Raylib;
using Arrowstorm.Game.content;

namespace Arrowstorm.Bench;

/// <summary>
/// The level's worth of world in a real window (run under <c>xvfb-run -a</c> without a display): the arena, the
/// archer, the boss and eight monsters, 2,000 arrows in flight with trails, 50 stuck arrows, blood, spawn
/// effects, drop props with burning gasoline and the game panel on top. Reports per quality level and window
/// size: frames per second (median frame), our own C# render work per frame, and bytes allocated per frame.
/// </summary>
/// <remarks>
/// Without <c>--size</c> it runs itself once per window size (540×960, 1280×720) and quality level (0–2) and
/// prints every figure. Options: <c>--frames N</c> (default 300), <c>--size WxH</c>, <c>--quality Q</c>,
/// <c>--arrows N</c> (default 2000), <c>--json</c>, <c>--screenshot PATH</c> (of the last frame).
/// Quality 2 opens the window with 4× MSAA; 0 drops the contact shadows; particle effects thin out below 2.
/// </remarks>
internal static class WorldBench
{
    private const int WarmupFrames = 400; // tiered compilation and the batch buffer pool settle by then

    /// <summary>
    /// Returns 2 for bad options or a bad size, otherwise the code of the run. Whether a size was
    /// given decides between the matrix and a single run.
    /// </summary>
    public static int Run(string[] args)
    {
        var frames = 300;
        var json = false;
        var arrows = 2000;
        int? quality = null;
        string? size = null;
        string? screenshot = null;
        var noUi = false;
        var close = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0:
                    frames = n;
                    i++;
                    break;
                // Unlike --frames, this accepts 0, which asks for a scene without arrows in
                // flight.
                case "--arrows" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var a):
                    arrows = a;
                    i++;
                    break;
                // A level outside 0 to 2 fails the guard and ends up in the default case as an
                // unknown option.
                case "--quality" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var q) && q is >= 0 and <= 2:
                    quality = q;
                    i++;
                    break;
                case "--size" when i + 1 < args.Length:
                    size = args[++i];
                    break;
                case "--screenshot" when i + 1 < args.Length:
                    screenshot = args[++i];
                    break;
                case "--json":
                    json = true;
                    break;
                case "--no-ui":
                    noUi = true;
                    break;
                case "--close":
                    close = true;
                    break;
                default:
                    Console.Error.WriteLine($"world bench: unknown option {args[i]} (--frames N, --size WxH, --quality Q, --arrows N, --json, --screenshot PATH, --no-ui, --close)");
                    return 2;
            }
        }
        // Only the frame count, arrow count and output format carry over to the matrix, which
        // chooses sizes and quality levels itself.
        if (size is null) return RunMatrix(frames, arrows, json);
        var parts = size.Split('x');
        // Needs exactly two integers around a lowercase x: "540x" or "540x960x1" is refused with
        // code 2.
        if (parts.Length != 2 || !int.TryParse(parts[0], CultureInfo.InvariantCulture, out var width) || !int.TryParse(parts[1], CultureInfo.InvariantCulture, out var height))
        {
            Console.Error.WriteLine($"world bench: bad size {size} (WxH)");
            return 2;
        }
        // A single run without --quality uses the highest level, 2.
        return RunOne(width, height, quality ?? 2, frames, arrows, json, screenshot, noUi, close);
    }

    /// <summary>One child process per window size and quality level: the multisampling flag is fixed when a
    /// window opens.</summary>
    private static int RunMatrix(int frames, int arrows, bool json)
    {
        var report = new BenchReport(json);
        var code = 0;
        foreach (var size in (string[])["540x960", "1280x720"])
        {
            for (var q = 0; q <= 2; q++)
            {
                var figures = RunChild(size, q, frames, arrows);
                if (figures is null)
                {
                    // A failed child makes the final exit code 1 but does not stop the matrix, so
                    // the report still holds the figures of the other combinations.
                    code = 1;
                    continue;
                }
                foreach (var (name, value, line) in figures) report.Add(name, value, line);
            }
        }
        report.Print();
        return code;
    }

    /// <summary>
    /// Runs one combination in a new process and turns its JSON into named report lines. Returns
    /// null when the child exits with a non-zero code, after passing on its error output.
    /// </summary>
    private static List<(string, double, string)>? RunChild(string size, int quality, int frames, int arrows)
    {
        var self = Environment.ProcessPath!;
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // When the program was started through the dotnet host, the process path is that host and
        // not this program, so the assembly has to be its first argument.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(WorldBench).Assembly.Location);
        // Passing --size is what sends the child to RunOne; without it each child would start a
        // matrix of its own. Numbers are written in the invariant culture because Run parses them
        // that way.
        foreach (var a in (string[])["world", "--size", size, "--quality", quality.ToString(CultureInfo.InvariantCulture), "--frames",
                     frames.ToString(CultureInfo.InvariantCulture), "--arrows", arrows.ToString(CultureInfo.InvariantCulture), "--json"])
        {
            start.ArgumentList.Add(a);
        }
        using var child = Process.Start(start)!;
        var output = child.StandardOutput.ReadToEnd();
        var errors = child.StandardError.ReadToEnd();
        child.WaitForExit();
        if (child.ExitCode != 0)
        {
            Console.Error.WriteLine($"world bench {size} quality {quality} failed ({child.ExitCode}): {errors}");
            return null;
        }
        // Only the last non-empty line is parsed, so anything printed before the report does no
        // harm. The JSON has to stay on one line and come last.
        var line = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last();
        var list = new List<(string, double, string)>();
        using var doc = JsonDocument.Parse(line);
        var values = new Dictionary<string, double>();
        // A value that is not a JSON number becomes NaN, because GetDouble would throw on it.
        foreach (var p in doc.RootElement.EnumerateObject()) values[p.Name] = p.Value.ValueKind == JsonValueKind.Number ? p.Value.GetDouble() : double.NaN;
        var key = $"world.{size}.q{quality}";
        var threads = BenchReport.Threads();
        // The names looked up from here on must match those RunOne adds to its report, as a
        // missing one throws. The new names carry the configuration, for example
        // world.540x960.q0.fps.
        list.Add(($"{key}.fps", values["fps"], $"{values["fps"]:F1} fps (median frame {values["frame_ms"]:F2} ms, 95th percentile {values["p95_ms"]:F2} ms), LP_NUM_THREADS {threads}"));
        list.Add(($"{key}.render_cpu_ms", values["render_cpu_ms"], $"{values["render_cpu_ms"]:F3} ms of our own C# render work a frame ({values["renderers"]:F0} renderers, {values["particles"]:F0} particles drawn, {values["draw_calls"]:F0} draw calls, {values["triangles"]:F0} triangles)"));
        list.Add(($"{key}.bytes_per_frame", values["bytes_per_frame"], $"{values["bytes_per_frame"]:F1} bytes allocated a frame on the main thread once warm ({values["arrows"]:F0} arrows in flight, {values["stuck"]:F0} stuck)"));
        return list;
    }

    /// <summary>
    /// Returns 1 if the window host cannot be constructed, otherwise the code from the host's loop.
    /// The scene and the meter must be ready before host.Run, and the results are read after it.
    /// </summary>
    private static int RunOne(int width, int height, int quality, int frames, int arrows, bool json, string? screenshot, bool noUi, bool close)
    {
        RaylibHost host;
        try
        {
            host = new RaylibHost(new HostOptions
            {
                Frames = WarmupFrames + frames,
                Width = width,
                Height = height,
                Msaa = quality >= 2,
                Title = "Arrowstorm world bench",
                ScreenshotPath = screenshot,
            });
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"world bench: {e.Message}");
            return 1;
        }
        var engine = host.CreateEngine(new EngineOptions());
        engine.Log.ToConsole = false;
        engine.Time.TargetFrameRate = 60;
        engine.QualityLevel = quality;
        GameContent.Register(engine);
        var scene = VolleyScene.Build(engine, arrows, withUi: !noUi);
        if (close && scene.Camera is { } camera)
        {
            // A closer look for screenshots: the archer's end of the arena and the boss.
            const float pitch = 48f;
            // A unit vector pointing up and backwards from the target, about (0, 0.74, -0.67).
            // Scaled by 30 it puts the camera near (0, 22.3, -19.6), and the same pitch in the
            // rotation aims it back at the target.
            var back = new System.Numerics.Vector3(0f, MathF.Sin(pitch * MathF.PI / 180f), -MathF.Cos(pitch * MathF.PI / 180f));
            camera.Transform.Position = new System.Numerics.Vector3(0f, 0f, 0.5f) + back * 30f;
            camera.Transform.Rotation = Arrowstorm.Engine.Mathematics.Mathf.Euler(pitch, 0f, 0f);
        }
        var meter = new GameObject("Frame meter").AddComponent<Meter>();
        meter.Prepare(WarmupFrames, frames, host.Renderer, scene);

        var code = host.Run(engine);
        var times = meter.FrameMilliseconds;
        Array.Sort(times);
        // Indexes into the sorted times: for 300 samples the median is entry 150 and the 95th
        // percentile entry 285.
        var median = times[times.Length / 2];
        var p95 = times[Math.Min(times.Length - 1, (int)(times.Length * 0.95))];
        // These counters describe the last frame only, whereas render work, bytes and arrows below
        // come from the meter over the measured frames.
        var stats = host.Renderer.LastFrame;
        var report = new BenchReport(json);
        var key = $"world.{width}x{height}.q{quality}";
        // Derived from the median and not the mean, so a few slow frames hardly move it: a 20 ms
        // median reads as 50 fps.
        report.Add("fps", 1000.0 / median, $"{1000.0 / median:F1} fps at {width}x{height} quality {quality}{(quality >= 2 ? " (4xMSAA)" : "")}, LP_NUM_THREADS {BenchReport.Threads()}");
        report.Add("frame_ms", median, $"median frame {median:F2} ms");
        report.Add("p95_ms", p95, $"95th percentile frame {p95:F2} ms");
        report.Add("render_cpu_ms", meter.RenderCpuMs, $"{meter.RenderCpuMs:F3} ms of our own C# render work a frame");
        report.Add("bytes_per_frame", meter.BytesPerFrame, $"{meter.BytesPerFrame:F1} bytes a frame on the main thread once warm");
        report.Add("arrows", meter.Arrows, $"{meter.Arrows:F0} arrows in flight on average");
        report.Add("stuck", scene.StuckArrows, $"{scene.StuckArrows} stuck arrows");
        report.Add("particles", stats.Particles, $"{stats.Particles} particles drawn in the last frame");
        report.Add("renderers", stats.Renderers, $"{stats.Renderers} renderers gathered");
        report.Add("draw_calls", stats.DrawCalls, $"{stats.DrawCalls} draw calls, {stats.Triangles} triangles");
        report.Add("triangles", stats.Triangles, $"{stats.Triangles} triangles");
        _ = key;
        report.Print();
        return code;
    }

    /// <summary>Frame times, the renderer's own work and the main thread's allocations over the measured frames.</summary>
    private sealed class Meter : FrameMeter
    {
        private double _cpu;
        private double _arrows;
        private RaylibRenderer? _renderer;
        private VolleyScene? _scene;

        public double RenderCpuMs { get; private set; }

        public double Arrows { get; private set; }

        /// <summary>
        /// Must be called before the loop starts, since OnMeasured uses the renderer and the scene
        /// without a null check. The frame counts go on to the base class.
        /// </summary>
        public void Prepare(int warmup, int frames, RaylibRenderer renderer, VolleyScene scene)
        {
            Prepare(warmup, frames);
            _renderer = renderer;
            _scene = scene;
        }

        /// <summary>
        /// Adds this frame's values to running sums and divides by the number of measured frames,
        /// so both properties hold the mean so far and need no closing step. Live counts of 1990
        /// and then 2010 give 2000.
        /// </summary>
        protected override void OnMeasured(int measured)
        {
            _cpu += _renderer!.LastFrame.CpuMilliseconds;
            RenderCpuMs = _cpu / measured;
            var live = 0;
            // Arrows in flight are particles, so the live count is the sum over the scene's arrow
            // systems.
            foreach (var ps in _scene!.Arrows) live += ps.ParticleCount;
            _arrows += live;
            Arrows = _arrows / measured;
        }
    }
}
