using System.Numerics;
using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Game.gameplay;

/// <summary>
/// A monster's striking part (fist, club, horn) on layer 9: a sphere that touches the player only while
/// <see cref="Armed"/>, which the monster's swing sets for the moment the blow lands.
/// </summary>
public class AttackCollider : Component
{
    public const int Layer = 9;

    public float Radius = 0.8f;

    /// <summary>The blow is landing; outside a swing the part touches nothing.</summary>
    public bool Armed;

    public Vector3 Center => Transform.Position;

    protected override void Awake() => GameObject.Layer = Layer;

    protected override void OnEnable() => LevelContacts.Attacks.Add(this);

    protected override void OnDisable() => LevelContacts.Attacks.Remove(this);
}
