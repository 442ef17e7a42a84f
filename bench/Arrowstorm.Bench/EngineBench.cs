/*
 * Times single frames of a headless engine at two scene sizes, each in its own host, disposed
 * before the next starts. Measure fills the scene with parent and child pairs moved by small
 * components, adds endless tweens over a plain array, warms up, then records each frame. Measured
 * frames advance a fixed 1/30 s, so simulated time does not depend on the machine's speed.
 */
using System.Diagnostics;
using System.Numerics;
using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Bench;

/// <summary>Steps the headless engine with many live objects and running tweens; reports the median
/// cost of a frame and the bytes allocated per frame once warmed up.</summary>
internal static class EngineBench
{
    public static void Run()
    {
        foreach (var count in new[] { 1_000, 10_000 })
        {
            Measure(count, tweens: 1_000);
        }
    }

    private static void Measure(int objects, int tweens)
    {
        using var host = new HeadlessHost();
        host.Engine.Log.ToConsole = false;
        var engine = host.Engine;
        var values = new float[tweens];
        for (var i = 0; i < objects; i++)
        {
            var parent = new GameObject(engine, "bench", null);
            // A grid 100 wide: object 250 sits at x 50, z 2.
            parent.Transform.Position = new Vector3(i % 100, 0, i / 100);
            parent.AddComponent<Spinner>();
            var child = new GameObject(engine, "part", parent.Transform);
            child.AddComponent<Bobber>();
        }
        for (var i = 0; i < tweens; i++)
        {
            // The closures need their own copy: they would share the loop variable, which ends at
            // 1,000, one past the array's end.
            var index = i;
            // Durations run from 0.5 to 1.1 s by i % 7, so the tweens do not all turn round in the
            // same frame.
            engine.Tweens.To(() => values[index], v => values[index] = v, 1f, 0.5f + i % 7 * 0.1f)
                .SetLoops(-1, Arrowstorm.Engine.Tweening.LoopType.Yoyo);
        }

        host.Step(2_000); // warm up: tiered JIT needs this long to settle, then pools and lists are grown
        const int frames = 600;
        // Created before the byte count starts, so the array is not charged to the frames.
        var times = new double[frames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (var f = 0; f < frames; f++)
        {
            sw.Restart();
            engine.RunFrame(1.0 / 30.0);
            times[f] = sw.Elapsed.TotalMicroseconds;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        Console.WriteLine($"engine: {objects,6} objects ({objects * 2} with children), {tweens} tweens: median {times[frames / 2],8:F1} us/frame, p95 {times[frames * 95 / 100],8:F1} us, {allocated / (double)frames:F1} bytes/frame");
    }

    private sealed class Spinner : Component
    {
        protected internal override void Update() => Transform.LocalRotation *= Quaternion.CreateFromYawPitchRoll(Engine.Time.DeltaTime, 0, 0);
    }

    private sealed class Bobber : Component
    {
        private float _phase;

        /// <summary>
        /// Runs in the fixed update while Spinner uses the frame update, so both loops have work.
        /// </summary>
        protected internal override void FixedUpdate()
        {
            _phase += Engine.Time.DeltaTime;
            Transform.LocalPosition = new Vector3(0, MathF.Sin(_phase), 0);
        }
    }
}
