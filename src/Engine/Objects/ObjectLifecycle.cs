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
    private readonly List<Component> _pendingStart = new();
    private readonly List<object> _destroyQueue = new();
    private readonly List<Component> _deferredAwake = new();
    private readonly List<GameObject> _scratchObjects = new();
    private int _buildDepth;

    // Set whenever a component may have become ready to start (woken, or enabled while still waiting): the
    // pooled objects of a level leave hundreds of components waiting inactive, and walking them every frame
    // for nothing was a measurable part of the frame.
    private bool _startsMayBeDue;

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
        _pendingStart.Add(c);
        _startsMayBeDue = true;
        _engine.Guard(c, static x => x.Awake());
        if (c.State == ComponentState.Awoken && c.Enabled && c.OwnerObject is { ActiveInHierarchy: true }) _engine.Guard(c, static x => x.OnEnable());
    }

    public void Enable(Component c)
    {
        if (c.State == ComponentState.Awoken) _startsMayBeDue = true;
        _engine.Guard(c, static x => x.OnEnable());
    }

    public void Disable(Component c) => _engine.Guard(c, static x => x.OnDisable());

    /// <summary>Runs <c>Start</c> for components that became ready before this call; those that are not
    /// active and enabled yet stay pending. A waiting component can only become ready through a wake or an
    /// enable, so the walk is skipped while neither has happened since the last one.</summary>
    public void RunPendingStarts()
    {
        if (!_startsMayBeDue) return;
        _startsMayBeDue = false;
        var end = _pendingStart.Count;
        var kept = 0;
        for (var i = 0; i < end; i++)
        {
            var c = _pendingStart[i];
            if (c.State != ComponentState.Awoken) continue;
            if (!c.IsActiveAndEnabled)
            {
                _pendingStart[kept++] = c;
                continue;
            }
            c.State = ComponentState.Started;
            _engine.Guard(c, static x => x.Start());
        }
        // Components woken during the starts above were appended after 'end'; keep them for next frame.
        var added = _pendingStart.Count - end;
        for (var i = 0; i < added; i++) _pendingStart[kept + i] = _pendingStart[end + i];
        _pendingStart.RemoveRange(kept + added, _pendingStart.Count - kept - added);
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
