using Arrowstorm.Engine.Time;

namespace Arrowstorm.Desktop;

/// <summary>A calendar for recorded and replayed runs: it starts when the recording did and moves with the
/// frames' own seconds, so a replay sees the same days and times as its recording whenever it is played.</summary>
internal sealed class FrameWallClock(DateTime start, Func<double> elapsed) : IWallClock
{
    public DateTime Now => start.AddSeconds(elapsed());
}
