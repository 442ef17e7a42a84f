using Arrowstorm.Engine.Time;

namespace Arrowstorm.Engine.Routines;

/// <summary>Waits for seconds of scaled game time, or of real time when <c>realtime</c> is set.</summary>
public sealed class WaitForSeconds(float seconds, bool realtime = false) : IYieldInstruction
{
    private EngineTime? _time;
    private double _until;

    public bool KeepWaiting => _time is not null && Now(_time) < _until;

    internal void Begin(EngineTime time)
    {
        _time = time;
        _until = Now(time) + seconds;
    }

    private double Now(EngineTime time) => realtime ? time.UnscaledTime : time.FrameTime;
}
