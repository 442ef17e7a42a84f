namespace Arrowstorm.Game.gameplay;

/// <summary>One row of a prop's operand table: a cumulative threshold on a 0..100 scale and the operand it gives.</summary>
public sealed class ArrData
{
    public float range;

    public float f_unit = 10f;

    public int i_unit = 10;

    public ArrData()
    {
    }

    public ArrData(float range, float unit)
    {
        this.range = range;
        f_unit = unit;
        i_unit = (int)unit;
    }
}
