namespace Arrowstorm.Engine.Scenes;

public enum LoadSceneMode
{
    /// <summary>Replaces every open scene; only objects marked to survive loads remain.</summary>
    Single,

    /// <summary>Opens the scene on top of those already open.</summary>
    Additive,
}
