namespace Arrowstorm.Game.data;

/// <summary>One base-1000 group of a large number (see <see cref="LargeNumberController"/>).</summary>
public class ScientificCount
{
    public string UnitSymbol = "";

    /// <summary>0 to 999 in a balanced number; the highest group is not limited.</summary>
    public int UnitNumber;

    /// <summary>Scratch value of a multiplication; meaningless outside one.</summary>
    public float number;

    public ScientificCount()
    {
    }

    public ScientificCount(string unitSymbol, int unitNumber)
    {
        UnitSymbol = unitSymbol;
        UnitNumber = unitNumber;
    }

    public override string ToString() => $"{UnitNumber}^{UnitSymbol}";
}
