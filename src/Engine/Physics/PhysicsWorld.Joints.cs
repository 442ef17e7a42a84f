namespace Arrowstorm.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<IPhysicsStepListener> _listeners = new();

    internal void AddListener(IPhysicsStepListener listener)
    {
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    internal void RemoveListener(IPhysicsStepListener listener) => _listeners.Remove(listener);

    private void RunPreStep(float dt)
    {
        for (var i = 0; i < _listeners.Count; i++) _listeners[i].BeforeStep(dt);
    }

    private void RemoveJointsOf(Rigidbody rb)
    {
        _ = rb;
    }
}
