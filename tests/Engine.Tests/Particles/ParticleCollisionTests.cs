/*
 * Checks how moving particles strike objects: who is notified, how often, and what becomes of the
 * particle. Range sets up a host, a SphereWorld that answers the collision queries and an emitter
 * shooting straight along +Z; Target places spheres in its path. HitProbe records the
 * notifications on either side of a strike. The later tests leave SphereWorld out and use the
 * engine's physics colliders instead. In each test, particles are emitted by hand and the host is
 * then run long enough for them to reach or pass the target.
 */
using System.Numerics;
using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Particles;

namespace Arrowstorm.Engine.Tests.Particles;

public class ParticleCollisionTests
{
    private sealed class HitProbe : Component
    {
        public List<GameObject> Hits { get; } = new();

        public Action<GameObject>? OnHit { get; set; }

        /// <summary>
        /// The hit is recorded before the callback runs, so it stays in the list whatever the
        /// callback does.
        /// </summary>
        public override void OnParticleCollision(GameObject other)
        {
            Hits.Add(other);
            OnHit?.Invoke(other);
        }
    }

    /// <summary>
    /// The host belongs to the caller, which must dispose it. Steps of 0.02 seconds at speed 30
    /// move an arrow 0.6 units each.
    /// </summary>
    private static (HeadlessHost Host, SphereWorld World, ParticleSystem Arrows) Range()
    {
        var host = new HeadlessHost { FrameSeconds = 0.02 };
        var world = new SphereWorld();
        // Replaces the engine's own source of collision answers, so colliders play no part in the
        // tests that start here and the queries can be counted.
        host.Engine.ParticleCollisions = world;
        var arrows = new GameObject("arrows").AddComponent<ParticleSystem>();
        arrows.SimulationSpace = ParticleSimulationSpace.World;
        // With no steady emission, the only particles are those a test emits itself, so hit counts
        // can be exact.
        arrows.EmissionRate = 0f;
        arrows.StartSpeed = 30f;
        arrows.StartLifetime = 5f;
        // A zero angle and a zero radius send each arrow from the same point along the same line.
        arrows.Shape.Angle = 0f;
        arrows.Shape.Radius = 0f;
        arrows.Collision.Enabled = true;
        // Only bit 5 is set, so just the objects on layer 5 can be struck.
        arrows.Collision.LayerMask = 1 << 5;
        return (host, world, arrows);
    }

    /// <summary>
    /// The radius is 0.5, so a target at z = 8 has its near surface at 7.5 on the line of flight.
    /// </summary>
    private static GameObject Target(SphereWorld world, string name, float z, int layer)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(0f, 0f, z);
        world.Add(go, 0.5f);
        return go;
    }

    [Fact]
    public void Each_particle_that_strikes_raises_the_notification_on_the_struck_object_once()
    {
        var (host, world, arrows) = Range();
        using var _ = host;
        var masked = Target(world, "wall on another layer", 3f, layer: 6);
        var wallProbe = masked.AddComponent<HitProbe>();
        var monster = Target(world, "monster", 8f, layer: 5);
        var probe = monster.AddComponent<HitProbe>();
        // The emitter's own object is notified as well, with the struck object as the argument,
        // while the struck object receives the emitter.
        var shooter = arrows.GameObject.AddComponent<HitProbe>();

        arrows.Emit(3);
        // The surface at 7.5 is reached after 0.25 seconds, so a run of one second leaves time for
        // a repeated notification to show up as a wrong count.
        host.RunFor(1.0);

        Assert.Equal(3, probe.Hits.Count);
        Assert.All(probe.Hits, other => Assert.Same(arrows.GameObject, other));
        Assert.Empty(wallProbe.Hits); // its layer is not in the mask: the arrows flew through
        Assert.Equal(3, shooter.Hits.Count);
        Assert.All(shooter.Hits, other => Assert.Same(monster, other));
        Assert.Equal(0, arrows.ParticleCount); // a full lifetime loss kills on impact
    }

    [Fact]
    public void A_fast_particle_cannot_tunnel_through_a_thin_target_between_steps()
    {
        var (host, world, arrows) = Range();
        using var _ = host;
        arrows.StartSpeed = 400f; // 8 units a step, far more than the target is wide
        // Steps end at z = 16 and z = 24 while the target spans 19.5 to 20.5. A test of end
        // positions alone would miss it, so a hit proves that the path between them is checked.
        var probe = Target(world, "monster", 20f, layer: 5).AddComponent<HitProbe>();
        arrows.Emit(1);
        host.RunFor(0.2);
        Assert.Single(probe.Hits);
    }

    [Fact]
    public void Survivors_bounce_and_a_handler_may_change_the_system_while_it_is_notified()
    {
        var (host, world, arrows) = Range();
        using var _ = host;
        // No loss of lifetime keeps the particle alive after the strike, and a bounce of 0.5 turns
        // its speed of 30 into 15 in the opposite direction.
        arrows.Collision.LifetimeLoss = 0f;
        arrows.Collision.Bounce = 0.5f;
        var target = Target(world, "monster", 8f, layer: 5);
        var probe = target.AddComponent<HitProbe>();
        // Changes the particle limit in the middle of the notification. One hit raises the default
        // of 1000 to 1001, so the final value also confirms that the handler ran once.
        probe.OnHit = _ => arrows.MaxParticles = arrows.MaxParticles + 1;
        arrows.Emit(1);
        host.RunFor(0.5);

        Assert.Single(probe.Hits);
        var p = new Particle[1];
        Assert.Equal(1, arrows.GetParticles(p));
        Assert.True(p[0].Velocity.Z < 0f, "the particle should fly back after the bounce");
        Assert.InRange(p[0].Velocity.Length(), 14.9f, 15.1f);
        Assert.Equal(1001, arrows.MaxParticles);
    }

    [Fact]
    public void Resting_particles_and_systems_without_collisions_do_not_query()
    {
        var (host, world, arrows) = Range();
        using var _ = host;
        arrows.StartSpeed = 0f;
        arrows.Emit(5);
        host.RunFor(0.2);
        // Particles without speed cover no distance in a step, so there is no path to ask about,
        // even with collisions enabled.
        Assert.Equal(0, world.Calls);

        arrows.StartSpeed = 10f;
        // Now the new particles do move, and only the disabled setting keeps the query count at
        // zero.
        arrows.Collision.Enabled = false;
        arrows.Emit(5);
        host.RunFor(0.2);
        Assert.Equal(0, world.Calls);
    }

    [Fact]
    public void By_default_particles_strike_the_physics_colliders_on_their_layers()
    {
        // No replacement is assigned to ParticleCollisions here, so the hits come from the
        // colliders on the objects. The nearer wall, on layer 6, shows that the mask applies to
        // them too.
        using var host = new HeadlessHost { FrameSeconds = 0.02 };
        var zone = new GameObject("head zone") { Layer = 5 };
        zone.Transform.Position = new Vector3(0f, 0f, 6f);
        zone.AddComponent<Arrowstorm.Engine.Physics.SphereCollider>().Radius = 0.5f;
        var probe = zone.AddComponent<HitProbe>();
        var wall = new GameObject("wall") { Layer = 6 };
        wall.Transform.Position = new Vector3(0f, 0f, 3f);
        wall.AddComponent<Arrowstorm.Engine.Physics.SphereCollider>().Radius = 0.5f;
        var wallProbe = wall.AddComponent<HitProbe>();

        var arrows = new GameObject("arrows").AddComponent<ParticleSystem>();
        arrows.SimulationSpace = ParticleSimulationSpace.World;
        arrows.EmissionRate = 0f;
        arrows.StartSpeed = 30f;
        arrows.Shape.Angle = 0f;
        arrows.Shape.Radius = 0f;
        arrows.Collision.Enabled = true;
        arrows.Collision.LayerMask = 1 << 5;
        host.Step();
        arrows.Emit(2);
        host.RunFor(0.5);

        Assert.Equal(2, probe.Hits.Count);
        Assert.Empty(wallProbe.Hits);
        Assert.Equal(0, arrows.ParticleCount);
    }

    [Theory]
    [InlineData("sphere", 0.05f, false)]
    [InlineData("sphere", 0.2f, true)]
    [InlineData("box", 0.05f, false)]
    [InlineData("box", 0.2f, true)]
    [InlineData("capsule", 0.05f, false)]
    [InlineData("capsule", 0.2f, true)]
    public void A_particle_strikes_what_its_swept_sphere_touches_though_its_centre_passes_by(string shape, float radius, bool hits)
    {
        using var host = new HeadlessHost { FrameSeconds = 0.02 };
        // The arrows fly along x = 0; the target's surface lies 0.1 to the side of that line.
        var target = new GameObject("target") { Layer = 5 };
        // Each shape reaches 0.5 toward the line of flight, so its surface is at x = 0.6 - 0.5 =
        // 0.1. A particle radius of 0.05 leaves a gap of 0.05, while 0.2 overlaps by 0.1.
        target.Transform.Position = new Vector3(0.6f, 0f, 6f);
        switch (shape)
        {
            case "sphere": target.AddComponent<Arrowstorm.Engine.Physics.SphereCollider>().Radius = 0.5f; break;
            case "box": target.AddComponent<Arrowstorm.Engine.Physics.BoxCollider>().Size = new Vector3(1f, 1f, 1f); break;
            default:
                var capsule = target.AddComponent<Arrowstorm.Engine.Physics.CapsuleCollider>();
                capsule.Radius = 0.5f;
                capsule.Height = 3f;
                break;
        }
        target.AddComponent<Arrowstorm.Engine.Physics.Rigidbody>().IsKinematic = true;
        var probe = target.AddComponent<HitProbe>();
        var arrows = new GameObject("arrows").AddComponent<ParticleSystem>();
        arrows.SimulationSpace = ParticleSimulationSpace.World;
        arrows.EmissionRate = 0f;
        arrows.StartSpeed = 30f;
        arrows.StartLifetime = 5f;
        arrows.Shape.Angle = 0f;
        arrows.Shape.Radius = 0f;
        arrows.Collision.Enabled = true;
        arrows.Collision.LayerMask = 1 << 5;
        arrows.Collision.Radius = radius;
        // With no lifetime loss and no bounce, a particle that hits survives and stays where it
        // touched, so its position can be read afterwards.
        arrows.Collision.LifetimeLoss = 0f;
        arrows.Collision.Bounce = 0f;
        host.Step();
        arrows.Emit(1);
        // Half a second at speed 30 covers 15 units, so a particle that missed is well beyond the
        // target at z = 6.
        host.RunFor(0.5);

        Assert.Equal(hits ? 1 : 0, probe.Hits.Count);
        var p = new Particle[1];
        Assert.Equal(1, arrows.GetParticles(p));
        // For the sphere, the two radii add up to 0.7 and the sideways offset is 0.6. Contact
        // therefore comes about 0.36 before the target's centre, the root of 0.49 - 0.36, at z
        // near 5.64.
        if (hits)
        {
            // Stopped where the sphere touched: its centre a radius off the surface, outside the target.
            Assert.InRange(p[0].Position.Z, 4.5f, 6f);
            // The contact lies to one side, yet stopping must not push the particle off its line.
            Assert.InRange(p[0].Position.X, -0.01f, 0.01f);
        }
        else
        {
            Assert.True(p[0].Position.Z > 7f, "flew past");
        }
    }
}
