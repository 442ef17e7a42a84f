using System.Diagnostics;

namespace Arrowstorm.Engine.Hosting;

/// <summary>
/// Where a frame's time goes: the engine adds each <see cref="FramePhase"/>'s elapsed time here while a probe is set
/// (<see cref="Engine.Probe"/>). For benchmarks; a frame without a probe pays one null check a phase.
/// </summary>
/// <remarks>Main thread only. Nested phases are counted inside their parent as well (see <see cref="FramePhase"/>).</remarks>
public sealed class PhaseProbe
{
    private static readonly int Count = Enum.GetValues<FramePhase>().Length;
    private readonly long[] _ticks = new long[Count];
    private readonly long[] _bytes = new long[Count];

    /// <summary>Frames counted since the last <see cref="Reset"/> (the caller counts them).</summary>
    public int Frames { get; set; }

    /// <summary>A start stamp for <see cref="End"/>: the time, and with a probe the bytes allocated so far.</summary>
    public static Stamp Begin(PhaseProbe? probe) =>
        new(Stopwatch.GetTimestamp(), probe is null ? 0 : GC.GetAllocatedBytesForCurrentThread());

    public void End(FramePhase phase, Stamp begin)
    {
        _ticks[(int)phase] += Stopwatch.GetTimestamp() - begin.Ticks;
        _bytes[(int)phase] += GC.GetAllocatedBytesForCurrentThread() - begin.Bytes;
    }

    /// <summary>Bytes a frame allocated in <paramref name="phase"/>, averaged over <see cref="Frames"/>.</summary>
    public double BytesPerFrame(FramePhase phase) => _bytes[(int)phase] / (double)Math.Max(Frames, 1);

    public readonly record struct Stamp(long Ticks, long Bytes);

    /// <summary>Microseconds a frame spent in <paramref name="phase"/>, averaged over <see cref="Frames"/>.</summary>
    public double MicrosecondsPerFrame(FramePhase phase) =>
        _ticks[(int)phase] * 1e6 / Stopwatch.Frequency / Math.Max(Frames, 1);

    /// <summary>When set (by <see cref="TimeComponents"/>), each per-frame hook call is also timed by its phase (updates, fixed
    /// updates, late updates) and component type. It slows the walks down a little; the figures are for finding who costs, not for the total.</summary>
    public Dictionary<(FramePhase Phase, Type Type), (long Ticks, long Bytes, long Calls)>? ByComponent { get; private set; }

    public void TimeComponents() => ByComponent ??= new();

    internal void EndComponent(FramePhase phase, Type type, Stamp begin)
    {
        var key = (phase, type);
        var now = Stopwatch.GetTimestamp();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        ByComponent!.TryGetValue(key, out var sum);
        ByComponent[key] = (sum.Ticks + now - begin.Ticks, sum.Bytes + bytes - begin.Bytes, sum.Calls + 1);
    }

    /// <summary>Microseconds a frame of one <see cref="ByComponent"/> entry.</summary>
    public double MicrosecondsPerFrame(long ticks) => ticks * 1e6 / Stopwatch.Frequency / Math.Max(Frames, 1);

    public void Reset()
    {
        Array.Clear(_ticks);
        Array.Clear(_bytes);
        Frames = 0;
    }
}
