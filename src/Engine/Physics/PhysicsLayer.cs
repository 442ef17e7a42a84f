namespace Arrowstorm.Engine.Physics;

/// <summary>Layer-mask helpers. The engine gives layers no meaning beyond their number: a game names its own and
/// sets the collision matrix (<see cref="PhysicsWorld.IgnoreLayerCollision"/>).</summary>
/// <remarks>A layer is <see cref="Objects.GameObject.Layer"/> (0..31); a mask has bit <c>1 &lt;&lt; layer</c> set for
/// every layer a query or a particle collision should see.</remarks>
public static class PhysicsLayer
{
    /// <summary>The layer every new object is on.</summary>
    public const int Default = 0;

    /// <summary>A mask of every layer.</summary>
    public const int All = -1;

    public static int Mask(int layer) => 1 << (layer & 31);

    public static int Mask(int a, int b) => Mask(a) | Mask(b);

    public static int Mask(int a, int b, int c) => Mask(a) | Mask(b) | Mask(c);

    public static bool Contains(int mask, int layer) => (mask & (1 << (layer & 31))) != 0;
}
