namespace Arrowstorm.Game.gameplay;

/// <summary>A component of the level that can make before play what it would otherwise build at its moment in play
/// (the win's camera and the boss's fall): the level calls <see cref="Prepare"/> while the home screen waits.</summary>
public interface IPreparedBeforePlay
{
    void Prepare();
}
