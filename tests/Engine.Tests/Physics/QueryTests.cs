/*
 * Checks the world's spatial queries against static boxes whose faces can be worked out by hand:
 * raycasts, sphere overlap, closest point and sphere cast. The tests query straight after building
 * the scene, without stepping it, so colliders must be visible to queries as soon as they are
 * added.
 */
using System.Numerics;
using Arrowstorm.Engine.Physics;

namespace Arrowstorm.Engine.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void A_ray_with_a_mask_passes_through_layers_outside_it()
    {
        using var s = new PhysicsScene();
        var near = s.StaticBox("near", new Vector3(0, 0, 5), Vector3.One, layer: 11);
        var far = s.StaticBox("far", new Vector3(0, 0, 10), Vector3.One, layer: PhysicsScene.GroundLayer);

        // The direction has length 3 on purpose: the distance must still come out in world units,
        // 5 - 0.5 = 4.5, and not as a multiple of the direction.
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitZ * 3, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, 4.5f), hit.Point);
        Assert.Equal(-1f, hit.Normal.Z, 3);

        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, PhysicsLayer.Mask(PhysicsScene.GroundLayer)));
        Assert.Same(far, hit.Collider);
        // The far box's front face is at 9.5, just past the limit of 9, and the mask rules out the
        // near box.
        Assert.False(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 9f, PhysicsLayer.Mask(PhysicsScene.GroundLayer)), "beyond max distance");
        Assert.False(s.World.Raycast(Vector3.Zero, -Vector3.UnitZ, out _));
    }

    [Fact]
    public void Rays_skip_triggers_when_asked()
    {
        using var s = new PhysicsScene();
        var zone = s.StaticBox("zone", new Vector3(0, 0, 3), Vector3.One, trigger: true);
        var wall = s.StaticBox("wall", new Vector3(0, 0, 6), Vector3.One);
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(zone, hit.Collider);
        // Triggers are hit by default, as the call above shows, so skipping them has to be
        // requested.
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, hitTriggers: false));
        Assert.Same(wall, hit.Collider);
    }

    [Fact]
    public void OverlapSphere_fills_the_callers_list_with_what_touches_the_sphere()
    {
        using var s = new PhysicsScene();
        var inside = s.StaticBox("inside", new Vector3(1, 0, 0), Vector3.One);
        var edge = s.StaticBox("edge", new Vector3(2.4f, 0, 0), Vector3.One);           // face at 1.9
        // The nearest corner is at (1.7, 1.7), about 2.4 from the origin: each axis alone is
        // within 2, but the real distance is not.
        s.StaticBox("corner", new Vector3(2.2f, 2.2f, 0), Vector3.One);                  // box within reach, corner is not
        s.StaticBox("masked", new Vector3(0, 0, 1), Vector3.One, layer: PhysicsScene.GroundLayer);
        // The list starts with an entry already in it. The expected two results show that the
        // query replaces old contents; appending would leave three.
        var results = new List<Collider> { inside };
        var n = s.World.OverlapSphere(Vector3.Zero, 2f, results, ~PhysicsLayer.Mask(PhysicsScene.GroundLayer));
        Assert.Equal(2, n);
        Assert.Equal(new[] { inside, edge }, results);
    }

    [Fact]
    public void ClosestPoint_lies_on_the_surface_or_is_the_point_itself_inside()
    {
        using var s = new PhysicsScene();
        var box = s.StaticBox("box", new Vector3(0, 0, 5), new Vector3(2, 2, 2));
        var outside = box.ClosestPoint(new Vector3(0, 0, 0));
        // The box is 2 deep around z = 5, so its near face is at 4.
        Assert.Equal(4f, outside.Z, 2);
        Assert.Equal(0f, outside.X, 2);
        Assert.Equal(new Vector3(0.5f, 0, 5), box.ClosestPoint(new Vector3(0.5f, 0, 5)));
    }

    [Fact]
    public void SphereCast_reports_the_first_collider_the_sphere_would_touch()
    {
        using var s = new PhysicsScene();
        var wall = s.StaticBox("wall", new Vector3(0, 0.9f, 6), new Vector3(4, 1, 1), layer: PhysicsScene.GroundLayer);
        // A ray along y = 0 passes under the wall (bottom at 0.4); a sphere of radius 0.5 does not.
        Assert.False(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 20f));
        Assert.True(s.World.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out var hit, 20f, PhysicsLayer.Mask(PhysicsScene.GroundLayer)));
        Assert.Same(wall, hit.Collider);
        // The sphere first touches the wall's lower front edge at y = 0.4, z = 5.5. Its centre is
        // then sqrt(0.25 - 0.16) = 0.3 short of that edge, a distance of about 5.2.
        Assert.InRange(hit.Distance, 5.0f, 5.5f);
        // The same cast with a mask that leaves out the wall's layer must find nothing.
        Assert.False(s.World.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out _, 20f, PhysicsLayer.Mask(11)));
    }
}
