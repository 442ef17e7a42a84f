namespace Arrowstorm.Engine.Hosting;

/// <summary>The parts of a frame a <see cref="PhaseProbe"/> times. Physics phases are parts of <see cref="FixedSystems"/>;
/// <see cref="ParticleCollisions"/> is part of <see cref="FixedUpdates"/>.</summary>
public enum FramePhase
{
    Input,
    /// <summary>The <c>Start</c> of components woken since the last frame (objects built or shown at an event).</summary>
    Starts,
    UiInput,
    Updates,
    RoutinesAndInvokes,
    Tweens,
    FixedUpdates,
    ParticleCollisions,
    FixedSystems,
    PhysicsSyncIn,
    PhysicsPreStep,
    PhysicsSolverStep,
    PhysicsSyncOut,
    PhysicsPostStep,
    TriggerOverlaps,
    ContactDelivery,
    Animation,
    LateUpdates,
    Audio,
    Destruction,
    Render,
}
