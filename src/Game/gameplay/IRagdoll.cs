namespace Arrowstorm.Game.gameplay;

/// <summary>A monster body that follows its animation through pins: <see cref="state"/> 1 is dead (limp);
/// the pin-distance falloff loosens the pins as it grows.</summary>
public interface IRagdoll
{
    int state { get; set; }

    float pinDistanceFalloff { get; set; }
}
