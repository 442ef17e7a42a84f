namespace Arrowstorm.Engine.Physics;

/// <summary>The layers the game gives fixed meanings, and layer-mask helpers.</summary>
/// <remarks>A layer is <see cref="Objects.GameObject.Layer"/> (0..31); a mask has bit <c>1 &lt;&lt; layer</c> set for
/// every layer a query or a particle collision should see.</remarks>
public static class PhysicsLayer
{
    /// <summary>Everything without a special role; hit zones of dead monsters are moved here.</summary>
    public const int Default = 0;

    /// <summary>The arena floor.</summary>
    public const int Ground = 3;

    /// <summary>Monsters' attack colliders (fists, weapons): a contact hurts the player.</summary>
    public const int MonsterAttack = 9;

    /// <summary>Drop props: a contact with the player picks them up.</summary>
    public const int DropProp = 11;

    /// <summary>A mask of every layer.</summary>
    public const int All = -1;

    public static int Mask(int layer) => 1 << (layer & 31);

    public static int Mask(int a, int b) => Mask(a) | Mask(b);

    public static int Mask(int a, int b, int c) => Mask(a) | Mask(b) | Mask(c);

    public static bool Contains(int mask, int layer) => (mask & (1 << (layer & 31))) != 0;
}
