namespace Arrowstorm.Engine.Physics;

/// <summary>Something that acts on bodies inside every physics step, just before the solver (a ragdoll's pins).</summary>
internal interface IPhysicsStepListener
{
    void BeforeStep(float dt);
}
