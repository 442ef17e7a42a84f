namespace Arrowstorm.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons acting for one fixed step: Δv = F × dt / mass.</summary>
    Force = 0,

    /// <summary>An impulse in newton-seconds: Δv = F / mass.</summary>
    Impulse = 1,

    /// <summary>A change of velocity that ignores mass: Δv = F.</summary>
    VelocityChange = 2,

    /// <summary>An acceleration acting for one fixed step that ignores mass: Δv = F × dt.</summary>
    Acceleration = 5,
}
