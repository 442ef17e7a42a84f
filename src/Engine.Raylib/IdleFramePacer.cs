namespace Arrowstorm.Engine.Raylib;

/// <summary>
/// Decides, frame by frame, whether the window host draws: always while the player is active and for
/// <see cref="IdleAfterSeconds"/> after the last input, then no more often than the engine's idle frame rate
/// (<see cref="Time.EngineTime.IdleFrameRate"/>) until input returns, which draws at once.
/// </summary>
/// <remarks>On the software rasteriser nearly all of an idle screen's cost is drawing it: the update alone is a
/// few hundredths of a core. Frames not drawn leave the last picture in the window.</remarks>
public sealed class IdleFramePacer
{
    /// <summary>Seconds without input before frames are thinned.</summary>
    public const double IdleAfterSeconds = 3.0;

    // Frames arrive a paced interval apart with jitter; a frame a little early still counts as due.
    private const double Slack = 0.005;

    private double _lastActive;
    private double _lastDrawn = double.NegativeInfinity;

    /// <summary>Whether the frame at <paramref name="now"/> (seconds on one clock) is drawn.</summary>
    /// <param name="now">Seconds since the host started.</param>
    /// <param name="active">Input this frame: the pointer moved or is held, a key or stick is down, the wheel turned,
    /// or the window changed.</param>
    /// <param name="idleFrameRate">The engine's idle frame rate; 0 or less draws every frame.</param>
    public bool ShouldDraw(double now, bool active, int idleFrameRate)
    {
        if (active) _lastActive = now;
        var draw = active || idleFrameRate <= 0 || now - _lastActive < IdleAfterSeconds
            || now - _lastDrawn + Slack >= 1.0 / idleFrameRate;
        if (draw) _lastDrawn = now;
        return draw;
    }
}
