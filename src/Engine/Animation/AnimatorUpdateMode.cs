namespace Arrowstorm.Engine.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Advances with game time: slowed and paused with the time scale.</summary>
    Normal,

    /// <summary>Advances with real time, whatever the time scale (menus during slow motion).</summary>
    UnscaledTime,
}
