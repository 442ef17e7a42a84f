using System.Collections;
using Arrowstorm.Engine.Physics;
using Arrowstorm.Engine.Routines;

namespace Arrowstorm.Engine.Objects;

/// <summary>
/// Base of every behaviour attached to a <see cref="GameObject"/>. Override the lifecycle hooks you need;
/// the engine visits only the components whose type overrides a per-frame hook.
/// </summary>
/// <remarks>
/// Lifecycle, in order: <see cref="Awake"/> runs inside <c>AddComponent</c> (or when the object is first
/// activated, if it was created inactive; or, for objects built by a scene or template, once the whole
/// hierarchy exists); <see cref="OnEnable"/> follows whenever the component becomes active and enabled;
/// <see cref="Start"/> runs once, at the start of the first frame update phase after it became active;
/// then <see cref="Update"/>, <see cref="FixedUpdate"/>, <see cref="LateUpdate"/> while active and enabled;
/// <see cref="OnDisable"/> and finally <see cref="OnDestroy"/> (only for components that were awoken).
/// All hooks run on the engine's main thread.
/// </remarks>
public abstract class Component
{
    private bool _enabled = true;

    internal GameObject? OwnerObject;
    internal ComponentState State;
    internal HookMask Hooks;
    internal int RoutineCount;
    internal bool ObjectActive;
    internal int UpdateSlot = -1;
    internal int FixedSlot = -1;
    internal int LateSlot = -1;
    internal long WakeOrder;

    public GameObject GameObject => OwnerObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    public Engine Engine => GameObject.Engine;

    public string Name
    {
        get => GameObject.Name;
        set => GameObject.Name = value;
    }

    /// <summary>False once the component (or its object) has been destroyed: destroyed counts as empty.</summary>
    public bool IsAlive => State != ComponentState.Destroyed && OwnerObject is not null;

    /// <summary>A disabled component gets no frame or physics updates, and no routine steps.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (value && OwnerObject is { } owner) owner.Engine.Lifecycle.MarkLive(this);
            if (OwnerObject is { } go && State is ComponentState.Awoken or ComponentState.Started && go.ActiveInHierarchy)
            {
                if (value) go.Engine.Lifecycle.Enable(this);
                else go.Engine.Lifecycle.Disable(this);
            }
        }
    }

    public bool IsActiveAndEnabled => _enabled && State is ComponentState.Awoken or ComponentState.Started && OwnerObject is { ActiveInHierarchy: true };

    internal bool WantsUpdates => _enabled && ObjectActive && State == ComponentState.Started;

    /// <summary>Runs once when the component is created (see the type's remarks for when exactly).</summary>
    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    /// <summary>Runs once, before this component's first <see cref="Update"/>.</summary>
    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    /// <summary>Runs every physics step; <c>Engine.Time.DeltaTime</c> is the fixed step while it runs.</summary>
    protected internal virtual void FixedUpdate() { }

    /// <summary>Runs every frame after all updates, tweens and physics steps of the frame.</summary>
    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnDisable() { }

    /// <summary>Contact notifications, raised inside the physics step after the solver, on this object's components
    /// and on its rigid body's object. <paramref name="collision"/> describes the other side and is reused: do not keep it.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    protected internal virtual void OnCollisionStay(Collision collision) { }

    protected internal virtual void OnCollisionExit(Collision collision) { }

    /// <summary>Trigger notifications, raised like contacts; <paramref name="other"/> is the other collider.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    protected internal virtual void OnTriggerStay(Collider other) { }

    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>A particle struck this object, or a particle of this object's emitter struck <paramref name="other"/>;
    /// once per particle, during the physics step.</summary>
    public virtual void OnParticleCollision(GameObject other) { }

    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => OwnerObject?.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    /// <summary>Starts a routine that advances once per frame after the frame updates. It stops when
    /// this component is destroyed or disabled, or its object is deactivated.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this component after
    /// <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => Engine.Invokes.Schedule(this, methodName, delay, 0f);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="delay"/> seconds of game time, then every
    /// <paramref name="rate"/> seconds, until cancelled or the component goes away.</summary>
    public void InvokeRepeating(string methodName, float delay, float rate) => Engine.Invokes.Schedule(this, methodName, delay, rate);

    public void CancelInvoke(string methodName) => Engine.Invokes.Cancel(this, methodName);

    public void CancelInvoke() => Engine.Invokes.Cancel(this, null);

    public bool IsInvoking(string methodName) => Engine.Invokes.IsScheduled(this, methodName);

    public override string ToString() => OwnerObject is null ? GetType().Name : $"{OwnerObject.Name} ({GetType().Name})";
}
