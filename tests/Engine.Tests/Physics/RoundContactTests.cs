using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Physics;

namespace Arrowstorm.Engine.Tests.Physics;

/// <summary>Round shapes on a floor box, and against each other, get their contacts worked out directly: they come to
/// rest where Jitter2's own test puts them, and on the floor they then sleep.</summary>
public class RoundContactTests
{
    public static TheoryData<string, float, float, float, int> Shapes => new()
    {
        // name, x, radius, height (0: a sphere), capsule axis
        { "ball", 0f, 0.5f, 0f, 1 },
        { "standing capsule", 2f, 0.4f, 2f, 1 },
        { "lying capsule", -3f, 0.3f, 2f, 0 },
        { "capsule along Z", 5f, 0.25f, 1.5f, 2 },
        // Over the floor's edge: left to Jitter2's own test, it tips off the same way.
        { "ball over the edge", 20.2f, 0.5f, 0f, 1 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_round_shape_dropped_on_the_floor_rests_where_Jitter2s_own_test_puts_it(string name, float x, float radius, float height, int axis)
    {
        var (direct, directAwake) = Drop(name, x, radius, height, axis, floorContacts: true);
        var (jitter, _) = Drop(name, x, radius, height, axis, floorContacts: false);
        Assert.True(Vector3.Distance(direct.Position, jitter.Position) < 0.03f, $"{name}: {direct.Position} against {jitter.Position}");
        Assert.True(MathF.Abs(Quaternion.Dot(direct.Rotation, jitter.Rotation)) > 0.999f, $"{name}: {direct.Rotation} against {jitter.Rotation}");
        if (x < 19f)
        {
            // Resting on its lowest point: the top of the floor is y = 0.
            var expected = height <= 2f * radius || axis != 1 ? radius : height / 2f;
            Assert.InRange(direct.Position.Y, expected - 0.03f, expected + 0.01f);
            Assert.False(directAwake, $"{name} still simulating");
        }
    }

    private static ((Vector3 Position, Quaternion Rotation) Pose, bool Awake) Drop(string name, float x, float radius, float height, int axis, bool floorContacts)
    {
        using var s = new PhysicsScene();
        s.World.FloorContacts = floorContacts;
        s.Ground();
        var go = new GameObject(s.Engine, name, null);
        go.Transform.Position = new Vector3(x, 1.5f, 0f);
        AddRoundShape(go, radius, height, axis);
        var rb = go.AddComponent<Rigidbody>();
        s.Steps(200);
        return ((go.Transform.Position, go.Transform.Rotation), rb.IsAwake);
    }

    [Fact]
    public void A_turned_floor_is_left_to_Jitter2_and_still_holds_a_ball()
    {
        using var s = new PhysicsScene();
        var floor = s.StaticBox("slab", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        floor.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f);
        var ball = s.Ball("ball", new Vector3(0, 1.5f, 0));
        s.Steps(150);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.51f);
    }

    public static TheoryData<string, float, float, int, float> Pushed => new()
    {
        // name, radius, height (0: a sphere), capsule axis, where it stops: its centre's distance from the post's axis
        { "ball", 0.5f, 0f, 1, 0.8f },
        { "standing capsule", 0.4f, 2f, 1, 0.7f },
        { "capsule end on", 0.25f, 2f, 2, 1.3f },
        // Lying alongside a bar, half over its end: it stays level instead of rocking on one point.
        { "capsule lying alongside", 0.25f, 2f, 0, 0.55f },
    };

    [Theory]
    [MemberData(nameof(Pushed))]
    public void A_round_body_pushed_against_a_round_post_stops_where_Jitter2s_own_test_stops_it(string name, float radius, float height, int axis, float stop)
    {
        var direct = Push(name, radius, height, axis, capsuleContacts: true);
        var jitter = Push(name, radius, height, axis, capsuleContacts: false);
        Assert.True(Vector3.Distance(direct.Position, jitter.Position) < 0.03f, $"{name}: {direct.Position} against {jitter.Position}");
        Assert.True(MathF.Abs(Quaternion.Dot(direct.Rotation, jitter.Rotation)) > 0.999f, $"{name}: {direct.Rotation} against {jitter.Rotation}");
        Assert.True(MathF.Abs(Quaternion.Dot(direct.Rotation, Quaternion.Identity)) > 0.99999f, $"{name} turned: {direct.Rotation}");
        var reach = axis == 0 ? direct.Position.Y : direct.Position.Z;
        Assert.InRange(reach, stop - 0.03f, stop + 0.01f);
    }

    // The post is a kinematic capsule standing at the origin; a bar (the post laid along X) for "alongside". No gravity:
    // the body is pushed straight at it, along Z, or down onto the bar.
    // A ball (height 0) or a capsule of that height along the axis.
    private static void AddRoundShape(GameObject go, float radius, float height, int axis)
    {
        if (height <= 0f)
        {
            go.AddComponent<SphereCollider>().Radius = radius;
            return;
        }
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = height;
        capsule.Direction = axis;
    }

    private static (Vector3 Position, Quaternion Rotation) Push(string name, float radius, float height, int axis, bool capsuleContacts)
    {
        using var s = new PhysicsScene();
        s.World.CapsuleContacts = capsuleContacts;
        var post = new GameObject(s.Engine, "post", null);
        var postShape = post.AddComponent<CapsuleCollider>();
        postShape.Radius = 0.3f;
        postShape.Height = 3f;
        postShape.Direction = axis == 0 ? 0 : 1;
        post.AddComponent<Rigidbody>().IsKinematic = true; // a moving body, as a monster is: static round scenery stays with Jitter2
        var go = new GameObject(s.Engine, name, null);
        go.Transform.Position = axis == 0 ? new Vector3(0.8f, 1.5f, 0f) : new Vector3(0f, 0f, 2f); // alongside, off-centre: it overlaps the bar by half
        AddRoundShape(go, radius, height, axis);
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var push = axis == 0 ? new Vector3(0f, -1f, 0f) : new Vector3(0f, 0f, -1f);
        for (var i = 0; i < 150; i++)
        {
            rb.Velocity = push;
            s.Steps(1);
        }
        return (go.Transform.Position, go.Transform.Rotation);
    }
}
