/*
 * Checks which contact and trigger notifications components receive, on which side and in what
 * order, by building small scenes and running them step by step. The tests mainly attach a
 * ContactJournal, advance the scene and compare the recorded lines, while others read positions,
 * raycasts or exception counts. Since the journal folds repeated stays into one line, an expected
 * array with a single stay can cover many steps. When a journal is attached matters, because it
 * records only what is raised after that.
 */
using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Physics;

namespace Arrowstorm.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void A_landing_raises_enter_then_stay_on_both_sides_with_the_other_object_and_exit_on_leaving()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        var groundJournal = ground.AddComponent<ContactJournal>();
        var ball = s.Ball("ball", new Vector3(0, 1.5f, 0));
        // Both journals are attached before the first step, so neither can miss the enter. The
        // ball's lowest point starts at y = 1 and the floor's top is y = 0.
        var journal = ball.AddComponent<ContactJournal>();
        s.Steps(60);
        Assert.Equal(new[] { "enter ground", "stay ground" }, journal.Lines);
        Assert.Equal(new[] { "enter ball", "stay ball" }, groundJournal.Lines);
        Assert.True(journal.EnterNormal.Y > 0.9f, $"the ball's normal {journal.EnterNormal} points from the ground to it");
        Assert.True(groundJournal.EnterNormal.Y < -0.9f, $"the ground's normal {groundJournal.EnterNormal}");
        Assert.InRange(journal.EnterPoint.Y, -0.1f, 0.1f);

        // Upward speed 8 for 10 steps of 0.02 s lifts the ball well clear of the floor, which ends
        // the contact.
        ball.Velocity = new Vector3(0, 8, 0);
        s.Steps(10);
        Assert.Equal("exit ground", journal.Lines[^1]);
        Assert.Equal("exit ball", groundJournal.Lines[^1]);
    }

    [Fact]
    public void Contacts_reach_the_rigid_body_object_from_a_child_collider_and_name_the_other_body()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var root = new GameObject(s.Engine, "player", null);
        root.Transform.Position = new Vector3(0, 2, 0);
        var rb = root.AddComponent<Rigidbody>();
        var foot = new GameObject(s.Engine, "foot", root.Transform);
        foot.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        foot.AddComponent<SphereCollider>().Radius = 0.3f;
        var rootJournal = root.AddComponent<ContactJournal>();
        var footJournal = foot.AddComponent<ContactJournal>();
        // The foot has no Rigidbody of its own, so its collider belongs to the body on its parent,
        // and both objects hear of the contact.
        Assert.Same(rb, foot.GetComponent<Collider>()!.AttachedRigidbody);
        s.Steps(60);
        Assert.Equal("enter ground", rootJournal.Lines[0]);
        Assert.Equal("enter ground", footJournal.Lines[0]);
        // The foot's sphere rests with its centre at 0.3, and the root sits 0.5 above it, so the
        // root settles near 0.8.
        Assert.InRange(root.Transform.Position.Y, 0.75f, 0.85f);
    }

    [Fact]
    public void A_child_collider_moved_by_animation_moves_with_it_inside_its_body()
    {
        using var s = new PhysicsScene();
        var monster = new GameObject(s.Engine, "monster", null);
        var rb = monster.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var fist = new GameObject(s.Engine, "fist", monster.Transform) { Layer = 9 };
        fist.Transform.LocalPosition = new Vector3(0, 1, 0.5f);
        var sphere = fist.AddComponent<SphereCollider>();
        sphere.Radius = 0.2f;
        s.Steps(1);
        Assert.True(s.World.Raycast(new Vector3(0, 1, -5), Vector3.UnitZ, out var hit));
        // The ray comes from negative Z and meets the near side of the sphere: 0.5 - 0.2 = 0.3.
        Assert.Equal(0.3f, hit.Point.Z, 2);

        // The swing: the fist moves forward against the body, and the body itself turns and walks.
        fist.Transform.LocalPosition = new Vector3(0, 1, 1.5f);
        monster.Transform.Position = new Vector3(2, 0, 0);
        s.Steps(1);
        Assert.Same(rb, sphere.AttachedRigidbody);
        Assert.True(s.World.Raycast(new Vector3(2, 1, -5), Vector3.UnitZ, out hit));
        Assert.Same(sphere, hit.Collider);
        // The near side is now at 1.5 - 0.2 = 1.3, and the ray runs at x = 2 because the body
        // moved there. Both the local and the parent's movement must arrive for this to hold.
        Assert.Equal(1.3f, hit.Point.Z, 2);
        // Nothing may stay behind where the fist was before the move.
        Assert.False(s.World.Raycast(new Vector3(0, 1, -5), Vector3.UnitZ, out _));
    }

    [Theory]
    [InlineData(0, 3, true)]
    [InlineData(5, 3, true)]
    [InlineData(5, 0, true)]
    [InlineData(9, 0, true)]
    [InlineData(9, 3, false)]
    [InlineData(9, 9, false)]
    [InlineData(9, 5, false)]
    public void The_layer_matrix_decides_who_touches(int ballLayer, int groundLayer, bool touches)
    {
        using var s = new PhysicsScene();
        Assert.True(s.World.LayersCollide(ballLayer, groundLayer), "every pair collides until told otherwise");
        // These calls come after the check that the pair collides by default. The third names its
        // layers as 5, 9 while a test row asks for 9, 5, so the order of a pair must not matter.
        // Layer 5 still touches 3, since only its pairing with 9 is ignored.
        s.World.IgnoreLayerCollision(9, 9);
        s.World.IgnoreLayerCollision(9, 3);
        s.World.IgnoreLayerCollision(5, 9);
        Assert.Equal(touches, s.World.LayersCollide(ballLayer, groundLayer));
        Assert.Equal(touches, s.World.LayersCollide(groundLayer, ballLayer));
        s.Ground(layer: groundLayer);
        var ball = s.Ball("ball", new Vector3(0, 1, 0), layer: ballLayer);
        var journal = ball.AddComponent<ContactJournal>();
        s.Steps(40);
        Assert.Equal(touches, journal.Lines.Contains("enter ground"));
        // A ball that is held rests with its centre at about 0.5, and one that passes through
        // drops below the floor's top at y = 0.
        Assert.Equal(touches, ball.Transform.Position.Y > 0f);
    }

    [Fact]
    public void Ignoring_a_layer_pair_at_run_time_separates_bodies_already_resting()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var ball = s.Ball("ball", new Vector3(0, 0.6f, 0));
        s.Steps(30);
        Assert.True(ball.Transform.Position.Y > 0.4f);
        s.World.IgnoreLayerCollision(PhysicsLayer.Default, PhysicsScene.GroundLayer);
        // Gravity does not move a sleeping body, so the ball is woken in case it fell asleep while
        // resting.
        ball.WakeUp();
        s.Steps(30);
        Assert.True(ball.Transform.Position.Y < 0f, "falls through once the pair is ignored");

        // Moving the object to another layer has the same effect for it alone.
        s.World.IgnoreLayerCollision(PhysicsLayer.Default, PhysicsScene.GroundLayer, false);
        // The default layer collides with the floor again by now, so the second ball can rest
        // first and fall only after its own layer changes to 9. It starts at x = 3, away from the
        // first ball's path.
        s.World.IgnoreLayerCollision(9, PhysicsScene.GroundLayer);
        var second = s.Ball("second", new Vector3(3, 0.6f, 0));
        s.Steps(30);
        second.GameObject.Layer = 9;
        second.WakeUp();
        s.Steps(30);
        Assert.True(second.Transform.Position.Y < 0f);
    }

    [Fact]
    public void Triggers_report_enter_stay_exit_on_both_sides_and_do_not_block()
    {
        using var s = new PhysicsScene();
        var zone = s.StaticBox("zone", new Vector3(0, 0, 0), new Vector3(2, 2, 2), trigger: true);
        var zoneJournal = zone.GameObject.AddComponent<ContactJournal>();
        var ball = s.Ball("ball", new Vector3(-3, 0, 0), radius: 0.25f);
        ball.UseGravity = false;
        var journal = ball.AddComponent<ContactJournal>();
        ball.Velocity = new Vector3(5, 0, 0);
        // 60 steps are 1.2 s, so at speed 5 the ball travels 6 units, from x = -3 to 3. The zone
        // spans -1 to 1, which leaves time to enter, stay and exit in one run.
        s.Steps(60);
        Assert.Equal(new[] { "trigger enter zone", "trigger stay zone", "trigger exit zone" }, journal.Lines);
        Assert.Equal(new[] { "trigger enter ball", "trigger stay ball", "trigger exit ball" }, zoneJournal.Lines);
        // An unchanged speed shows that the zone neither stopped nor slowed the ball.
        Assert.Equal(5f, ball.Velocity.X, 3);
    }

    [Fact]
    public void Two_standalone_colliders_never_touch_and_a_disabled_collider_stops_reporting()
    {
        using var s = new PhysicsScene();
        var a = s.StaticBox("a", Vector3.Zero, Vector3.One, trigger: true);
        var journal = a.GameObject.AddComponent<ContactJournal>();
        // Box b fills the same space as trigger a, yet neither has a Rigidbody, so the overlap
        // raises nothing.
        s.StaticBox("b", Vector3.Zero, Vector3.One);
        s.Steps(5);
        Assert.Empty(journal.Lines);

        var ball = s.Ball("ball", Vector3.Zero, radius: 0.2f);
        ball.UseGravity = false;
        s.Steps(2);
        Assert.Equal("trigger enter ball", journal.Lines[0]);
        ball.GetComponent<Collider>()!.Enabled = false;
        s.Steps(3);
        // Disabling the collider ends the overlap silently: listeners get no exit line, so code
        // that counts enters against exits cannot rely on one here.
        Assert.DoesNotContain("trigger exit ball", journal.Lines);
        // Boxes a and b share the same faces, so only hitTriggers: false decides that the ray
        // reports b.
        Assert.True(s.World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f, PhysicsLayer.All, hitTriggers: false));
        Assert.Equal("b", hit.Collider!.GameObject.Name);
    }

    [Fact]
    public void A_hook_that_destroys_the_other_object_at_once_is_safe()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var ball = s.Ball("ball", new Vector3(0, 1, 0));
        // A second floor in the same place makes the ball land on two objects, one of which
        // destroys it from inside the callback. The other contact must cope with the ball being
        // gone.
        var eater = s.Ground(0f).AddComponent<Eater>();
        s.Steps(40);
        Assert.False(ball.GameObject.IsAlive);
        Assert.Equal(1, eater.Eaten);
        Assert.Equal(0, s.Engine.ExceptionCount);
    }

    [Fact]
    public void A_failing_hook_is_reported_and_the_objects_other_components_still_hear_of_the_contact()
    {
        // This test builds its own host because it needs RethrowExceptions off: the hook's
        // exception is then counted and stepping goes on, instead of the exception ending the
        // test.
        using var host = new Arrowstorm.Engine.Hosting.HeadlessHost(new EngineOptions { RethrowExceptions = false }, 0.02);
        host.Engine.Time.FixedDeltaTime = 0.02f;
        var ground = new GameObject(host.Engine, "ground", null);
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
        var ball = new GameObject(host.Engine, "ball", null);
        ball.Transform.Position = new Vector3(0, 0.6f, 0);
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<Rigidbody>();
        ball.AddComponent<Thrower>();
        var quiet = ball.AddComponent<ContactJournal>();
        quiet.Enabled = false;
        // Attached after Thrower, this journal shows that one component's exception does not cut
        // off the others, while the disabled journal before it must stay empty.
        var journal = ball.AddComponent<ContactJournal>();
        host.Step(20);
        // Enter is raised once for the landing, so Thrower fails once even though the ball stays
        // on the floor.
        Assert.Equal(1, host.Engine.ExceptionCount);
        Assert.Equal("enter ground", journal.Lines[0]);
        Assert.Empty(quiet.Lines);
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("boom");
    }

    private sealed class Eater : Component
    {
        public int Eaten;

        protected internal override void OnCollisionEnter(Collision collision)
        {
            // The name check limits the destruction to the ball, whatever else might touch this
            // object.
            if (collision.GameObject.Name != "ball") return;
            Eaten++;
            Engine.DestroyImmediate(collision.GameObject);
        }
    }

    [Fact]
    public void A_body_game_code_turns_and_slides_every_frame_follows_and_keeps_its_contact()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var ball = s.Ball("ball", new Vector3(0, 0.5f, 0));
        // With rotation frozen, physics does not roll the ball, so its turning comes from the loop
        // below.
        ball.FreezeRotation = true;
        var journal = ball.AddComponent<ContactJournal>();
        s.Steps(20);
        for (var i = 0; i < 60; i++)
        {
            // A monster's walk: a small turn and a small step, placed by game code each frame.
            var t = ball.Transform;
            t.Rotation = Arrowstorm.Engine.Mathematics.Mathf.Euler(0f, i * 6f, 0f);
            t.Position += new Vector3(0.05f, 0f, 0f);
            s.Steps(1);
        }
        // 60 moves of 0.05 add up to 3 units.
        Assert.InRange(ball.Transform.Position.X, 2.9f, 3.1f);
        Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.6f);
        // A body placed anew each frame must not lose and regain its contact, which would add exit
        // and enter lines here.
        Assert.Equal(new[] { "enter ground", "stay ground" }, journal.Lines);
        Assert.True(s.World.Raycast(new Vector3(3f, 3f, 0f), -Vector3.UnitY, out var under));
        Assert.Same(ball.GameObject, under.Collider!.GameObject);

        // A jump of several units is a teleport: it still goes through the setters, and queries see it at once.
        ball.Transform.Position = new Vector3(10f, 0.5f, 0f);
        s.Steps(1);
        Assert.True(s.World.Raycast(new Vector3(10f, 3f, 0f), -Vector3.UnitY, out var hit));
        // The ball's centre is at 0.5 and its radius is 0.5, so the ray from above meets its top
        // at about y = 1.
        Assert.InRange(hit.Point.Y, 0.9f, 1.1f);
        Assert.Same(ball.GameObject, hit.Collider!.GameObject);
    }

    [Fact]
    public void A_listener_added_to_an_unheard_trigger_overlap_hears_it_enter_on_the_next_step()
    {
        using var s = new PhysicsScene();
        var zone = s.StaticBox("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var ball = s.Ball("ball", Vector3.Zero);
        ball.UseGravity = false;
        s.Steps(5); // overlapping, and nobody on either side listens
        var journal = ball.AddComponent<ContactJournal>();
        s.Steps(3);
        // The overlap began before the journal existed, but with no listener on either side no
        // enter had been delivered, so the first listener still gets one.
        Assert.Equal(new[] { "trigger enter zone", "trigger stay zone" }, journal.Lines);
        var zoneJournal = zone.GameObject.AddComponent<ContactJournal>();
        s.Steps(2);
        // By now the pair has been announced to the ball's journal, so a listener joining late on
        // the zone's side starts with stay and gets no enter.
        Assert.Equal(new[] { "trigger stay ball" }, zoneJournal.Lines);
        // The zone reaches only up to y = 1, so this move ends the overlap and both sides must
        // hear the exit.
        ball.Transform.Position = new Vector3(0, 10, 0);
        s.Steps(2);
        Assert.Equal("trigger exit zone", journal.Lines[^1]);
        Assert.Equal("trigger exit ball", zoneJournal.Lines[^1]);
    }
}
