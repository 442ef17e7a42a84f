using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Physics;

namespace Arrowstorm.Engine.Tests.Physics;

/// <summary>Round shapes on a floor box get their contacts worked out directly: they come to rest where Jitter2's own
/// test puts them, and then sleep.</summary>
public class FloorContactTests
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
        if (height <= 0f)
        {
            go.AddComponent<SphereCollider>().Radius = radius;
        }
        else
        {
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.Radius = radius;
            capsule.Height = height;
            capsule.Direction = axis;
        }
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
}
