using System.Numerics;
using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Game.gameplay;

/// <summary>
/// The level's own light body: a sphere of <see cref="Radius"/> that moves by velocity under gravity and
/// rests on the arena floor (height 0). The level's contacts (<see cref="LevelContacts"/>) test these
/// spheres against each other. It stands in for a full rigid body until the level's objects move to one.
/// </summary>
/// <remarks>Steps in the fixed step; a position set directly (as running does) simply moves it.</remarks>
public class LevelBody : Component
{
    public const float Gravity = -9.81f;

    public Vector3 velocity;
    public bool isKinematic;
    public bool useGravity = true;

    /// <summary>Fraction of the horizontal velocity lost per second while on the floor.</summary>
    public float groundDrag = 4f;

    public float mass = 1f;

    public float Radius = 0.5f;

    /// <summary>Height of the sphere's centre above the object's position.</summary>
    public float CenterHeight = 0.5f;

    /// <summary>Half the side of the square the body is kept inside (the arena's rim); 0 keeps it nowhere.</summary>
    public float bounds = 15.4f;

    /// <summary>Keeps apart from the other pushing bodies (the player and living monsters).</summary>
    public bool pushes
    {
        get => _pushes;
        set
        {
            if (_pushes == value) return;
            _pushes = value;
            if (IsActiveAndEnabled) Register(value);
        }
    }

    private bool _pushes;

    /// <summary>On the floor since the last step.</summary>
    public bool Grounded { get; private set; }

    public Vector3 Center => Transform.Position + new Vector3(0f, CenterHeight, 0f);

    /// <summary>Changes the velocity at once, whatever the mass.</summary>
    public void AddVelocityChange(Vector3 change)
    {
        if (!isKinematic) velocity += change;
    }

    /// <summary>An explosion as a velocity change: strength falls off linearly to 0 at <paramref name="radius"/>
    /// from <paramref name="center"/>; <paramref name="upwardsModifier"/> lowers the blast's centre by that
    /// much, so the push lifts.</summary>
    public void AddExplosionVelocityChange(float force, Vector3 center, float radius, float upwardsModifier)
    {
        if (isKinematic) return;
        var origin = center - new Vector3(0f, upwardsModifier, 0f);
        var offset = Center - origin;
        var d = offset.Length();
        if (d > radius) return;
        var dir = d > 1e-4f ? offset / d : Vector3.UnitY;
        velocity += dir * (force * (1f - d / radius));
    }

    protected override void OnEnable()
    {
        if (_pushes) Register(true);
    }

    protected override void OnDisable()
    {
        if (_pushes) Register(false);
    }

    private void Register(bool add)
    {
        if (add) LevelContacts.Pushers.Add(this);
        else LevelContacts.Pushers.Remove(this);
    }

    protected override void FixedUpdate()
    {
        if (isKinematic) return;
        var dt = Engine.Time.DeltaTime;
        if (useGravity && !Grounded) velocity.Y += Gravity * dt;
        var p = Transform.Position + velocity * dt;
        Grounded = false;
        if (p.Y <= 0f)
        {
            p.Y = 0f;
            if (velocity.Y < 0f) velocity.Y = 0f;
            Grounded = true;
        }
        if (bounds > 0f)
        {
            var limit = bounds - Radius;
            if (MathF.Abs(p.X) > limit) { p.X = MathF.CopySign(limit, p.X); velocity.X = 0f; }
            if (MathF.Abs(p.Z) > limit) { p.Z = MathF.CopySign(limit, p.Z); velocity.Z = 0f; }
        }
        if (Grounded)
        {
            var keep = MathF.Max(0f, 1f - groundDrag * dt);
            velocity.X *= keep;
            velocity.Z *= keep;
        }
        Transform.Position = p;
    }
}
