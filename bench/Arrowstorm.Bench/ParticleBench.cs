using System.Diagnostics;
using Arrowstorm.Engine.Hosting;

namespace Arrowstorm.Bench;

/// <summary>
/// Headless: the cost of keeping 2,000 and then 5,000 arrows in flight, colliding with the monsters' hit zones
/// (stuck arrows and blood included), per frame at 60 frames a second, and the bytes a frame allocates once warm.
/// The frame is the engine's whole loop; with no renderer it is the simulation, the collisions and the hits.
/// Each count runs twice: against stand-in spheres, and against the physics world's sphere colliders through
/// its batched segment query (the "_physics" figures).
/// </summary>
/// <remarks>Options: <c>--frames N</c> (measured frames, default 600), <c>--json</c>.</remarks>
internal static class ParticleBench
{
    private const int Warmup = 2000; // tiered compilation settles only after this long

    public static int Run(string[] args)
    {
        var frames = 600;
        var json = false;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--json") json = true;
            else if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n > 0) frames = n;
            else if (args[i - 1 < 0 ? 0 : i - 1] != "--frames")
            {
                Console.Error.WriteLine($"particles bench: unknown option {args[i]} (--frames N, --json)");
                return 2;
            }
        }
        var report = new BenchReport(json);
        foreach (var target in (int[])[2000, 5000]) Measure(target, frames, report, physics: false);
        foreach (var target in (int[])[2000, 5000]) Measure(target, frames, report, physics: true);
        report.Print();
        return 0;
    }

    private static void Measure(int target, int frames, BenchReport report, bool physics)
    {
        using var host = new HeadlessHost(frameSeconds: 1.0 / 60.0);
        var engine = host.Engine;
        engine.Log.ToConsole = false;
        var scene = VolleyScene.Build(engine, target, withWorld: false, withUi: false, physics: physics);
        host.Step(Warmup);

        var live = 0.0;
        var hitsBefore = scene.Hits;
        var times = new double[frames];
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 0; f < frames; f++)
        {
            var start = Stopwatch.GetTimestamp();
            engine.RunFrame(1.0 / 60.0);
            times[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            for (var k = 0; k < scene.Arrows.Count; k++) live += scene.Arrows[k].ParticleCount;
        }
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)frames;
        Array.Sort(times);
        var median = times[frames / 2];
        var mean = times.Average();
        var hitsPerSecond = (scene.Hits - hitsBefore) / (frames / 60.0);
        var key = $"particles.arrows_{target}{(physics ? "_physics" : "")}";
        report.Add($"{key}.frame_ms", median, $"median {median:F3} ms a frame (mean {mean:F3}) with {live / frames:F0} arrows in flight on average, {hitsPerSecond:F0} hits a second, {scene.StuckArrows} stuck");
        report.Add($"{key}.bytes_per_frame", bytes, $"{bytes:F1} bytes allocated a frame once warm");
    }
}
