using Arrowstorm.Engine.Time;

namespace Arrowstorm.Game.core;

/// <summary>
/// The pace of per-frame work (timers counted down and gaps closed by a share each frame) measured in the frames
/// it was tuned at: 30 a second, each worth one physics step of game time (0.02 s at full speed). A frame that
/// lasts longer or shorter counts as that many tuned frames, so a monster aims and charges, and the steering
/// finger closes on the pointer, at the same pace at 20, 30 or 60 frames a second.
/// </summary>
/// <remarks>
/// <para>At exactly 30 frames a second every figure is the tuned one, bit for bit: <see cref="Frames"/> is 1,
/// <see cref="Step"/> is the physics step and <see cref="Share"/> returns the tuned share itself. Game time
/// follows the time scale (slow motion slows it, a scale of 0 stops it); <see cref="Frames"/> is real time.</para>
/// <para>Read it inside a frame update; during physics steps the fixed step is the pace already.</para>
/// </remarks>
public readonly struct FrameStep
{
    /// <summary>The frame rate the per-frame figures were tuned at.</summary>
    public const int TunedFrameRate = 30;

    /// <summary>Length of a physics step at full speed, in seconds; slow motion scales it.</summary>
    public const float PhysicsStep = 0.02f;

    private FrameStep(float frames, float tick)
    {
        Frames = frames;
        Tick = tick;
    }

    /// <summary>How many tuned frames this frame lasted, in real time: 1 at 30 frames a second, 1.5 at 20,
    /// 0.5 at 60.</summary>
    public float Frames { get; }

    /// <summary>Game seconds one tuned frame is worth: the physics step at the current time scale.</summary>
    public float Tick { get; }

    /// <summary>Game seconds to advance per-frame timers by this frame: <see cref="Tick"/> × <see cref="Frames"/>.</summary>
    public float Step => Tick * Frames;

    /// <summary>The pace of the frame now being run.</summary>
    public static FrameStep Of(EngineTime time)
        => new((float)(time.UnscaledDeltaTime * (double)TunedFrameRate), time.TimeScale * PhysicsStep);

    /// <summary>The share of a gap to close this frame when <paramref name="perTunedFrame"/> of it was closed per
    /// tuned frame: compounded over <see cref="Frames"/>, so two frames at 60 a second close what one at 30 did.</summary>
    public float Share(float perTunedFrame)
    {
        var k = Math.Clamp(perTunedFrame, 0f, 1f);
        return Frames == 1f ? k : 1f - MathF.Pow(1f - k, Frames);
    }
}
