using Arrowstorm.Engine.Scenes;

namespace Arrowstorm.Engine.Objects;

/// <summary>
/// A scene object: a name, an active flag, a layer, a <see cref="Transform"/> and components.
/// </summary>
/// <remarks>
/// A new object belongs to the engine that is current on this thread (<see cref="Engine.Current"/>) and to
/// the scene being built, or else the active scene. Destroy it with <see cref="Engine.Destroy(GameObject)"/>
/// (at the end of the frame) or <see cref="Engine.DestroyImmediate(GameObject)"/>; afterwards
/// <see cref="IsAlive"/> is false and it must not be used.
/// </remarks>
public sealed class GameObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;

    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(Engine.Current ?? throw new InvalidOperationException("No engine is current on this thread."), name, parent)
    {
    }

    public GameObject(Engine engine, string name, Transform? parent = null)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
        engine.Lifecycle.Register(this, parent);
    }

    public Engine Engine { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics and rendering layer, 0..31.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    public Scene Scene { get; internal set; } = null!;

    public bool IsAlive { get; internal set; } = true;

    /// <summary>True once <see cref="Engine.Destroy(GameObject)"/> was asked for, before it takes effect.</summary>
    public bool IsDestroyPending { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get => _activeInHierarchy;
        internal set
        {
            _activeInHierarchy = value;
            // Mirrored on each component so the per-frame walks read only the component.
            foreach (var c in _components)
            {
                c.ObjectActive = value;
                if (value) Engine.Lifecycle.MarkLive(c);
            }
        }
    }

    private bool _activeInHierarchy;

    internal bool EverActivated { get; set; }

    internal List<Component> ComponentList => _components;

    public int ComponentCount => _components.Count;

    /// <summary>Activates or deactivates the object. Activation wakes components that have not woken yet
    /// and enables them; deactivation disables them and stops their routines.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || !IsAlive) return;
        _activeSelf = value;
        Engine.Lifecycle.RefreshActive(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        }
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Component component)
    {
        if (!IsAlive) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        component.OwnerObject = this;
        component.ObjectActive = _activeInHierarchy;
        component.Hooks = HookScanner.For(component.GetType());
        _components.Add(component);
        Engine.Lifecycle.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && c.State != ComponentState.Destroyed) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && c.State != ComponentState.Destroyed) return c;
        }
        return null;
    }

    /// <summary>Appends this object's live components of type <typeparamref name="T"/> to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && c.State != ComponentState.Destroyed) results.Add(t);
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        // Index loops: these run every frame for renderers and must not allocate enumerators.
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Appends the components of type <typeparamref name="T"/> of this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Calls the method <paramref name="methodName"/> on every component of this object that has
    /// one taking no argument or one argument assignable from <paramref name="argument"/>.</summary>
    /// <returns>The number of methods called.</returns>
    public int SendMessage(string methodName, object? argument = null) => MessageDispatcher.Send(this, methodName, argument, hasArgument: argument is not null);

    /// <summary>Like <see cref="SendMessage"/> but passes <paramref name="argument"/> even when it is null.</summary>
    public int SendMessageWithArgument(string methodName, object? argument) => MessageDispatcher.Send(this, methodName, argument, hasArgument: true);

    internal void RemoveComponent(Component component) => _components.Remove(component);

    public override string ToString() => Name;
}
