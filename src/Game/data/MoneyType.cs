namespace Arrowstorm.Game.data;

/// <summary>The currencies; the names are part of the stored keys ("Currency_Gold").</summary>
public enum MoneyType
{
    Gold = 1,
    Star = 2,
}
