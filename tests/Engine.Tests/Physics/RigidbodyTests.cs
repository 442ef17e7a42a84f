/*
 * Checks single bodies and their colliders in a small physics world: falling, force and explosion
 * rules, direct placement, kinematic switching, drag, and what survives disposal or being switched
 * off. Each test builds its own PhysicsScene, puts balls or objects in it, runs fixed steps of
 * 0.02 s and compares the result with a value worked out by hand. Velocity changes are often read
 * before any step, because they apply at once, while positions need a step. The last three tests
 * also measure allocated bytes around a narrow stretch of code, after warming it up.
 */
using System.Numerics;
using Arrowstorm.Engine.Physics;

namespace Arrowstorm.Engine.Tests.Physics;

/// <summary>
/// Tests of a pure velocity rule switch gravity off or run no step at all, so that gravity adds
/// nothing to the number compared.
/// </summary>
public class RigidbodyTests
{
    [Fact]
    public void A_ball_falls_onto_the_ground_and_rests_on_it()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var ball = s.Ball("ball", new Vector3(0, 3, 0));
        // 3 s, enough for the ball to fall, settle and lose its speed. It then rests with its
        // centre one radius, 0.5, above the ground.
        s.Steps(150);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(ball.Velocity.Length() < 0.05f);
    }

    /// <summary>
    /// For 10 on a mass of 2: VelocityChange gives 10, Impulse divides by the mass (5),
    /// Acceleration multiplies by the step (10 * 0.02 = 0.2), and Force does both (0.1).
    /// </summary>
    [Theory]
    [InlineData(ForceMode.VelocityChange, 10f, 2f, 10f)]
    [InlineData(ForceMode.Impulse, 10f, 2f, 5f)]
    [InlineData(ForceMode.Acceleration, 10f, 2f, 0.2f)] // for one 0.02 s step
    [InlineData(ForceMode.Force, 10f, 2f, 0.1f)]
    public void Force_modes_change_velocity_by_their_rule(ForceMode mode, float amount, float mass, float expected)
    {
        using var s = new PhysicsScene();
        var ball = s.Ball("ball", new Vector3(0, 5, 0), mass: mass);
        ball.UseGravity = false;
        ball.AddForce(new Vector3(amount, 0, 0), mode);
        // Read before the step: a force shows in the velocity as soon as it is added, in the
        // continuous modes too.
        Assert.Equal(expected, ball.Velocity.X, 4);
        s.Steps(1);
        // The step moves the ball by its new velocity times 0.02, so the 5 of the Impulse case
        // becomes 0.1.
        Assert.Equal(expected * 0.02f, ball.Transform.Position.X, 4);
    }

    [Fact]
    public void A_body_launched_on_a_ballistic_velocity_lands_near_the_aimed_point()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var prop = s.Ball("prop", new Vector3(0, 2, 0), radius: 0.3f);
        var target = new Vector3(12, 0.3f, -5);
        const float flight = 3f;
        // The straight-line velocity that covers the offset in 3 s, here (4, -0.57, -1.67).
        // Gravity would pull the prop below that line by half g t², so the next line adds half g t
        // upward to make up for it.
        var v = (target - prop.Transform.Position) / flight;
        v.Y += -0.5f * s.World.Gravity.Y * flight;
        prop.Velocity = v;
        var steps = 0;
        // Stops just above 0.3, the height of the prop's centre when it touches the ground. The
        // limit of 400 steps ends the loop if it never comes down.
        while (prop.Transform.Position.Y > 0.35f && steps < 400)
        {
            s.Steps(1);
            steps++;
        }
        var landed = prop.Transform.Position;
        // The flight time is checked as well as the place, since a wrong arc could still pass over
        // the target.
        Assert.InRange(steps * 0.02f, flight - 0.1f, flight + 0.1f);
        Assert.True(Vector2.Distance(new Vector2(landed.X, landed.Z), new Vector2(target.X, target.Z)) < 0.5f, $"landed at {landed}");
    }

    [Fact]
    public void A_position_set_directly_moves_the_body_before_the_next_step()
    {
        using var s = new PhysicsScene();
        var ball = s.Ball("ball", new Vector3(0, 5, 0));
        ball.UseGravity = false;
        s.Steps(1);
        // Written to the transform and not to the body, so the next step has to pick the change up
        // before it simulates, or it would put the ball back.
        ball.Transform.Position = new Vector3(10, 5, 0);
        s.Steps(1);
        Assert.Equal(new Vector3(10, 5, 0), ball.Position);
        // The ray goes straight down at the new place: the collider must have moved with the body,
        // not only the reported position.
        Assert.True(s.World.Raycast(new Vector3(10, 20, 0), -Vector3.UnitY, out var hit));
        Assert.Same(ball.GetComponent<Collider>(), hit.Collider);

        // Through the body: transform and queries follow at once, before any step.
        ball.Velocity = new Vector3(1, 0, 0);
        // Setting the position must leave the velocity alone: the step at the end carries the ball
        // on from -10 by 1 * 0.02, to -9.98.
        ball.Position = new Vector3(-10, 5, 0);
        Assert.Equal(new Vector3(-10, 5, 0), ball.Transform.Position);
        Assert.Equal(new Vector3(1, 0, 0), ball.Velocity);
        Assert.True(s.World.Raycast(new Vector3(-10, 20, 0), -Vector3.UnitY, out hit, 30f));
        Assert.Same(ball.GetComponent<Collider>(), hit.Collider);
        s.Steps(1);
        Assert.Equal(-9.98f, ball.Transform.Position.X, 3);
    }

    [Fact]
    public void Switching_to_kinematic_stops_the_body_and_gravity_no_longer_moves_it()
    {
        using var s = new PhysicsScene();
        var ball = s.Ball("ball", new Vector3(0, 5, 0));
        ball.Velocity = new Vector3(3, 0, 0);
        s.Steps(5);
        ball.IsKinematic = true;
        // Taken after the switch, so the 20 steps that follow must leave the ball exactly here in
        // spite of its earlier speed and gravity.
        var at = ball.Transform.Position;
        s.Steps(20);
        Assert.Equal(at, ball.Transform.Position);
        Assert.Equal(Vector3.Zero, ball.Velocity);
        // A kinematic body takes no push: even a direct velocity change leaves it at zero.
        ball.AddForce(Vector3.UnitY * 100, ForceMode.VelocityChange);
        Assert.Equal(Vector3.Zero, ball.Velocity);

        // Made dynamic again it starts from rest, and has 0.2 s to fall more than 0.1.
        ball.IsKinematic = false;
        s.Steps(10);
        Assert.True(ball.Transform.Position.Y < at.Y - 0.1f, "a dynamic body falls again");
    }

    [Fact]
    public void A_kinematic_body_moved_with_MovePosition_pushes_a_dynamic_one()
    {
        using var s = new PhysicsScene();
        var pusher = s.Ball("pusher", new Vector3(-2, 0.5f, 0));
        pusher.IsKinematic = true;
        var ball = s.Ball("ball", new Vector3(0, 0.5f, 0));
        ball.UseGravity = false;
        // 0.06 a step is 3 units a second, and after 50 steps the pusher stands at -2 + 50 * 0.06
        // = 1.
        for (var i = 1; i <= 50; i++)
        {
            pusher.MovePosition(new Vector3(-2 + i * 0.06f, 0.5f, 0));
            s.Steps(1);
        }
        Assert.Equal(1f, pusher.Transform.Position.X, 3);
        // Two balls of radius 0.5 touch with their centres 1 apart, so a pusher at 1 should have
        // the ball near 2. The lower bound leaves room for some overlap.
        Assert.True(ball.Transform.Position.X > 1.5f, $"pushed to {ball.Transform.Position.X}");
    }

    /// <summary>
    /// The speed is 5 * (1 - distance / radius), never below 0: at 7.5 of 10 a quarter is left,
    /// 1.25. A radius of 0 turns the falloff off instead of dividing by it.
    /// </summary>
    [Theory]
    // distance from the centre, radius, upward modifier → expected speed and whether it lifts
    [InlineData(0f, 10f, 0f, 5f)]
    [InlineData(5f, 10f, 0f, 2.5f)]
    [InlineData(7.5f, 10f, 0f, 1.25f)]
    [InlineData(10f, 10f, 0f, 0f)]   // at the rim: nothing
    [InlineData(12f, 10f, 0f, 0f)]   // beyond it: nothing
    [InlineData(12f, 0f, 0f, 5f)]    // no radius: full strength everywhere
    public void Explosion_falls_off_linearly_with_distance(float distance, float radius, float upwards, float expectedSpeed)
    {
        using var s = new PhysicsScene();
        var ball = s.Ball("ball", new Vector3(distance, 5, 0));
        ball.UseGravity = false;
        ball.AddExplosionForce(5f, new Vector3(0, 5, 0), radius, upwards, ForceMode.VelocityChange);
        Assert.Equal(expectedSpeed, ball.Velocity.Length(), 3);
        // At distance 0 there is no direction away from the centre, and at speed 0 nothing to
        // point, so the direction is checked only in the other cases.
        if (distance > 0f && expectedSpeed > 0f) Assert.True(ball.Velocity.X > 0f, "pushed away from the centre");
    }

    [Fact]
    public void The_upward_modifier_tilts_the_push_upward_without_changing_the_falloff()
    {
        using var s = new PhysicsScene();
        // Both balls are 4 from the centre, on different axes so that they stay apart. Each should
        // get 5 * (1 - 4 / 10) = 3.
        var flat = s.Ball("flat", new Vector3(4, 5, 0));
        var lifted = s.Ball("lifted", new Vector3(0, 5, 4));
        flat.AddExplosionForce(5f, new Vector3(0, 5, 0), 10f, 0f, ForceMode.VelocityChange);
        lifted.AddExplosionForce(5f, new Vector3(0, 5, 0), 10f, 0.7f * 4, ForceMode.VelocityChange);
        Assert.Equal(0f, flat.Velocity.Y, 4);
        // Equal speeds show that the falloff uses the true centre. Measured from the lowered one
        // the distance would be 4.88, and the lifted ball would get only about 2.56.
        Assert.Equal(flat.Velocity.Length(), lifted.Velocity.Length(), 4);
        // The centre moved 2.8 down: direction (0, 2.8, 4) normalised.
        Assert.Equal(2.8f / MathF.Sqrt(2.8f * 2.8f + 16f), lifted.Velocity.Y / lifted.Velocity.Length(), 4);
    }

    [Fact]
    public void Impulse_depends_on_mass_and_velocity_change_does_not()
    {
        using var s = new PhysicsScene();
        var light = s.Ball("light", new Vector3(0, 5, 0), mass: 1f);
        var heavy = s.Ball("heavy", new Vector3(5, 5, 0), mass: 4f);
        // Each centre lies one unit behind its ball and the radius is 0, so both get the full 8:
        // as an impulse 8 / 1 against 8 / 4, a ratio of 4.
        light.AddExplosionForce(8f, new Vector3(0, 5, -1), 0f, 0f, ForceMode.Impulse);
        heavy.AddExplosionForce(8f, new Vector3(5, 5, -1), 0f, 0f, ForceMode.Impulse);
        Assert.Equal(4f, light.Velocity.Length() / heavy.Velocity.Length(), 3);
        // Explosions add to the velocity a body has, so both start again from zero before the
        // second comparison.
        light.Velocity = heavy.Velocity = Vector3.Zero;
        light.AddExplosionForce(8f, new Vector3(0, 5, -1), 0f, 0f, ForceMode.VelocityChange);
        heavy.AddExplosionForce(8f, new Vector3(5, 5, -1), 0f, 0f, ForceMode.VelocityChange);
        Assert.Equal(light.Velocity.Length(), heavy.Velocity.Length(), 4);
    }

    [Fact]
    public void A_disposed_world_lets_its_bodies_go_and_they_keep_their_settings()
    {
        using var s = new PhysicsScene();
        var ball = s.Ball("ball", new Vector3(0, 5, 0));
        ball.Velocity = new Vector3(2, 0, 0);
        s.World.Dispose();
        Assert.True(s.World.IsDisposed);
        // With its world gone, the body has to answer with the velocity it had when it was let go.
        Assert.Equal(new Vector3(2, 0, 0), ball.Velocity);
        // These setters would otherwise reach into the solver. Without a world they must only
        // store the value, and not throw.
        ball.Mass = 3f;
        ball.IsKinematic = true;
        ball.GetComponent<Collider>()!.Enabled = false;
        s.Steps(3);   // the loop still calls Step: nothing happens
        Assert.Equal(new Vector3(0, 5, 0), ball.Transform.Position);
        // A query on a disposed world reports no hit instead of failing.
        Assert.False(s.World.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _));
    }

    [Fact]
    public void Drag_slows_a_body_and_freeze_rotation_keeps_it_upright()
    {
        using var s = new PhysicsScene();
        var dragged = s.Ball("dragged", new Vector3(0, 5, 0));
        var free = s.Ball("free", new Vector3(5, 5, 0));
        dragged.UseGravity = free.UseGravity = false;
        dragged.Drag = 2f;
        dragged.Velocity = free.Velocity = new Vector3(0, 0, 4);
        s.Steps(25);
        Assert.Equal(4f, free.Velocity.Z, 3);
        // Each step divides the speed by 1 + drag * 0.02 = 1.04. After 25 steps 4 has become about
        // 1.5.
        Assert.Equal(4f * MathF.Pow(1f / 1.04f, 25), dragged.Velocity.Z, 2);

        var upright = s.Ball("upright", new Vector3(0, 0.5f, 10));
        upright.FreezeRotation = true;
        s.Ground();
        // Spun hard and slid along the ground, the ball has both the torque and friction to turn
        // it, and its rotation must still be exactly the identity.
        upright.AddTorque(new Vector3(0, 0, 20), ForceMode.VelocityChange);
        upright.Velocity = new Vector3(3, 0, 0);
        s.Steps(30);
        Assert.Equal(Quaternion.Identity, upright.Transform.Rotation);
    }

    // The body is added before the collider, as on a pooled prop: the collider then joins the body again at once.
    // (Added the other way round, the collider briefly stands alone when switched on, which still allocates.)
    [Fact]
    public void An_object_switched_off_and_on_again_keeps_its_body_and_falls_and_rests_as_before()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var go = new Objects.GameObject(s.Engine, "prop", null);
        go.Transform.Position = new Vector3(0, 3, 0);
        var ball = go.AddComponent<Rigidbody>();
        go.AddComponent<SphereCollider>().Radius = 0.5f;
        // Lets the prop land before the bodies are counted, so the count is that of a settled
        // world with the prop in it.
        s.Steps(100);
        var bodies = s.World.SolverBodyCount;
        for (var round = 0; round < 2; round++)
        {
            go.SetActive(false);
            s.Steps(1);
            // Nothing of it is left to strike or to rest on.
            Assert.False(s.World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit) && hit.Collider?.GameObject == go);
            // Moved while switched off: the kept body must come back at the new place, not where
            // it was when it left.
            go.Transform.Position = new Vector3(4 * (round + 1), 3, 0);
            // Only the switching on is measured. Moving the object and the steps after it stay
            // outside.
            var before = GC.GetAllocatedBytesForCurrentThread();
            go.SetActive(true);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (round > 0) Assert.Equal(0, bytes); // the first round may grow the world's lists once
            // The same count as before the switch: the body was used again, not doubled by a new
            // one.
            Assert.Equal(bodies, s.World.SolverBodyCount);
            s.Steps(100);
            Assert.Equal(4 * (round + 1), ball.Transform.Position.X, 0.05f);
            Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        }
        go.SetActive(false);
        s.Engine.Destroy(go);
        // The count is taken after a step has run on the destroyed object's removal.
        s.Steps(1);
        Assert.Equal(bodies - 1, s.World.SolverBodyCount); // the kept body went with it
    }

    // A ragdoll part landing at a death, or a monster reaching the crowd, is a body touching things for the first
    // time while others already touch: neither Jitter2's contact objects nor a new body's own sets may grow then.
    [Fact]
    public void A_new_body_touching_down_beside_resting_ones_allocates_nothing_in_the_step()
    {
        using var s = new PhysicsScene();
        s.Ground();
        // Dropped from just above the ground, so that these contacts exist well before the late
        // ball makes its own.
        for (var i = 0; i < 3; i++) s.Ball($"resting {i}", new Vector3(i * 2, 0.6f, 0));
        var first = s.Ball("first", new Vector3(0, 2, 4)); // teaches the code the landing's paths
        s.Steps(60);
        var late = s.Ball("late", new Vector3(0, 2, 8));
        // One step with the late ball in the air, so that whatever its arrival in the world costs
        // is not counted as part of its landing.
        s.Steps(1);
        Assert.True(PhysicsWorld.BodiesGetRoom, "Jitter2's body sets are no longer where the world sizes them");
        var before = GC.GetAllocatedBytesForCurrentThread();
        // 1.2 s, long enough to fall from 2 to 0.5, so the first touch happens inside the measured
        // stretch. The height check below confirms it, since a ball still in the air would prove
        // nothing.
        s.Steps(60);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.InRange(late.Transform.Position.Y, 0.45f, 0.55f); // it did land
        Assert.InRange(first.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(0, bytes);
    }

    // A monster's blow is a trigger with no body of its own, armed every swing; its hit zones ride a body whose object a
    // dissolving death switches off. Neither may build Jitter2 bodies or shapes again each time.
    [Fact]
    public void Colliders_switched_off_and_on_keep_their_shapes_alone_or_riding_a_body_switched_off()
    {
        using var s = new PhysicsScene();
        var blow = new Objects.GameObject(s.Engine, "blow", null) { Layer = 9 };
        blow.Transform.Position = new Vector3(0, 1, 0);
        var volume = blow.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = 0.5f;
        var figure = new Objects.GameObject(s.Engine, "figure", null);
        figure.Transform.Position = new Vector3(5, 1, 0);
        // Kinematic, as there is no ground here: the figure and its zone have to stay where the
        // rays look for them.
        figure.AddComponent<Rigidbody>().IsKinematic = true;
        var zoneObject = new Objects.GameObject(s.Engine, "zone", figure.Transform);
        zoneObject.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var zone = zoneObject.AddComponent<SphereCollider>();
        zone.IsTrigger = true;
        zone.Radius = 0.3f;
        s.Steps(1);
        // Kept to compare by reference. An equal shape built anew would behave the same, and only
        // identity shows that none was made.
        var (blowShape, zoneShape) = (volume.Shape, zone.Shape);
        for (var round = 0; round < 3; round++)
        {
            volume.Enabled = false;
            figure.SetActive(false);
            Assert.Null(zone.OwnBody); // let go with its body, not rebuilt standing alone on the way out
            s.Steps(1);
            // The ray runs along Z through (0, 1, 0), so it would meet the blow if its shape had
            // stayed in the world while disabled.
            Assert.False(s.World.Raycast(new Vector3(0, 1, -5), Vector3.UnitZ, out _, 10f));
            var before = GC.GetAllocatedBytesForCurrentThread();
            volume.Enabled = true;
            figure.SetActive(true);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (round > 0) Assert.Equal(0, bytes); // the first round may grow the world's lists once
            Assert.Same(blowShape, volume.Shape);
            Assert.Same(zoneShape, zone.Shape);
            s.Steps(1);
            // Kept shapes must also be found again: after one step the ray meets the trigger at
            // its old place.
            Assert.True(s.World.Raycast(new Vector3(0, 1, -5), Vector3.UnitZ, out var hit, 10f));
            Assert.Same(volume, hit.Collider);
            // The zone hangs 0.5 above a figure standing at 1, so this ray goes through at 1.5.
            Assert.True(s.World.Raycast(new Vector3(5, 1.5f, -5), Vector3.UnitZ, out hit, 10f));
            Assert.Same(zone, hit.Collider);
        }
    }
}
