namespace Arrowstorm.Game.content.Characters;

public enum CharacterKind
{
    Archer,
    Goblin,
    Brute,
    Boss,
}
