using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Physics;

namespace Arrowstorm.Game.gameplay;

/// <summary>
/// A patch of floor that changes how a character moves or fares while its body stands in it: ice that keeps a runner
/// sliding, mud that slows everyone, lava that burns. A static trigger; characters carry a <see cref="GroundContact"/>
/// that it tells of their coming and going.
/// </summary>
public sealed class GroundPatch : Component
{
    /// <summary>The layer of patch triggers: they overlap characters' bodies only.</summary>
    public const int Layer = GameLayers.GroundPatch;

    /// <summary>Speed multiplier for whoever stands in the patch.</summary>
    public float f_SpeedFactor = 1f;

    /// <summary>How quickly a body's velocity follows what it wants, per second; 0 is full grip (it follows at once).</summary>
    public float f_Grip;

    /// <summary>Hit points the archer loses each <see cref="f_BurnEvery"/> seconds in the patch (a monster loses one
    /// hit point, as an arrow costs it); 0 burns nothing.</summary>
    public int i_BurnHp;

    public float f_BurnEvery = 0.5f;

    // Ice: a runner's velocity follows the drag at 2.2 a second, so a turn or a stop takes about a second to take
    // hold: a charge overshoots, and an archer who lifts to shoot drifts on. Fair because the sheets lie off the
    // direct lines between start, boss and drop ring.
    public static void Ice(GroundPatch p) => p.f_Grip = 2.2f;

    // Mud: half speed for everyone. Monsters that cross it stall (a chance to shoot them), an archer caught in it
    // cannot outrun even a goblin: worth going round.
    public static void Mud(GroundPatch p) => p.f_SpeedFactor = 0.5f;

    // Lava: 2 hit points every half second (a blow's worth in two and a half seconds: a dash across a pool costs
    // a couple of burns, standing in one is ruin), and 15 % slower so the cost of a shortcut grows with its length;
    // a monster loses a hit point each half second, so luring one across pays.
    public static void Lava(GroundPatch p)
    {
        p.f_SpeedFactor = 0.85f;
        p.i_BurnHp = 2;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (ContactOf(other) is { } c) c.Enter(this);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (ContactOf(other) is { } c) c.Exit(this);
    }

    /// <summary>The character whose own body is <paramref name="other"/> (not a limb, a hit zone or a blow).</summary>
    private static GroundContact? ContactOf(Collider other)
    {
        var owner = other.AttachedRigidbody?.GameObject;
        return owner?.GetComponent<GroundContact>() is { } c && c.feet == other ? c : null;
    }
}
