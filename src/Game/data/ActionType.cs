namespace Arrowstorm.Game.data;

/// <summary>Archive actions; the names are part of stored keys.</summary>
public enum ActionType
{
    Finished = 0,
    Unfinished = 1,
    BeingUpdated = 2,
}
