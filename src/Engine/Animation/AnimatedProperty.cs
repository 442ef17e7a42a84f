using System.Numerics;
using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Engine.Animation;

/// <summary>
/// What a clip's track animates: how to find the target on an object (its transform or one of its components)
/// and how to read and write the value. Values travel packed in a <see cref="Vector4"/> so that the animator
/// can blend any kind of property the same way.
/// </summary>
/// <remarks>Properties are compared by identity: two tracks animate the same thing when they name the same
/// path and the same property instance. Use the shared instances of <see cref="AnimatedProperties"/>, and make
/// a custom property once (a static field), not per clip.</remarks>
public abstract class AnimatedProperty
{
    protected AnimatedProperty(string name) => Name = name;

    public string Name { get; }

    /// <summary>True for rotations, which blend as quaternions (sign-aligned and normalised).</summary>
    public abstract bool IsRotation { get; }

    /// <summary>The object that holds the value on <paramref name="go"/>, or null when it has none.</summary>
    public abstract object? Resolve(GameObject go);

    public abstract Vector4 Read(object target);

    public abstract void Write(object target, Vector4 value);

    public override string ToString() => Name;
}
