using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Arrowstorm.Engine.Physics;

// Room made ahead of play in Jitter2's pools, tables and sets, which otherwise grow to the most ever needed, mid-play.
public sealed partial class PhysicsWorld
{
    private bool _roomMade;

    // Jitter2's pools and tables are filled once, on a step after the first frame has been shown (it costs a few
    // milliseconds the start does not need to wait for), and on the thread that steps.
    private void MakeRoom()
    {
        _roomMade = true;
        ReserveContacts(ReservedContacts);
        RoomyIslandSearches();
        RoomySolveOrder();
        // The broad phase keeps the nodes of removed shapes for reuse on a stack of its own.
        if (typeof(DynamicTree).GetField("freeNodes", BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(_world.DynamicTree) is Stack<int> free) free.EnsureCapacity(SolveOrderRoom);
        RoomyBody(_world.NullBody, TouchesPerStandingBody);
    }

    // Jitter2 starts a body's sets of contacts and of bodies it touches empty, so the first few touches of every body
    // (a ragdoll part landing at a death, a monster reaching the crowd) grow them mid-play. The sets are Jitter2's own,
    // with no way to size them from outside but these fields; if a later Jitter2 renames them, bodies just start empty.
    private static readonly FieldInfo? ContactsField = typeof(RigidBody).GetField("InternalContacts", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly FieldInfo? ShapesField = typeof(RigidBody).GetField("InternalShapes", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly FieldInfo? ConnectionsField = typeof(RigidBody).GetField("InternalConnections", BindingFlags.Instance | BindingFlags.NonPublic);
    // An island's set of bodies grows when islands merge (a ragdoll's parts and the crowd they fall among), and the
    // searches that split islands again keep queues of their own on the stepping thread.
    private static readonly FieldInfo? IslandBodiesField = typeof(Island).GetField("InternalBodies", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly Type? IslandHelperType = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper");

    /// <summary>Room for this many touches, and shapes, in a new rigidbody's sets before any of them grows.</summary>
    internal const int TouchesPerBody = 8;

    /// <summary>The same for a collider standing without a rigidbody: the floor and walls, which a crowd and its fallen
    /// ragdolls all touch at once.</summary>
    internal const int TouchesPerStandingBody = 128;

    /// <summary>Whether new bodies get their room (false when Jitter2's fields are not where this expects).</summary>
    internal static bool BodiesGetRoom => ContactsField?.FieldType == typeof(HashSet<Arbiter>) && ConnectionsField?.FieldType == typeof(List<RigidBody>) && IslandBodiesField?.FieldType == typeof(HashSet<RigidBody>) && ShapesField?.FieldType == typeof(List<RigidBodyShape>);

    /// <summary>Bodies an island holds before its set grows.</summary>
    internal const int BodiesPerIsland = 64;

    private static RigidBody RoomyBody(RigidBody body, int touches)
    {
        (ContactsField?.GetValue(body) as HashSet<Arbiter>)?.EnsureCapacity(touches);
        if (ConnectionsField?.GetValue(body) is List<RigidBody> connections && connections.Capacity < touches) connections.Capacity = touches;
        // A monster's hit zones and blow volumes join its body's shapes.
        if (ShapesField?.GetValue(body) is List<RigidBodyShape> shapes && shapes.Capacity < TouchesPerBody) shapes.Capacity = TouchesPerBody;
        (IslandBodiesField?.GetValue(body.Island) as HashSet<RigidBody>)?.EnsureCapacity(BodiesPerIsland);
        return body;
    }

    /// <summary>Awake bodies, touching pairs and joints the deterministic solve order holds before its tables grow.</summary>
    internal const int SolveOrderRoom = 1024;

    // The deterministic solve sorts the awake islands' contacts and joints into tables of the world's own each step;
    // they grow to the most ever awake at once, which is a death waking a ragdoll into the crowd mid-play.
    private void RoomySolveOrder()
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic;
        if (typeof(World).GetField("handleToIsland", flags)?.GetValue(_world) is Dictionary<int, int> lookup) lookup.EnsureCapacity(SolveOrderRoom);
        foreach (var name in new[] { "islandRanges", "sortedContacts", "sortedSmallConstraints", "sortedConstraints" })
        {
            // Lists of the world's own entry types: set their capacity through the list's interface-free property.
            if (typeof(World).GetField(name, flags)?.GetValue(_world) is { } list && list.GetType().GetProperty("Capacity") is { } capacity
                && capacity.GetValue(list) is int now && now < SolveOrderRoom)
            {
                capacity.SetValue(list, SolveOrderRoom);
            }
        }
    }

    // The island searches' queues and lists are the stepping thread's own: this runs on a step.
    private static void RoomyIslandSearches()
    {
        if (IslandHelperType is null) return;
        foreach (var name in new[] { "leftSearchQueue", "rightSearchQueue" })
        {
            var field = IslandHelperType.GetField(name, BindingFlags.Static | BindingFlags.NonPublic);
            if (field?.FieldType == typeof(Queue<RigidBody>) && field.GetValue(null) is null) field.SetValue(null, new Queue<RigidBody>(BodiesPerIsland * 4));
        }
        foreach (var name in new[] { "visitedBodiesLeft", "visitedBodiesRight" })
        {
            var field = IslandHelperType.GetField(name, BindingFlags.Static | BindingFlags.NonPublic);
            if (field?.FieldType == typeof(List<RigidBody>) && field.GetValue(null) is null) field.SetValue(null, new List<RigidBody>(BodiesPerIsland * 4));
        }
    }

    /// <summary>Touching pairs Jitter2 is made ready for before play: a crowd's pile-up stays under it.</summary>
    internal const int ReservedContacts = 512;

    /// <summary>Jitter2 makes a contact's object, its table entries and its slot of native memory the first time that
    /// many pairs touch at once, and keeps them for reuse afterwards. Making <paramref name="count"/> contacts between
    /// its fixed body and itself, under keys no shape can have, and removing them again fills those pools up front, so
    /// a pile-up mid-play allocates nothing.</summary>
    private void ReserveContacts(int count)
    {
        var held = new Arbiter[count];
        var nobody = _world.NullBody;
        for (var i = 0; i < count; i++) _world.GetOrCreateArbiter(ulong.MaxValue - (ulong)i, ulong.MaxValue, nobody, nobody, out held[i]);
        for (var i = 0; i < count; i++) _world.Remove(held[i]);
    }
}
