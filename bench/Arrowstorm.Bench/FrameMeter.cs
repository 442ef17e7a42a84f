using System.Diagnostics;
using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Bench;

/// <summary>
/// Records the time between successive frames (a whole frame: update, draw and present) and the main thread's
/// allocations, over the frames after a warm-up. Window benches add one; a bench that needs more per-frame
/// figures derives and overrides <see cref="OnMeasured"/>.
/// </summary>
internal class FrameMeter : Component
{
    private long _previous;
    private long _allocatedAtStart;
    private int _frame;
    private int _warmup;

    public double[] FrameMilliseconds { get; private set; } = [];

    public double BytesPerFrame { get; private set; }

    public void Prepare(int warmup, int frames)
    {
        _warmup = warmup;
        FrameMilliseconds = new double[frames];
    }

    /// <summary>Called once per measured frame, after its time is recorded; <paramref name="measured"/> counts from 1.</summary>
    protected virtual void OnMeasured(int measured) { }

    protected internal override void Update()
    {
        var now = Stopwatch.GetTimestamp();
        var measured = _frame - _warmup;
        if (measured == 0) _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        if (measured > 0 && measured <= FrameMilliseconds.Length)
        {
            FrameMilliseconds[measured - 1] = Stopwatch.GetElapsedTime(_previous, now).TotalMilliseconds;
            BytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart) / (double)measured;
            OnMeasured(measured);
        }
        _previous = now;
        _frame++;
    }
}
