namespace Arrowstorm.Game.gameplay;

/// <summary>A monster body that follows its animation through pins: <see cref="state"/> 1 is dead (limp);
/// the pin-distance falloff loosens the pins as it grows.</summary>
public interface IRagdoll
{
    int state { get; set; }

    float pinDistanceFalloff { get; set; }

    /// <summary>Makes now whatever the ragdoll would build the first time it goes limp; the monster must be active.</summary>
    void Prepare() { }
}
