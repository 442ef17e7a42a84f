namespace Arrowstorm.Engine.Hosting;

/// <summary>An engine system stepped with every physics step, after the components' fixed updates
/// (the physics world is one; contact notifications are raised from inside its step).</summary>
public interface IFixedStepSystem
{
    void Step(float fixedDeltaTime);
}
