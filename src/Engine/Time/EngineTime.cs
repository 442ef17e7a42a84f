namespace Arrowstorm.Engine.Time;

/// <summary>
/// The engine's clocks for the frame being run. The host passes real elapsed time into the loop; nothing
/// here reads a system clock, so a test host can drive it with a fake one.
/// </summary>
/// <remarks>While physics steps run, <see cref="DeltaTime"/> and <see cref="GameTime"/> report the fixed step
/// and the fixed clock, so code written for either phase reads the right values.</remarks>
public sealed class EngineTime
{
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;

    /// <summary>Scaled seconds since the last frame (or the fixed step during physics steps).</summary>
    public float DeltaTime => InFixedStep ? _fixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds since the last frame, whatever phase is running.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real seconds since the last frame, clamped like the scaled value, unaffected by the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Real seconds since the last frame, clamped, that keep running while <see cref="Paused"/>: the clock of
    /// the interface a paused game shows (its transitions, highlights, scrolling) and of sound.</summary>
    public float InterfaceDeltaTime { get; private set; }

    /// <summary>
    /// Stops the whole game clock from the next frame on: scaled and unscaled time alike (so play's real-time
    /// delays, unscaled animators and routines hold too), physics steps and invokes; only
    /// <see cref="InterfaceDeltaTime"/> and <see cref="RealtimeSinceStartup"/> go on. The time scale is kept, so
    /// a pause in slow motion resumes in slow motion.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>Scaled seconds since start-up at the start of this frame (the fixed clock during physics steps).</summary>
    public float GameTime => InFixedStep ? (float)FixedTime : (float)FrameTime;

    /// <summary><see cref="GameTime"/> at full precision. Late in a long run a float clock no longer moves by a
    /// millisecond; due times compared with it stay exact.</summary>
    public double GameTimeAsDouble => InFixedStep ? FixedTime : FrameTime;

    /// <summary>Scaled seconds since start-up at the start of this frame.</summary>
    public double FrameTime { get; private set; }

    /// <summary>Scaled seconds covered by physics steps so far.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Unscaled seconds since start-up, as clamped frame by frame.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Real seconds since start-up, unclamped: the sum of what the host reported.</summary>
    public double RealtimeSinceStartup { get; private set; }

    public bool InFixedStep { get; internal set; }

    public int FrameCount { get; private set; }

    /// <summary>Multiplies game time; 0 pauses game time, physics steps and scaled tweens.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Length of one physics step in scaled seconds (the game ties it to the time scale in slow motion).</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value > 1e-5f ? value : 1e-5f;
    }

    /// <summary>Frames per second the host paces the loop at; -1 runs unpaced.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Frames per second a window host may fall to drawing after a few seconds without input, while
    /// the game keeps updating at <see cref="TargetFrameRate"/>; 0 (the default) always draws every frame. A
    /// screen that only loops slow ornaments (the home screen) sets it; play leaves it 0, since a player who
    /// does not touch anything still watches the fight.</summary>
    public int IdleFrameRate { get; set; }

    /// <summary>While set, a window host draws every frame whatever <see cref="IdleFrameRate"/> asks: for whoever
    /// times drawn frames (the first start's quality probe).</summary>
    public bool DrawEveryFrame { get; set; }

    /// <summary>Longest frame the loop accepts: a longer stall is counted as this long, so it cannot snowball
    /// into a burst of physics steps.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Hard cap on physics steps in one frame; scaled time beyond it is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 20;

    internal double FixedAccumulator;

    internal void BeginFrame(double realElapsed)
    {
        if (realElapsed < 0 || double.IsNaN(realElapsed)) realElapsed = 0;
        RealtimeSinceStartup += realElapsed;
        var clamped = (float)Math.Min(realElapsed, MaximumDeltaTime);
        InterfaceDeltaTime = clamped;
        if (Paused) clamped = 0f;
        UnscaledDeltaTime = clamped;
        UnscaledTime += clamped;
        FrameDeltaTime = clamped * _timeScale;
        FrameTime += FrameDeltaTime;
        FixedAccumulator += FrameDeltaTime;
        FrameCount++;
    }

    internal void AdvanceFixed() => FixedTime += _fixedDeltaTime;

    /// <summary>Moves the scaled clocks to <paramref name="gameTime"/> at once, as a run that long would have them;
    /// for tests of what happens late in a run.</summary>
    internal void SkipTo(double gameTime)
    {
        FrameTime = gameTime;
        FixedTime = gameTime;
    }
}
