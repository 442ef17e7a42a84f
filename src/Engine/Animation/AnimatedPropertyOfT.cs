using System.Numerics;
using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Engine.Animation;

/// <summary>A typed property: a resolver for its holder and a getter and setter on it.</summary>
/// <typeparam name="T">float, Vector2, Vector3, Quaternion or Color.</typeparam>
public sealed class AnimatedProperty<T> : AnimatedProperty
    where T : struct
{
    private readonly Func<GameObject, object?> _resolve;
    private readonly Func<object, T> _get;
    private readonly Action<object, T> _set;

    public AnimatedProperty(string name, Func<GameObject, object?> resolve, Func<object, T> get, Action<object, T> set)
        : base(name)
    {
        AnimatedValue.EnsureSupported<T>();
        _resolve = resolve;
        _get = get;
        _set = set;
    }

    public override bool IsRotation => typeof(T) == typeof(Quaternion);

    /// <summary>A property of the first component of type <typeparamref name="TComponent"/> on the animated object.</summary>
    public static AnimatedProperty<T> Of<TComponent>(string name, Func<TComponent, T> get, Action<TComponent, T> set)
        where TComponent : class
        => new(name, static go => go.GetComponent<TComponent>(), o => get((TComponent)o), (o, v) => set((TComponent)o, v));

    /// <summary>A property of the object's transform.</summary>
    public static AnimatedProperty<T> OfTransform(string name, Func<Transform, T> get, Action<Transform, T> set)
        => new(name, static go => go.Transform, o => get((Transform)o), (o, v) => set((Transform)o, v));

    public override object? Resolve(GameObject go) => _resolve(go);

    public override Vector4 Read(object target) => AnimatedValue.Pack(_get(target));

    public override void Write(object target, Vector4 value) => _set(target, AnimatedValue.Unpack<T>(value));

    public T Get(object target) => _get(target);
}
