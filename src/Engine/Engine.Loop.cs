using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Engine;

public sealed partial class Engine
{
    private static readonly Action<Component> UpdateHook = static c => c.Update();
    private static readonly Action<Component> FixedUpdateHook = static c => c.FixedUpdate();
    private static readonly Action<Component> LateUpdateHook = static c => c.LateUpdate();

    // Phases as delegates made once, so guarding them allocates nothing per frame.
    private static readonly Action<Engine> InputPhase = static e => e.Input.Update(e._inputSource);
    private static readonly Action<Engine> UiInputPhase = static e => e.EventSystem.Process();
    private static readonly Action<Engine> TweenPhase = static e => e.Tweens.Update(e.Time.FrameDeltaTime, e.Time.UnscaledDeltaTime, e.Time.InterfaceDeltaTime);
    private static readonly Action<Engine> AnimationPhase = static e => e.Animation.Update(e);
    private static readonly Action<Engine> AudioPhase = static e => e.Audio.Update(e.Time.InterfaceDeltaTime);
    private static readonly Action<Engine> DestroyPhase = static e => e.Lifecycle.FlushDestroyQueue();
    private static readonly Action<Engine> RenderPhase = static e => e.Renderer?.Render(e);

    /// <summary>Number of physics steps the last frame ran.</summary>
    public int LastFrameFixedSteps { get; private set; }

    /// <summary>
    /// Runs one frame: <see cref="Update"/>, then <see cref="Render"/>. This is the one place the order of a
    /// frame is defined; every host (window, headless tests, benchmarks) runs these phases in this order, so
    /// they differ only in clock, input source and renderer.
    /// </summary>
    /// <remarks>
    /// <list type="number">
    /// <item><b>Time</b>: the clocks advance by <paramref name="realElapsedSeconds"/>, clamped to
    /// <c>Time.MaximumDeltaTime</c>, scaled by the time scale.</item>
    /// <item><b>Input</b>: the input source is polled; pointer and key edges are derived. Messages queued
    /// by the phone side since the last frame are delivered.</item>
    /// <item><b>Starts</b>: <c>Start</c> of every component woken before this point.</item>
    /// <item><b>Input dispatch</b>: the canvases are laid out and the event system raycasts every pointer and delivers its UI events.</item>
    /// <item><b>Frame updates</b>: <c>Update</c> of every started, active and enabled component.</item>
    /// <item><b>Routines and invokes</b>: routines resume; due invokes are called.</item>
    /// <item><b>Tweens</b>: scaled tweens advance by the scaled delta, unscaled ones by the real delta.</item>
    /// <item><b>Fixed steps</b>: while a whole step of scaled time is banked (at most
    /// <c>Time.MaxFixedStepsPerFrame</c>), <c>FixedUpdate</c> of every component, then each fixed-step system
    /// (physics and its contact notifications).</item>
    /// <item><b>Animation</b>: animators advance (game or real time), take transitions, deliver clip events and write poses.</item>
    /// <item><b>Late updates</b>: <c>LateUpdate</c> of every component.</item>
    /// <item><b>Audio</b>: playing sources advance by the real delta (delayed starts, loops, ends) and the backend
    /// gets their gains and pans.</item>
    /// <item><b>Destruction</b>: everything destroyed with <c>Destroy</c> during the frame goes.</item>
    /// <item><b>Scene loads</b>: asynchronous loads requested during the frame complete; the new scene
    /// wakes now and starts next frame.</item>
    /// <item><b>Render</b>: the renderer, if any, draws the frame.</item>
    /// </list>
    /// Components added during a phase are not visited by the walk of that phase that is already running, and a
    /// component destroyed at once (<c>DestroyImmediate</c>) is not called again. Every event delivery (contacts,
    /// triggers, particle hits, UI events, messages by name) keeps the same rule for the components of the object
    /// it delivers to: one added by a handler waits for the next event, one destroyed by a handler is skipped, and
    /// its siblings still get theirs.
    /// <para>Every phase is guarded the same way: an exception thrown by game code anywhere in the frame (a hook,
    /// a routine, an invoke, a tween callback, a phone message's receiver, a fixed-step system, a scene-load
    /// completion handler, the renderer) is logged and counted in <see cref="ExceptionCount"/>, and the frame
    /// goes on with the next item of that phase. With <see cref="EngineOptions.RethrowExceptions"/> it is
    /// rethrown out of this call instead.</para>
    /// </remarks>
    public void RunFrame(double realElapsedSeconds)
    {
        Update(realElapsedSeconds);
        Render();
    }

    /// <summary>Runs every phase of <see cref="RunFrame"/> up to and including the scene loads: everything but
    /// the drawing. A windowed host calls it before it begins drawing, then <see cref="Render"/>.</summary>
    public void Update(double realElapsedSeconds)
    {
        MakeCurrent();
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        Time.BeginFrame(realElapsedSeconds);
        var probe = Probe;
        var t = PhaseProbe.Begin(probe);

        Guarded("input", InputPhase);
        Java.DeliverQueuedMessages();
        probe?.End(FramePhase.Input, t);

        t = PhaseProbe.Begin(probe);
        Lifecycle.RunPendingStarts(probe);
        probe?.End(FramePhase.Starts, t);
        t = PhaseProbe.Begin(probe);
        Guarded("input dispatch", UiInputPhase);
        probe?.End(FramePhase.UiInput, t);
        t = PhaseProbe.Begin(probe);
        Lifecycle.Updates.Walk(this, UpdateHook);
        probe?.End(FramePhase.Updates, t);

        t = PhaseProbe.Begin(probe);
        Routines.StepAll();
        Invokes.RunDue();
        probe?.End(FramePhase.RoutinesAndInvokes, t);

        t = PhaseProbe.Begin(probe);
        Guarded("tweens", TweenPhase);
        probe?.End(FramePhase.Tweens, t);

        RunFixedSteps();

        t = PhaseProbe.Begin(probe);
        Guarded("animation", AnimationPhase);
        probe?.End(FramePhase.Animation, t);

        t = PhaseProbe.Begin(probe);
        Lifecycle.LateUpdates.Walk(this, LateUpdateHook);
        probe?.End(FramePhase.LateUpdates, t);

        t = PhaseProbe.Begin(probe);
        Guarded("audio", AudioPhase);
        probe?.End(FramePhase.Audio, t);

        t = PhaseProbe.Begin(probe);
        Guarded("destruction", DestroyPhase);
        if (Scenes.HasPendingLoads)
        {
            Scenes.CompletePendingLoads();
            Guarded("destruction", DestroyPhase);
        }
        probe?.End(FramePhase.Destruction, t);
        if (probe is not null) probe.Frames++;
        LastFrameAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
    }

    /// <summary>The last phase of <see cref="RunFrame"/>: the renderer, if any, draws the frame as the last
    /// <see cref="Update"/> left it. Guarded like every phase. A window host calls it between its begin and end
    /// of drawing; calling it again redraws the same frame.</summary>
    public void Render()
    {
        MakeCurrent();
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var probe = Probe;
        var t = PhaseProbe.Begin(probe);
        Guarded("render", RenderPhase);
        probe?.End(FramePhase.Render, t);
        RenderedFrames++;
        LastFrameAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
    }

    /// <summary>How many times <see cref="Render"/> has run: a window host leaves some frames undrawn (an idle
    /// screen), and whoever times frames can tell the drawn ones by it.</summary>
    public long RenderedFrames { get; private set; }

    /// <summary>Bytes the last frame (<see cref="Update"/> and the <see cref="Render"/> after it) allocated on the
    /// calling thread: the steady frame's goal is 0, and a test or benchmark reads it to find a frame that is not.</summary>
    public long LastFrameAllocatedBytes { get; private set; }

    /// <summary>Set by a benchmark to learn where the frame's time goes; null (the default) times nothing.</summary>
    public PhaseProbe? Probe { get; set; }

    private void Guarded(string phase, Action<Engine> run)
    {
        try
        {
            run(this);
        }
        catch (Exception e) when (e is not ComponentException)
        {
            ReportException(phase, e);
        }
    }

    private void RunFixedSteps()
    {
        var steps = 0;
        while (Time.FixedAccumulator >= Time.FixedDeltaTime)
        {
            if (steps == Time.MaxFixedStepsPerFrame)
            {
                // Drop the backlog rather than fall further behind every frame.
                Time.FixedAccumulator = 0;
                break;
            }
            var dt = Time.FixedDeltaTime;
            Time.FixedAccumulator -= dt;
            Time.AdvanceFixed();
            Time.InFixedStep = true;
            try
            {
                var probe = Probe;
                var t = PhaseProbe.Begin(probe);
                Lifecycle.FixedUpdates.Walk(this, FixedUpdateHook);
                probe?.End(FramePhase.FixedUpdates, t);
                t = PhaseProbe.Begin(probe);
                for (var i = 0; i < _fixedSystems.Count; i++)
                {
                    try
                    {
                        _fixedSystems[i].Step(dt);
                    }
                    catch (Exception e) when (e is not ComponentException)
                    {
                        ReportException(_fixedSystems[i].GetType().Name, e);
                    }
                }
                probe?.End(FramePhase.FixedSystems, t);
            }
            finally
            {
                Time.InFixedStep = false;
            }
            steps++;
        }
        LastFrameFixedSteps = steps;
    }
}
