namespace Arrowstorm.Game.gameplay;

/// <summary>What a drop prop changes when picked up.</summary>
public enum PropType
{
    AddArrow = 0,
    AddMoveSpeed = 1,
}
