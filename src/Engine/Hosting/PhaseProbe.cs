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

    /// <summary>Frames counted since the last <see cref="Reset"/> (the caller counts them).</summary>
    public int Frames { get; set; }

    /// <summary>A start stamp for <see cref="End"/>.</summary>
    public static long Begin() => Stopwatch.GetTimestamp();

    public void End(FramePhase phase, long begin) => _ticks[(int)phase] += Stopwatch.GetTimestamp() - begin;

    /// <summary>Microseconds a frame spent in <paramref name="phase"/>, averaged over <see cref="Frames"/>.</summary>
    public double MicrosecondsPerFrame(FramePhase phase) =>
        _ticks[(int)phase] * 1e6 / Stopwatch.Frequency / Math.Max(Frames, 1);

    public void Reset()
    {
        Array.Clear(_ticks);
        Frames = 0;
    }
}
