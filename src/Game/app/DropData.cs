using Arrowstorm.Engine.Resources;

namespace Arrowstorm.Game.app;

/// <summary>One row of the drop table: a cumulative threshold on a 0..100 scale and the prop template it yields.</summary>
public sealed class DropData
{
    public float range;

    public ObjectTemplate? dropProp;

    public DropData()
    {
    }

    public DropData(float range, ObjectTemplate? dropProp)
    {
        this.range = range;
        this.dropProp = dropProp;
    }
}
