namespace Arrowstorm.Engine.Physics;

/// <summary>An unordered pair of colliders, by their registration ids.</summary>
internal readonly record struct PairKey(long Low, long High)
{
    public static PairKey Of(Collider a, Collider b) => a.Id < b.Id ? new PairKey(a.Id, b.Id) : new PairKey(b.Id, a.Id);
}
