namespace Arrowstorm.Engine.Physics;

/// <summary>Something that acts on bodies inside every physics step (a ragdoll's pins).</summary>
internal interface IPhysicsStepListener
{
    /// <summary>After the transforms were read in, just before the solver.</summary>
    void BeforeStep(float dt);

    /// <summary>After the transforms were written back, before notifications.</summary>
    void AfterStep();
}
