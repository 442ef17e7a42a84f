namespace Arrowstorm.Game.core;

/// <summary>Selects the resource folder put in front of a pooled object's name (see <see cref="PoolManager.FolderOf"/>).</summary>
public enum PoolType
{
    /// <summary>No folder: the name is the whole resource path.</summary>
    None = 0,
    Weapon = 1,
    Effect = 2,
    Map = 3,
    Bullet = 4,
    Monster = 5,
    Character = 6,

    /// <summary>No folder either.</summary>
    Pendant = 7,
}
