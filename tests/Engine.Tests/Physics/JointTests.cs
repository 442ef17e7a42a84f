/*
 * Checks that joints keep their anchor, stop at their angular limit and end when removed or when a
 * body is disabled. One test lets a bar swing from a kinematic post and measures its angle after
 * it settles; the other covers invalid pairs of bodies and the joint's lifetime.
 */
using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Physics;

namespace Arrowstorm.Engine.Tests.Physics;

public class JointTests
{
    // A bar held out level from a fixed post; gravity swings it down until the joint's limit stops it.
    [Theory]
    [InlineData("cone", 30f, 30f)]
    [InlineData("cone", 60f, 60f)]
    [InlineData("cone", 179f, 90f)]   // an open cone: it hangs straight down
    [InlineData("hinge", 45f, 45f)]
    public void Joints_hold_the_anchor_and_stop_the_swing_at_their_limit(string kind, float limit, float expectedDrop)
    {
        using var s = new PhysicsScene();
        var post = s.Ball("post", Vector3.Zero, radius: 0.1f);
        post.IsKinematic = true;
        var bar = new GameObject(s.Engine, "bar", null);
        // The capsule lies along X from 0.2 to 1.8, so it starts clear of the post's sphere of
        // radius 0.1.
        bar.Transform.Position = new Vector3(1, 0, 0);
        var capsule = bar.AddComponent<CapsuleCollider>();
        capsule.Direction = 0;
        capsule.Radius = 0.1f;
        capsule.Height = 1.6f;
        var rb = bar.AddComponent<Rigidbody>();
        rb.Drag = rb.AngularDrag = 1f; // settle instead of swinging on for ever
        var joint = kind == "cone"
            ? s.World.CreateConeTwist(post, rb, Vector3.Zero, Vector3.UnitX, limit, 10f)
            : s.World.CreateHinge(post, rb, Vector3.Zero, Vector3.UnitZ, -limit, limit);
        Assert.True(joint.IsValid);
        s.Steps(400);
        var arm = rb.Position;
        // The post is at the origin, so the length of the bar's position is its distance from the
        // anchor, which must stay 1.
        Assert.Equal(1f, arm.Length(), 1);
        // The angle below level, in degrees: an arm of (0.866, -0.5, 0) gives 30. Taking X and Z
        // together keeps it right if the cone lets the bar drift sideways.
        var drop = MathF.Atan2(-arm.Y, MathF.Sqrt(arm.X * arm.X + arm.Z * arm.Z)) * 180f / MathF.PI;
        Assert.True(drop > expectedDrop - 5f && drop < expectedDrop + 5f, $"drop {drop}, awake {rb.IsAwake}, w {rb.AngularVelocity}");

        joint.Remove();
        Assert.False(joint.IsValid);
        s.Steps(30);
        Assert.True(rb.Position.Y < arm.Y - 0.5f, "falls away once the joint is gone");
    }

    [Fact]
    public void A_joint_needs_two_live_bodies_and_ends_with_either()
    {
        using var s = new PhysicsScene();
        var a = s.Ball("a", Vector3.Zero);
        var b = s.Ball("b", new Vector3(1, 0, 0));
        Assert.Throws<InvalidOperationException>(() => s.World.CreateHinge(a, a, Vector3.Zero, Vector3.UnitZ, 0, 10));
        var joint = s.World.CreateConeTwist(a, b, new Vector3(0.5f, 0, 0), Vector3.UnitX, 20, 20);
        // Disabling one body is enough to invalidate the joint, and a disabled body is refused for
        // a new one.
        b.Enabled = false;
        Assert.False(joint.IsValid);
        Assert.Throws<InvalidOperationException>(() => s.World.CreateConeTwist(a, b, Vector3.Zero, Vector3.UnitX, 20, 20));
    }
}
