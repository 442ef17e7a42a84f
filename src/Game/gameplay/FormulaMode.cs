namespace Arrowstorm.Game.gameplay;

/// <summary>The operation a drop prop applies.</summary>
public enum FormulaMode
{
    Add = 0,
    Subtract = 1,
    Multiply = 2,
    Divide = 3,
}
