namespace Arrowstorm.Game.gameplay;

/// <summary>The shape of a <see cref="RangeSensing"/> area.</summary>
public enum RangeType
{
    Circle = 0,
    Sector = 1,
    Rectangle = 2,
}
