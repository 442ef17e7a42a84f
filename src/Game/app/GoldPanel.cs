using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Game.app;

/// <summary>Marks the gold display: the coins of a reward fly to the object that carries it.</summary>
public class GoldPanel : Component
{
}
