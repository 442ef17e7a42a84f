using Arrowstorm.Engine.Scenes;

namespace Arrowstorm.Engine.Objects;

/// <summary>
/// Keeps every live object and component of one engine and runs their lifecycle: wake, enable, start,
/// per-frame hooks, disable, destroy. Structural changes requested during a walk are safe: additions are
/// visited from the next walk, destruction by <see cref="Engine.Destroy(GameObject)"/> waits for the
/// end of the frame.
/// </summary>
internal sealed class ObjectLifecycle
{
    private readonly Engine _engine;
    // Components that may be due their Start, by wake order: those woken since the last starts, and those enabled
    // since while still waiting. One that is not ready when its turn comes leaves the queue and comes back with its
    // next enable, so the hundreds of parked pool components of a level are not looked at every frame, and the
    // starts still run in wake order, as a walk of every waiting component would run them.
    private readonly PriorityQueue<Component, long> _pendingStart = new();
    private long _wakes;
    private readonly List<object> _destroyQueue = new();
    private readonly List<Component> _deferredAwake = new();
    private readonly List<GameObject> _scratchObjects = new();
    private int _buildDepth;

    public ObjectLifecycle(Engine engine) => _engine = engine;

    public HookList Updates { get; } = new(HookMask.Update);

    public HookList FixedUpdates { get; } = new(HookMask.FixedUpdate);

    public HookList LateUpdates { get; } = new(HookMask.LateUpdate);

    /// <summary>Scene the objects created during a scene build go to, instead of the active scene.</summary>
    public Scene? BuildTarget { get; set; }

    public int PendingDestroyCount => _destroyQueue.Count;

    public void Register(GameObject go, Transform? parent)
    {
        if (parent is not null)
        {
            go.Scene = parent.GameObject.Scene;
            go.Transform.SetParentSilently(parent);
        }
        else
        {
            go.Scene = BuildTarget ?? _engine.Scenes.ActiveScene;
            go.Scene.AddRoot(go);
        }
        go.ActiveInHierarchy = go.ActiveSelf && (parent is null || parent.GameObject.ActiveInHierarchy);
        if (go.ActiveInHierarchy) go.EverActivated = true;
    }

    /// <summary>Objects built inside a build scope wake only when the outermost scope ends, so that a
    /// component's <c>Awake</c> sees the whole hierarchy it was built with.</summary>
    public BuildScope BeginBuild()
    {
        _buildDepth++;
        return new BuildScope(this);
    }

    internal void EndBuild()
    {
        if (--_buildDepth > 0) return;
        // Waking may build more (a component instantiating a template); those join this list.
        for (var i = 0; i < _deferredAwake.Count; i++)
        {
            var c = _deferredAwake[i];
            if (c.State == ComponentState.Created && c.OwnerObject is { ActiveInHierarchy: true, IsAlive: true }) Wake(c);
        }
        _deferredAwake.Clear();
    }

    public void ComponentAdded(Component c)
    {
        if (!c.GameObject.ActiveInHierarchy) return;
        if (_buildDepth > 0) _deferredAwake.Add(c);
        else Wake(c);
    }

    private void Wake(Component c)
    {
        c.State = ComponentState.Awoken;
        if ((c.Hooks & HookMask.Update) != 0) Updates.Add(c);
        if ((c.Hooks & HookMask.FixedUpdate) != 0) FixedUpdates.Add(c);
        if ((c.Hooks & HookMask.LateUpdate) != 0) LateUpdates.Add(c);
        c.WakeOrder = _wakes++;
        _pendingStart.Enqueue(c, c.WakeOrder);
        _engine.Guard(c, static x => x.Awake());
        if (c.State == ComponentState.Awoken && c.Enabled && c.OwnerObject is { ActiveInHierarchy: true }) _engine.Guard(c, static x => x.OnEnable());
    }

    public void Enable(Component c)
    {
        if (c.State == ComponentState.Awoken) _pendingStart.Enqueue(c, c.WakeOrder);
        _engine.Guard(c, static x => x.OnEnable());
    }

    public void Disable(Component c) => _engine.Guard(c, static x => x.OnDisable());

    /// <summary>Tells the hook lists that <paramref name="c"/> may want its per-frame hooks now: it was enabled, its object
    /// activated, or it started.</summary>
    public void MarkLive(Component c)
    {
        if ((c.Hooks & HookMask.Update) != 0) Updates.MarkLive(c);
        if ((c.Hooks & HookMask.FixedUpdate) != 0) FixedUpdates.MarkLive(c);
        if ((c.Hooks & HookMask.LateUpdate) != 0) LateUpdates.MarkLive(c);
    }

    /// <summary>Runs <c>Start</c> for components that became ready before this call, in wake order; those that are
    /// not active and enabled yet wait for their next enable. A component enabled by a <c>Start</c> here still starts
    /// in this call if it woke after the one starting; one woken here starts next frame. A probe that times components
    /// (<see cref="Hosting.PhaseProbe.ByComponent"/>) gets each start by its component's type.</summary>
    public void RunPendingStarts(Hosting.PhaseProbe? probe = null)
    {
        var timed = probe?.ByComponent is not null;
        var woken = _wakes;
        while (_pendingStart.TryPeek(out var c, out var order) && order < woken)
        {
            _pendingStart.Dequeue();
            // Already started (it was queued twice) or destroyed, or not ready: nothing to do now.
            if (c.State != ComponentState.Awoken || !c.IsActiveAndEnabled) continue;
            c.State = ComponentState.Started;
            MarkLive(c);
            var t = Hosting.PhaseProbe.Begin(timed ? probe : null);
            _engine.Guard(c, static x => x.Start());
            if (timed) probe!.EndComponent(Hosting.FramePhase.Starts, c.GetType(), t);
        }
    }

    public void RefreshActive(GameObject go)
    {
        var parentActive = go.Transform.Parent is null || go.Transform.Parent.GameObject.ActiveInHierarchy;
        Propagate(go, parentActive);
    }

    private void Propagate(GameObject go, bool parentActive)
    {
        var now = parentActive && go.ActiveSelf;
        if (now == go.ActiveInHierarchy)
        {
            return;
        }
        go.ActiveInHierarchy = now;
        if (now)
        {
            go.EverActivated = true;
            // Index loop: a woken component may add components to its own object.
            for (var i = 0; i < go.ComponentList.Count; i++)
            {
                var c = go.ComponentList[i];
                if (c.State == ComponentState.Created)
                {
                    if (_buildDepth > 0) _deferredAwake.Add(c);
                    else Wake(c);
                }
                else if (c.State != ComponentState.Destroyed && c.Enabled)
                {
                    Enable(c);
                }
                if (!go.ActiveInHierarchy) return;
            }
        }
        else
        {
            for (var i = 0; i < go.ComponentList.Count; i++)
            {
                var c = go.ComponentList[i];
                if (c.State is ComponentState.Awoken or ComponentState.Started)
                {
                    _engine.Routines.StopAll(c);
                    if (c.Enabled) Disable(c);
                }
            }
        }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) Propagate(children[i].GameObject, now);
    }

    public void ParentChanged(GameObject go)
    {
        var parent = go.Transform.Parent;
        var newScene = parent?.GameObject.Scene ?? go.Scene;
        if (parent is null) newScene.AddRoot(go);
        else go.Scene.RemoveRoot(go);
        SetScene(go, newScene);
        RefreshActive(go);
    }

    private static void SetScene(GameObject go, Scene scene)
    {
        go.Scene = scene;
        foreach (var child in go.Transform.Children) SetScene(child.GameObject, scene);
    }

    public void QueueDestroy(GameObject go)
    {
        if (!go.IsAlive || go.IsDestroyPending) return;
        go.IsDestroyPending = true;
        _destroyQueue.Add(go);
    }

    public void QueueDestroy(Component c)
    {
        if (c.State == ComponentState.Destroyed || _destroyQueue.Contains(c)) return;
        _destroyQueue.Add(c);
    }

    /// <summary>Carries out every destruction asked for so far, including those asked for by <c>OnDestroy</c> hooks.</summary>
    public void FlushDestroyQueue()
    {
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case GameObject go: DestroyNow(go); break;
                case Component c: DestroyNow(c); break;
            }
        }
        _destroyQueue.Clear();
    }

    public void DestroyNow(GameObject go)
    {
        if (!go.IsAlive) return;
        _scratchObjects.Clear();
        Collect(go, _scratchObjects);
        // Copy: OnDestroy may destroy or create other objects, which reuses the scratch list.
        var doomed = _scratchObjects.ToArray();
        foreach (var o in doomed)
        {
            if (o.ActiveInHierarchy)
            {
                foreach (var c in o.ComponentList)
                {
                    if (c.State is ComponentState.Awoken or ComponentState.Started && c.Enabled) Disable(c);
                }
            }
        }
        foreach (var o in doomed)
        {
            o.ActiveInHierarchy = false;
            for (var i = 0; i < o.ComponentList.Count; i++) Retire(o.ComponentList[i]);
        }
        if (go.Transform.Parent is null) go.Scene.RemoveRoot(go);
        go.Transform.DetachForDestroy();
        foreach (var o in doomed) o.IsAlive = false;
    }

    public void DestroyNow(Component c)
    {
        if (c.State == ComponentState.Destroyed || c.OwnerObject is null) return;
        if (c.IsActiveAndEnabled) Disable(c);
        Retire(c);
        c.OwnerObject.RemoveComponent(c);
    }

    private void Retire(Component c)
    {
        if (c.State == ComponentState.Destroyed) return;
        var wasAwake = c.State != ComponentState.Created;
        _engine.Routines.StopAll(c);
        _engine.Invokes.Cancel(c, null);
        if ((c.Hooks & HookMask.Update) != 0) Updates.Remove(c);
        if ((c.Hooks & HookMask.FixedUpdate) != 0) FixedUpdates.Remove(c);
        if ((c.Hooks & HookMask.LateUpdate) != 0) LateUpdates.Remove(c);
        c.State = ComponentState.Destroyed;
        if (wasAwake) _engine.Guard(c, static x => x.OnDestroy());
    }

    private static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.Transform.Children) Collect(child.GameObject, into);
    }

    public readonly struct BuildScope(ObjectLifecycle owner) : IDisposable
    {
        public void Dispose() => owner.EndBuild();
    }
}
