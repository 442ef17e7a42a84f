using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Arrowstorm.Engine.Physics;

/// <summary>
/// A capsule collider: <see cref="Height"/> is the full height including both caps, along the local axis
/// <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z). A height below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius == value) return;
            _radius = value;
            ShapeChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            if (_height == value) return;
            _height = value;
            ShapeChanged();
        }
    }

    /// <summary>The local axis the capsule runs along: 0 = X, 1 = Y (default), 2 = Z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            value = Math.Clamp(value, 0, 2);
            if (_direction == value) return;
            _direction = value;
            ShapeChanged();
        }
    }

    internal override Quaternion ShapeRotation => _direction switch
    {
        // Jitter2's capsule runs along Y; turn it onto the chosen axis.
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape BuildShape(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        var (along, across1, across2) = _direction switch
        {
            0 => (s.X, s.Y, s.Z),
            2 => (s.Z, s.X, s.Y),
            _ => (s.Y, s.X, s.Z),
        };
        var r = MathF.Max(_radius * MathF.Max(across1, across2), 1e-3f);
        var length = MathF.Max(_height * along - 2f * r, 0f);
        return new CapsuleShape(r, length);
    }
}
