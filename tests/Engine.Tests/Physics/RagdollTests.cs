/*
 * Checks how a jointed figure of physics bodies works with animated bones: holding the pose while
 * alive, sleeping where asked to, falling limp at death. Figure builds a three-bone rig in a fresh
 * PhysicsScene, and most tests then follow one order: step until settled, write a bone pose,
 * setting or state, step again, and compare bone positions with numbers worked out from the rig's
 * lengths. Bones and Bodies share one index order (0 hips, 1 spine, 2 head), so bones[2] and
 * Bodies[2] are the same part. A step is 0.02 s, so 150 steps give a body 3 s to fall.
 */
using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Physics;

namespace Arrowstorm.Engine.Tests.Physics;

/// <summary>
/// Bone positions are compared with a tolerance where the solver has moved them, and exactly where
/// nothing should have been simulated or where a body's pose should have been copied over as it is.
/// </summary>
public class RagdollTests
{
    /// <summary>A standing figure: root at the floor, hips at 1, spine 0.5 above, head 0.5 above that.</summary>
    private static (Ragdoll Ragdoll, Transform[] Bones) Figure(PhysicsScene s, bool sleepsWhileAlive = false)
    {
        s.Ground();
        var root = new GameObject(s.Engine, "monster", null);
        var hips = new GameObject(s.Engine, "hips", root.Transform);
        hips.Transform.LocalPosition = new Vector3(0, 1, 0);
        var spine = new GameObject(s.Engine, "spine", hips.Transform);
        spine.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var head = new GameObject(s.Engine, "head", spine.Transform);
        head.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var ragdoll = root.AddComponent<Ragdoll>();
        // Set before Build, so that the rig is already marked as sleeping or simulating when its
        // bodies and joints are made.
        ragdoll.SleepsWhileAlive = sleepsWhileAlive;
        // The order given here is the order of Bodies, which the tests index by number. The head
        // ends the chain, with no further bone to measure a length to, so its 0.3 is given
        // outright.
        ragdoll.Build(new[]
        {
            new RagdollBone(hips.Transform, 0.15f),
            new RagdollBone(spine.Transform, 0.12f),
            new RagdollBone(head.Transform, 0.12f) { Length = 0.3f },
        });
        return (ragdoll, new[] { hips.Transform, spine.Transform, head.Transform });
    }

    [Fact]
    public void Alive_it_holds_the_animated_pose_and_follows_the_animation()
    {
        using var s = new PhysicsScene();
        var (ragdoll, bones) = Figure(s);
        Assert.Equal(3, ragdoll.Bodies.Count);
        Assert.All(ragdoll.Bodies, b => Assert.Equal(1, b.ColliderCount));
        s.Steps(60);
        // The rest pose puts the head at 1 + 0.5 + 0.5 = 2. After 1.2 s under gravity it can only
        // still be there if the parts are being held to the pose.
        Assert.True(Vector3.Distance(bones[2].Position, new Vector3(0, 2, 0)) < 0.05f, $"head at {bones[2].Position}");

        // The animation bends the spine forward: the head follows it there.
        bones[1].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4);
        s.Steps(30);
        // Turning the spine by 45 degrees about X carries the head's local (0, 0.5, 0) to (0,
        // 0.354, 0.354). The spine itself stays at 1.5, so the head should come to about (0,
        // 1.854, 0.354).
        var expected = new Vector3(0, 1.5f + 0.5f * MathF.Cos(MathF.PI / 4), 0.5f * MathF.Sin(MathF.PI / 4));
        Assert.True(Vector3.Distance(bones[2].Position, expected) < 0.08f, $"head at {bones[2].Position}, wanted {expected}");
    }

    [Fact]
    public void After_the_animation_writes_a_pose_the_bones_show_the_simulated_one_and_the_pose_becomes_the_target()
    {
        using var s = new PhysicsScene();
        var (ragdoll, bones) = Figure(s);
        s.Steps(20);
        // Read before the spine is turned: LateUpdate has to bring the bone back to this place,
        // not to where the new pose would put it.
        var simulated = ragdoll.Bodies[2].Position;
        // The frame's animation phase (after the physics steps) turns the spine; the late update shows the body.
        var bent = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f);
        bones[1].LocalRotation = bent;
        ragdoll.LateUpdate();
        // Exact equality, because no step runs between the pose being written and LateUpdate: the
        // bone must take the body's position unchanged, without blending in the animated one.
        Assert.Equal(simulated, bones[2].Position);
        Assert.NotEqual(bent, bones[1].LocalRotation);
        // LateUpdate has overwritten the bent rotation on the bone, so the body can only reach it
        // in these 0.8 s if the pose was kept as the target first.
        s.Steps(40);
        Assert.True(DegreesBetween(bones[1].LocalRotation, bent) < 3f, "the body has taken the bent pose");
    }

    /// <summary>
    /// The angle between two rotations is twice the arc cosine of their dot product: for a quarter
    /// turn against none the dot is 0.707, the arc cosine 45 degrees, the result 90. The absolute
    /// value is needed because q and -q are the same rotation, and the clamp because rounding can
    /// carry the dot past 1, where Acos gives NaN.
    /// </summary>
    private static float DegreesBetween(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void A_rig_given_as_bare_bones_gets_capsules_sized_to_its_bones()
    {
        using var s = new PhysicsScene();
        var root = new GameObject(s.Engine, "monster", null);
        var hips = new GameObject(s.Engine, "hips", root.Transform).Transform;
        hips.LocalPosition = new Vector3(0, 1, 0);
        var spine = new GameObject(s.Engine, "spine", hips).Transform;   // not simulated
        spine.LocalPosition = new Vector3(0, 0.1f, 0);
        var chest = new GameObject(s.Engine, "chest", spine).Transform;
        chest.LocalPosition = new Vector3(0, 0.4f, 0);
        var ragdoll = root.AddComponent<Ragdoll>();
        // The spine is left out of the list, so the hips' length has to be measured through it to
        // the chest: 0.1 + 0.4 = 0.5.
        ragdoll.Build(new[] { hips, chest });
        var hipCapsule = hips.GameObject.GetComponent<CapsuleCollider>()!;
        // The radius is 0.22 of the length, 0.11 for the hips, and the capsule's centre lies
        // halfway to the chest, at 0.25.
        Assert.Equal(0.5f * 0.22f, hipCapsule.Radius, 4);
        Assert.Equal(new Vector3(0, 0.25f, 0), hipCapsule.Center);
        // The chest is the last bone and has nothing to measure to. The expected radius, 0.055, is
        // that of a bone 0.25 long, half the length of the hips.
        Assert.Equal(0.25f * 0.22f, chest.GameObject.GetComponent<CapsuleCollider>()!.Radius, 4);
        s.Steps(10);
        // The chest must still stand at 1 + 0.1 + 0.4 = 1.5 with an unsimulated bone between it
        // and the hips.
        Assert.True(Vector3.Distance(chest.Position, new Vector3(0, 1.5f, 0)) < 0.05f);
    }

    [Fact]
    public void The_rigs_colliders_ignore_each_other_and_a_zone_added_later_joins_them()
    {
        using var s = new PhysicsScene();
        var (ragdoll, bones) = Figure(s);
        var own = ragdoll.GameObject.AddComponent<CapsuleCollider>();   // the character's own capsule, added after
        var zone = new GameObject(s.Engine, "headZone", bones[2]);
        var sphere = zone.AddComponent<SphereCollider>();
        sphere.Radius = 0.3f;
        // The zone has no body of its own, so its collider belongs to the head's body, the one it
        // hangs under.
        Assert.Same(ragdoll.Bodies[2], sphere.AttachedRigidbody);
        // The 0.3 sphere around the head reaches down into the spine's part. If this pair could
        // touch, the rig would push itself apart.
        Assert.False(s.World.PairCanTouch(sphere, ragdoll.Bodies[1].GetComponent<Collider>()!));
        Assert.True(s.World.PairCanTouch(own, sphere), "a collider outside the parts is not in the group unless put there");
        // Joining the group is what changes the answer for this pair: the same question gave true
        // just above.
        PhysicsWorld.SetIgnoreGroup(own, ragdoll.IgnoreGroup);
        Assert.False(s.World.PairCanTouch(own, sphere));
        s.Steps(30);
        Assert.True(Vector3.Distance(bones[2].Position, new Vector3(0, 2, 0)) < 0.05f, "no part is pushed by its own rig");
    }

    [Fact]
    public void A_figure_placed_far_away_takes_its_parts_along_at_once()
    {
        using var s = new PhysicsScene();
        var (ragdoll, bones) = Figure(s);
        s.Steps(5);
        // Followed as ordinary motion, 30 units in one 0.02 s step would be 1500 units a second.
        // The parts must be set down at the new place instead, which the velocity check below
        // tells apart from a very fast pull.
        ragdoll.Transform.Position = new Vector3(30, 0, 0);
        s.Steps(1);
        Assert.True(Vector3.Distance(bones[2].Position, new Vector3(30, 2, 0)) < 0.05f, $"head at {bones[2].Position}");
        Assert.True(ragdoll.Bodies[2].Velocity.Length() < 1f, "placed, not flung");
    }

    [Fact]
    public void A_figure_built_inactive_is_jointed_once_shown_and_again_after_being_hidden()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var root = new GameObject(s.Engine, "monster", null);
        // Switched off before the bones and the rig are added, so that Build runs on a hidden
        // figure and has to leave the jointing for later.
        root.SetActive(false);
        var hips = new GameObject(s.Engine, "hips", root.Transform).Transform;
        hips.LocalPosition = new Vector3(0, 1, 0);
        var chest = new GameObject(s.Engine, "chest", hips).Transform;
        chest.LocalPosition = new Vector3(0, 0.6f, 0);
        var ragdoll = root.AddComponent<Ragdoll>();
        ragdoll.Build(new[] { hips, chest });
        Assert.False(ragdoll.IsJointed);
        s.Steps(2);

        root.SetActive(true);
        s.Steps(2);
        Assert.True(ragdoll.IsJointed);
        // Hidden and shown with no step between, so the joints have to come back even when the
        // simulation never ran without the figure.
        root.SetActive(false);
        root.SetActive(true);
        s.Steps(1);
        Assert.True(ragdoll.IsJointed);

        ragdoll.State = RagdollState.Dead;
        // The two parts stand exactly one above the other and could balance, so the upper one is
        // given a sideways speed to topple it.
        ragdoll.Bodies[1].AddForce(new Vector3(1.5f, 0, 0), ForceMode.VelocityChange);
        s.Steps(120);
        Assert.True(chest.Position.Y < 0.5f, $"chest at {chest.Position}");
        // Compared to one decimal: the joint may give a little, but parts that had come loose
        // would not keep the 0.6 between them.
        Assert.Equal(0.6f, Vector3.Distance(hips.Position, chest.Position), 1);
    }

    [Fact]
    public void Dead_it_goes_limp_and_falls_but_stays_jointed()
    {
        using var s = new PhysicsScene();
        var (ragdoll, bones) = Figure(s);
        s.Steps(20);
        ragdoll.State = RagdollState.Dead;
        // A push on the head tips the upright chain over, so the outcome does not hang on how long
        // it happens to balance.
        ragdoll.Bodies[2].AddForce(new Vector3(0, 0, 2), ForceMode.VelocityChange);
        s.Steps(150);
        Assert.True(bones[2].Position.Y < 0.6f, $"head at {bones[2].Position}");
        Assert.Equal(0.5f, Vector3.Distance(bones[0].Position, bones[1].Position), 1);
        Assert.Equal(0.5f, Vector3.Distance(bones[1].Position, bones[2].Position), 1);
        // While alive the strength at distance 0 is 1. Death has to bring even that to nothing, or
        // the pose would still pull on the fallen body.
        Assert.Equal(0f, ragdoll.PinStrength(0f));
    }

    [Fact]
    public void A_fallen_body_comes_to_rest_and_goes_to_sleep_with_a_zone_riding_a_part()
    {
        using var s = new PhysicsScene();
        var (ragdoll, bones) = Figure(s);
        // A hit zone on the head, as a dead monster's zones are: read back through the moving rig every step.
        var zone = new GameObject(s.Engine, "headZone", bones[2]);
        // Offset and turned on the head, so that reading the zone back through the rig involves a
        // real rotation and not just a copied position.
        zone.Transform.LocalPosition = new Vector3(0.02f, 0.1f, 0f);
        zone.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        var sphere = zone.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 0.2f;
        s.Steps(20);
        ragdoll.State = RagdollState.Dead;
        ragdoll.Bodies[2].AddForce(new Vector3(0, 0, 2), ForceMode.VelocityChange);
        s.Steps(30);
        // Checked 0.6 s into the fall, so that the sleep asserted at the end is something the
        // bodies came to, not a state they were in all along.
        Assert.All(ragdoll.Bodies, b => Assert.True(b.IsAwake, "falling, it simulates"));
        s.Steps(600);
        Assert.True(bones[2].Position.Y < 0.6f, $"head at {bones[2].Position}");
        Assert.All(ragdoll.Bodies, b => Assert.False(b.IsAwake, $"{b.GameObject.Name} still simulating at {b.Velocity.Length()} u/s"));
    }

    [Fact]
    public void Sleeping_while_alive_it_simulates_nothing_shakes_as_it_loosens_and_falls_limp_at_death()
    {
        using var s = new PhysicsScene();
        var (ragdoll, bones) = Figure(s, sleepsWhileAlive: true);
        var root = ragdoll.Transform;
        // Counted with the figure already built but its parts asleep, so it stands for the world
        // without them. The same number plus 3 is expected at death, and the number itself again
        // after revival.
        var ground = s.World.BodyCount;
        s.Steps(10);
        Assert.Equal(ground, s.World.BodyCount);
        Assert.False(ragdoll.IsJointed);
        // Exact, unlike in the simulated tests: with no bodies running, nothing may move the bones
        // off the animated pose.
        Assert.Equal(new Vector3(0, 2, 0), bones[2].Position);

        // The animation bends the spine: the bones show it as it is, with no shake while the pins are tight.
        var bent = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4);
        bones[1].LocalRotation = bent;
        s.Steps(1);
        Assert.Equal(bent, bones[1].LocalRotation);

        // Loosened by a volley: the bones tremble about the animated pose, a few degrees, and never drift from it.
        ragdoll.PinDistanceFalloff = 2f;
        // Keeps the largest angle seen over the 30 steps, since a tremble may pass close to the
        // pose at the very step one happens to look.
        var most = 0f;
        for (var i = 0; i < 30; i++)
        {
            s.Steps(1);
            most = MathF.Max(most, DegreesBetween(bones[1].LocalRotation, bent));
        }
        // The lower bound shows that it shakes visibly, the upper one that the shake stays within
        // its setting.
        Assert.InRange(most, 3f, ragdoll.ShakeDegrees);
        ragdoll.PinDistanceFalloff = 0f;
        s.Steps(1);
        Assert.True(DegreesBetween(bones[1].LocalRotation, bent) < 0.01f);

        // Running when it dies: the parts wake where the bones are, moving as they moved, and fall jointed.
        for (var i = 0; i < 3; i++)
        {
            root.Position += new Vector3(0.1f, 0, 0);
            s.Steps(1);
        }
        ragdoll.State = RagdollState.Dead;
        // Asserted before any step: the three parts join the world as the state is set, which is
        // also why their velocity can be read on the next line.
        Assert.Equal(ground + 3, s.World.BodyCount);
        Assert.InRange(ragdoll.Bodies[0].Velocity.X, 4f, 6f); // 0.1 a 0.02 s frame
        s.Steps(2);
        Assert.True(ragdoll.IsJointed);
        s.Steps(150);
        Assert.True(bones[2].Position.Y < 0.6f, $"head at {bones[2].Position}");
        Assert.Equal(0.5f, Vector3.Distance(bones[1].Position, bones[2].Position), 1);

        // Alive again (a figure used anew): asleep again.
        ragdoll.State = RagdollState.Alive;
        Assert.Equal(ground, s.World.BodyCount);
    }

    // The joints are made once with the rig and parked with its sleeping parts; a death wakes them as they stand then.
    [Fact]
    public void A_sleeping_figure_dies_on_the_joints_it_was_built_with_allocating_nothing_each_time()
    {
        using var s = new PhysicsScene();
        var (ragdoll, bones) = Figure(s, sleepsWhileAlive: true);
        s.Steps(10);
        for (var death = 0; death < 3; death++)
        {
            // Each death somewhere else, the figure turned: the joints must hold the pose of now, not of the build.
            ragdoll.Transform.SetPositionAndRotation(new Vector3(3f * death, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, death));
            s.Steps(2);
            // The count covers the state change, the push and three steps. It is read again before
            // the asserts, whose message strings allocate themselves.
            var before = GC.GetAllocatedBytesForCurrentThread();
            ragdoll.State = RagdollState.Dead;
            ragdoll.Bodies[2].AddForce(new Vector3(0, 0, 2), ForceMode.VelocityChange);
            s.Steps(3);
            // The first death runs code this process has not run before (the JIT's own bytes); the others are the pooling.
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(bytes == 0 || death == 0, $"death {death}: {bytes} bytes");
            Assert.True(ragdoll.IsJointed);
            s.Steps(150);
            Assert.True(bones[2].Position.Y < 0.6f, $"death {death}: head at {bones[2].Position}");
            Assert.Equal(0.5f, Vector3.Distance(bones[0].Position, bones[1].Position), 1);
            Assert.Equal(0.5f, Vector3.Distance(bones[1].Position, bones[2].Position), 1);
            // Going back to Alive parks the joints at once, with no step needed, so the next round
            // starts from a sleeping figure again.
            ragdoll.State = RagdollState.Alive;
            Assert.False(ragdoll.IsJointed);
        }
    }

    /// <summary>
    /// The strength is 1 / (1 + falloff * distance²). At half a unit a falloff of 10 gives 1 / (1 +
    /// 10 * 0.25) = 0.286, and a falloff of 0 gives 1 at any distance.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(10f, 1f / (1f + 10f * 0.25f))]
    public void Pin_strength_falls_off_with_the_square_of_the_distance(float falloff, float atHalfUnit)
    {
        using var s = new PhysicsScene();
        var (ragdoll, _) = Figure(s);
        ragdoll.PinDistanceFalloff = falloff;
        Assert.Equal(1f, ragdoll.PinStrength(0f));
        Assert.Equal(atHalfUnit, ragdoll.PinStrength(0.5f), 5);
        // A negative falloff is stored as 0. Let through, it could make the divisor zero or
        // negative.
        ragdoll.PinDistanceFalloff = -3f;
        Assert.Equal(0f, ragdoll.PinDistanceFalloff);
    }

    [Fact]
    public void A_larger_falloff_lets_a_knocked_part_stray_further_from_the_pose()
    {
        // Knocks the head about in a scene of its own, so the two runs share nothing but the
        // falloff, and returns the furthest it got from its target.
        float StrayAfterKnock(float falloff)
        {
            using var s = new PhysicsScene();
            var (ragdoll, bones) = Figure(s);
            s.Steps(20);
            ragdoll.PinDistanceFalloff = falloff;
            var most = 0f;
            for (var i = 0; i < 20; i++)
            {
                // Shoved half a unit aside every step, as a push from a contact would.
                ragdoll.Bodies[2].MovePosition(bones[2].Position + new Vector3(0.5f, 0, 0));
                s.Steps(1);
                most = MathF.Max(most, Vector3.Distance(bones[2].Position, ragdoll.TargetPosition(2)));
            }
            return most;
        }

        var tight = StrayAfterKnock(0f);
        var loose = StrayAfterKnock(10f);
        // The two runs are compared by ratio, so the test does not depend on how far a knocked
        // part strays in units.
        Assert.True(loose > tight * 1.5f, $"tight {tight}, loose {loose}");
    }
}
