/*
 * Steps one tween engine by hand at a fixed frame time and prints the median time and allocated
 * bytes per frame. The same 1,000 endless tweens serve both measurements, so the second figure is
 * the steady cost plus the delayed calls. Measure warms up before each, and its callback does the
 * per-frame work that is timed along with the update.
 */
using System.Diagnostics;
using System.Globalization;
using Arrowstorm.Engine.Tweening;

namespace Arrowstorm.Bench;

/// <summary>
/// Cost of the tween engine in steady state: 1,000 looping tweens stepped frame by frame, then the same
/// with short-lived delayed calls made and killed every frame, which must be served from the pool.
/// </summary>
public static class TweenBench
{
    private const int TweenCount = 1000;
    private const int WarmupFrames = 2000;
    private const int MeasuredFrames = 1000;
    private const float FrameTime = 1f / 30f;

    public static void Run()
    {
        var values = new float[TweenCount];
        var engine = new TweenEngine();
        StartLoopingTweens(engine, values);
        var steady = Measure(engine, perFrame: null);
        Print("tweens", steady);

        // Each frame: ten calls that complete a few frames later, and one group killed by id before it fires.
        int fired = 0;
        // Created once and reused, so the delegate itself adds nothing to the bytes counted per
        // frame.
        Action onFire = () => fired++;
        var churn = Measure(engine, () =>
        {
            for (int i = 0; i < 10; i++)
            {
                engine.DelayedCall(0.1f, onFire);
            }

            engine.DelayedCall(1f, onFire).SetId("Churn");
            // Killed before the engine's next update, so this one-second call is made and dropped
            // within a single frame.
            engine.Kill("Churn");
        });
        Print("tweens with churn", churn);
        GC.KeepAlive(fired);
    }

    private static void StartLoopingTweens(TweenEngine engine, float[] values)
    {
        var eases = Enum.GetValues<Ease>();
        for (int i = 0; i < TweenCount; i++)
        {
            // A copy per pass is required: closures over i would share one variable, which ends at
            // 1,000 and lies outside the array.
            int slot = i;
            // Targets, durations, eases and loop types vary by slot. Slot 9 runs to 3 over 1.5 s
            // with Restart loops.
            engine.To(() => values[slot], v => values[slot] = v, 1f + slot % 7, 0.5f + slot % 5 * 0.25f)
                .SetEase(eases[slot % eases.Length])
                .SetLoops(-1, slot % 2 == 0 ? LoopType.Yoyo : LoopType.Restart)
                .SetUpdate(slot % 3 == 0);
        }
    }

    private static (double MedianMicroseconds, double BytesPerFrame) Measure(TweenEngine engine, Action? perFrame)
    {
        var samples = new long[MeasuredFrames];
        for (int i = 0; i < WarmupFrames; i++)
        {
            perFrame?.Invoke();
            engine.Update(FrameTime, FrameTime);
        }

        // Read after the samples array and the warm-up, so only the measured frames count.
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            perFrame?.Invoke();
            engine.Update(FrameTime, FrameTime);
            samples[i] = Stopwatch.GetTimestamp() - start;
        }

        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Array.Sort(samples);
        // Converts timer ticks to microseconds: at 10,000,000 ticks a second, 5,000 ticks are 500.
        double median = samples[MeasuredFrames / 2] * 1_000_000.0 / Stopwatch.Frequency;
        return (median, (double)bytes / MeasuredFrames);
    }

    private static void Print(string label, (double MedianMicroseconds, double BytesPerFrame) result)
        => Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"{label}: median {result.MedianMicroseconds:F1} us/frame, {result.BytesPerFrame:F0} bytes/frame"));
}
