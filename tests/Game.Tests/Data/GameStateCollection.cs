namespace Arrowstorm.Game.Tests.Data;

/// <summary>The game's static holders keep state per run; their tests must not run beside each other.</summary>
[CollectionDefinition(Name)]
public sealed class GameStateCollection
{
    public const string Name = "game run state";
}
