/*
 * Pins down the transform conventions: the direction in which angles turn, the order of scale,
 * rotation and translation, and what reparenting preserves. Most tests build one or two game
 * objects inside a headless host, set their local or world values and compare the result with a
 * vector worked out by hand. The host is created first because the objects are made without naming
 * an engine, except where a test passes one explicitly. Near does the vector comparisons with a
 * small tolerance, since rotations leave rounding errors.
 */
using System.Numerics;
using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Mathematics;
using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// The tolerance bounds the straight-line distance between the points, not each axis
    /// separately.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]   // positive yaw turns +Z toward +X
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]  // positive pitch looks down
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    public void Euler_angles_turn_forward_the_way_the_game_expects(float x, float y, float z, float fx, float fy, float fz)
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-30f, 200f, 5f)]
    [InlineData(0f, 359f, 0f)]
    public void Euler_round_trips_through_a_quaternion(float x, float y, float z)
    {
        // Compares rotations and not angles, because different angle triples can describe the same
        // turn.
        var q = Mathf.Euler(x, y, z);
        var back = Mathf.Euler(Mathf.ToEuler(q));
        // A quaternion and its negative are the same rotation, hence the absolute value. The dot
        // product is the cosine of half the angle between the two, so 0.99999 allows about half a
        // degree.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f);
    }

    [Fact]
    public void Reparenting_keeps_world_placement_or_local_values_as_asked()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").Transform;
        child.Position = new Vector3(10, 0, 2);

        child.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(10, 0, 2), child.Position);
        Near(new Vector3(-1, 0, 0), child.LocalPosition); // 2 units along world +Z is local -X/2 after the yaw and scale

        var other = new GameObject("o").Transform;
        other.LocalPosition = new Vector3(0, 0, 1);
        other.SetParent(parent, worldPositionStays: false);
        // The local point (0, 0, 1) is doubled by the parent's scale to (0, 0, 2), turned by the
        // yaw to (2, 0, 0) and moved by the parent's position to (12, 0, 0).
        Near(new Vector3(12, 0, 0), other.Position);
        // The other object is already a child of this parent, so the call would close a loop in
        // the hierarchy and must be refused.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(other));
    }

    [Fact]
    public void LookAt_points_forward_at_the_target()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("cam").Transform;
        t.Position = new Vector3(0, 10, -10);
        t.LookAt(Vector3.Zero);
        // The line from (0, 10, -10) to the origin is (0, -10, 10): equally far down and forward,
        // which gives the pitch of 45 degrees checked next. It is positive because positive pitch
        // looks down.
        Near(Vector3.Normalize(new Vector3(0, -1, 1)), t.Forward);
        Assert.Equal(45f, t.EulerAngles.X, 3);
    }

    [Theory]
    [InlineData(1f, 2f, 3f, 0f, 0f, 0f, 1f, 1f, 1f)]
    [InlineData(-4f, 0.5f, 7f, 30f, 45f, -60f, 1f, 1f, 1f)]
    [InlineData(0f, 0f, 0f, 10f, 200f, 5f, 2f, 0.5f, 3f)] // non-uniform: each axis keeps its own scale
    public void A_world_point_is_scale_then_rotation_then_translation_down_the_chain(float px, float py, float pz, float ex, float ey, float ez, float sx, float sy, float sz)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject(host.Engine, "parent", null);
        parent.Transform.LocalPosition = new Vector3(0.5f, -1f, 2f);
        parent.Transform.LocalRotation = Mathf.Euler(0f, 35f, 10f);
        parent.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        var child = new GameObject(host.Engine, "child", parent.Transform).Transform;
        child.LocalPosition = new Vector3(px, py, pz);
        child.LocalRotation = Mathf.Euler(ex, ey, ez);
        child.LocalScale = new Vector3(sx, sy, sz);
        var local = new Vector3(0.3f, -0.7f, 1.1f);
        // The expected point is built by hand from the inside out: the child's scale, rotation and
        // translation first, then the parent's. The parent's scale must also act on the child's
        // offset, so it multiplies the whole result so far.
        var expected = local * child.LocalScale;
        expected = Vector3.Transform(expected, child.LocalRotation) + child.LocalPosition;
        expected = Vector3.Transform(expected * parent.Transform.LocalScale, parent.Transform.LocalRotation) + parent.Transform.LocalPosition;
        Near(expected, child.TransformPoint(local));
        // System.Numerics multiplies row vectors from the left, so the leftmost matrix acts first.
        // Reversing this product would scale after translating.
        var m = Matrix4x4.CreateScale(child.LocalScale) * Matrix4x4.CreateFromQuaternion(child.LocalRotation) * Matrix4x4.CreateTranslation(child.LocalPosition);
        for (var r = 0; r < 4; r++)
        {
            for (var c = 0; c < 4; c++) Assert.Equal(m[r, c], child.LocalMatrix[r, c], 5);
        }
    }
}
