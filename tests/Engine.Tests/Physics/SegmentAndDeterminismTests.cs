/*
 * Checks the physics world's batched segment casts, its query-only sphere triggers and the
 * repeatability of the simulation. The query tests each build a fresh PhysicsScene, put colliders
 * on layer 12 and cast through s.World with a mask for that layer. When a collider is moved, the
 * scene is stepped before it is queried again. The simulation tests work on outcomes instead:
 * FallFor compares a dropped ball with the free-fall formula, and RunPile boils a seeded pile-up
 * down to a string that two runs must share.
 */
using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Physics;

namespace Arrowstorm.Engine.Tests.Physics;

public class SegmentAndDeterminismTests
{
    /// <summary>
    /// Boxes are one unit wide about their centres, so head spans z 4.5 to 5.5 and body 6.5 to 7.5.
    /// Segments 0, 2 and 5 hit. The one ending at z 4.4 stops before the head, and it misses only
    /// because the wall it crosses is left out by the mask.
    /// </summary>
    [Fact]
    public void Segments_report_the_nearest_collider_on_the_mask_packed_in_segment_order()
    {
        using var s = new PhysicsScene();
        var head = s.StaticBox("head", new Vector3(0, 2, 5), Vector3.One, layer: 12);
        var body = s.StaticBox("body", new Vector3(0, 2, 7), Vector3.One, layer: 12);
        s.StaticBox("wall", new Vector3(0, 2, 4), Vector3.One, layer: PhysicsScene.GroundLayer);   // off the mask
        var segments = new[]
        {
            new ParticleSegment(new Vector3(0, 2, 0), new Vector3(0, 2, 10)),     // through both: head first
            new ParticleSegment(new Vector3(5, 2, 0), new Vector3(5, 2, 10)),     // misses
            new ParticleSegment(new Vector3(0, 2, 6), new Vector3(0, 2, 8)),      // starts between: body
            new ParticleSegment(new Vector3(0, 2, 0), new Vector3(0, 2, 4.4f)),   // stops short
            new ParticleSegment(new Vector3(0, 2, 5), new Vector3(0, 2, 5)),      // zero length
            new ParticleSegment(new Vector3(0.49f, 2.49f, 0), new Vector3(0.49f, 2.49f, 10)), // just inside an edge
        };
        // One slot per segment is enough, since a segment reports at most its nearest hit.
        var hits = new SegmentHit[segments.Length];
        var n = s.World.CastSegments(segments, PhysicsLayer.Mask(12), hits);
        Assert.Equal(3, n);
        Assert.Equal((0, head), (hits[0].Segment, hits[0].Collider));
        Assert.Equal(4.5f, hits[0].Point.Z, 3);
        // Entering at z 4.5 on a path 10 long gives 0.45; the fraction is measured along the
        // segment, not in world units.
        Assert.Equal(0.45f, hits[0].Fraction, 3);
        Assert.Equal(-1f, hits[0].Normal.Z, 3);
        // Hits are packed without gaps, so the Segment field, not the slot, ties a hit to its
        // input: slot 1 holds segment 2 because segment 1 missed.
        Assert.Equal((2, body), (hits[1].Segment, hits[1].Collider));
        Assert.Equal(5, hits[2].Segment);

        // A full hit span stops the batch instead of overrunning it.
        Assert.Equal(1, s.World.CastSegments(segments, PhysicsLayer.Mask(12), hits.AsSpan(0, 1)));
    }

    /// <summary>
    /// The 0.5 sphere first meets the box's front edge at x 0.5, z 4.5. Its centre runs 0.3 to the
    /// side, so contact comes sqrt(0.25 - 0.09) = 0.4 before that edge, at z 4.1. That is fraction
    /// 0.41, within the 0.05 allowed around 0.4.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 0f)]
    [InlineData(0.2f, false, 0f)]
    [InlineData(0.5f, true, 0.4f)]   // the sphere's rim reaches the face 0.5 before the centre would
    public void Fat_particles_sweep_a_sphere_along_the_segment(float radius, bool hits, float fraction)
    {
        using var s = new PhysicsScene();
        var box = s.StaticBox("box", new Vector3(0, 0, 5), Vector3.One, layer: 12);
        // Runs past the box 0.3 beside its side face (x = 0.5): only a sphere wider than 0.3 touches it.
        var segment = new[] { new ParticleSegment(new Vector3(0.8f, 0, 0), new Vector3(0.8f, 0, 10)) };
        var hit = new SegmentHit[1];
        // Radius 0 goes through this overload too and has to miss just as a thin segment would.
        Assert.Equal(hits ? 1 : 0, s.World.CastSegments(segment, radius, PhysicsLayer.Mask(12), hit));
        if (!hits) return;
        Assert.Same(box, hit[0].Collider);
        Assert.InRange(hit[0].Fraction, fraction - 0.05f, fraction + 0.05f);
        Assert.InRange(hit[0].Point.X, 0.45f, 0.55f);   // on the struck box, not at the sphere's centre
        // Contact on an edge gives a slanted normal, here about (0.6, 0, -0.8), so leaning clearly
        // to the front or to the side is accepted.
        Assert.True(hit[0].Normal.Z < -0.5f || hit[0].Normal.X > 0.5f, $"normal {hit[0].Normal} faces the particle");
    }

    [Fact]
    public void Long_and_short_segments_over_a_spread_of_small_colliders_find_the_nearest()
    {
        using var s = new PhysicsScene();
        var boxes = new List<Collider>();
        // The boxes lie on a diagonal with gaps between them. Each reaches 0.25 from its centre,
        // so box 5 spans x 9.75 to 10.25, which is where the expected 9.75 comes from.
        for (var i = 0; i < 20; i++) boxes.Add(s.StaticBox($"z{i}", new Vector3(i * 2f, 0, i * 2f), new Vector3(0.5f, 0.5f, 0.5f), layer: 12));
        var segments = new[]
        {
            new ParticleSegment(new Vector3(39, 0, 39), new Vector3(-1, 0, -1)),       // crosses the whole grid: nearest is the far end's box
            new ParticleSegment(new Vector3(9.5f, 0, 10), new Vector3(10.5f, 0, 10)),  // one frame's flight through box 5
            new ParticleSegment(new Vector3(11, 0, 9), new Vector3(11, 0, 10)),        // between boxes
            new ParticleSegment(new Vector3(-50, 0, 0), new Vector3(-49, 0, 0)),       // off the grid
        };
        var hits = new SegmentHit[4];
        Assert.Equal(2, s.World.CastSegments(segments, PhysicsLayer.Mask(12), hits));
        // The segment runs from high coordinates to low, so its nearest box is the last one added;
        // picking the first match in creation order would give box 0 instead.
        Assert.Same(boxes[19], hits[0].Collider);
        Assert.Same(boxes[5], hits[1].Collider);
        Assert.Equal(9.75f, hits[1].Point.X, 3);
    }

    [Fact]
    public void Segments_follow_a_collider_that_moved_and_ignore_one_moved_off_the_mask()
    {
        using var s = new PhysicsScene();
        var zone = s.StaticBox("zone", new Vector3(0, 0, 5), Vector3.One, layer: 12);
        var segment = new[] { new ParticleSegment(new Vector3(10, 0, 0), new Vector3(10, 0, 10)) };
        var hits = new SegmentHit[1];
        Assert.Equal(0, s.World.CastSegments(segment, PhysicsLayer.Mask(12), hits));
        zone.Transform.Position = new Vector3(10, 0, 5);
        s.Steps(1);
        Assert.Equal(1, s.World.CastSegments(segment, PhysicsLayer.Mask(12), hits));
        // No step runs between this change and the cast, so the mask has to be tested against the
        // layer the object has now.
        zone.GameObject.Layer = PhysicsLayer.Default;   // a dead monster's hit zone
        Assert.Equal(0, s.World.CastSegments(segment, PhysicsLayer.Mask(12), hits));
    }

    /// <summary>
    /// Both rows run the same queries with the same expected answers; only the query-only count and
    /// the spare shape may differ between them.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sphere_trigger_that_touches_nothing_answers_every_query_as_one_inside_jitter_would(bool queryOnly)
    {
        using var s = new PhysicsScene();
        s.World.QueryOnlySpheres = queryOnly;
        // Layer 12 ignores all 32 layers, itself included, so the zone can touch nothing. That,
        // together with the option, is what lets it be held as query-only.
        for (var layer = 0; layer < 32; layer++) s.World.IgnoreLayerCollision(12, layer);
        var monster = new GameObject(s.Engine, "monster", null);
        monster.Transform.Position = new Vector3(0, 0, 5);
        // Being kinematic, the monster does not fall, so the zone stays centred at world (0, 1, 5)
        // until the test moves it.
        monster.AddComponent<Rigidbody>().IsKinematic = true;
        var zoneObject = new GameObject(s.Engine, "head zone", monster.Transform) { Layer = 12 };
        zoneObject.Transform.LocalPosition = new Vector3(0, 1, 0);
        var zone = zoneObject.AddComponent<SphereCollider>();
        zone.IsTrigger = true;
        zone.Radius = 0.5f;
        s.Steps(1);
        Assert.Equal(queryOnly ? 1 : 0, s.World.QueryOnlyCount);
        var mask = PhysicsLayer.Mask(12);

        var segments = new[]
        {
            new ParticleSegment(new Vector3(0, 1, 0), new Vector3(0, 1, 10)),      // through its centre
            new ParticleSegment(new Vector3(0.6f, 1, 0), new Vector3(0.6f, 1, 10)), // 0.1 beside it
        };
        var hits = new SegmentHit[2];
        Assert.Equal(1, s.World.CastSegments(segments, mask, hits));
        Assert.Equal(0, hits[0].Segment);
        Assert.Equal(0.45f, hits[0].Fraction, 2);
        Assert.Same(zone, hits[0].Collider);
        // The second path passes 0.6 from the centre: outside the zone's 0.5 radius, but inside
        // 0.5 + 0.2 once the particle has width.
        Assert.Equal(2, s.World.CastSegments(segments, 0.2f, mask, hits));
        Assert.Equal(1, hits[1].Segment);
        // The reported point lies on the zone's surface, 0.5 from its centre, not on the path of
        // the particle's centre.
        Assert.InRange(Vector3.Distance(hits[1].Point, new Vector3(0, 1, 5)), 0.49f, 0.51f);
        Assert.True(s.World.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var ray, 20f, mask));
        Assert.Equal(4.5f, ray.Distance, 2);
        Assert.Equal(-1f, ray.Normal.Z, 2);
        Assert.False(s.World.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out _, 20f, mask, hitTriggers: false));
        Assert.True(s.World.SphereCast(new Vector3(0.6f, 1, 0), 0.2f, Vector3.UnitZ, out var sweep, 20f, mask));
        Assert.Same(zone, sweep.Collider);
        var found = new List<Collider>();
        // The query centre is 0.8 from the zone's. Radii 0.5 + 0.35 = 0.85 reach across that,
        // while 0.5 + 0.25 = 0.75 in the next line fall short.
        Assert.Equal(1, s.World.OverlapSphere(new Vector3(0, 1.8f, 5), 0.35f, found, mask));
        Assert.Equal(0, s.World.OverlapSphere(new Vector3(0, 1.8f, 5), 0.25f, found, mask));

        // It rides its body, and animation moving it against the body.
        monster.Transform.Position = new Vector3(3, 0, 5);
        // Parent and child both move, which puts the zone at (3, 2, 5). The old ray must then
        // miss, so a copy left at the former place would be caught.
        zoneObject.Transform.LocalPosition = new Vector3(0, 2, 0);
        s.Steps(1);
        Assert.False(s.World.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out _, 20f, mask));
        Assert.True(s.World.Raycast(new Vector3(3, 2, 0), Vector3.UnitZ, out ray, 20f, mask));
        Assert.Equal(4.5f, ray.Distance, 2);

        // On a layer that touches things it is a trigger like any other, on the shape made for it with the sphere
        // (a dead monster's zones change layer in play, where building one would allocate).
        var made = zone.SpareShape;
        // A spare shape is demanded only of the query-only case. It is remembered here so the last
        // assert can prove that this very instance became the collider's shape.
        Assert.True(!queryOnly || made is not null);
        zoneObject.Layer = PhysicsLayer.Default;
        var ball = s.Ball("ball", new Vector3(3, 2, 5));
        // Without gravity the ball stays at the zone's centre, so the overlap lasts through both
        // steps and the enter notification can only come from the layer change.
        ball.UseGravity = false;
        var journal = ball.AddComponent<ContactJournal>();
        s.Steps(2);
        Assert.Equal(0, s.World.QueryOnlyCount);
        Assert.Contains("trigger enter head zone", journal.Lines);
        if (queryOnly) Assert.Same(made, zone.Shape);
    }

    [Fact]
    public void The_same_scene_and_inputs_twice_give_the_same_state()
    {
        Assert.Equal(RunPile(), RunPile());
    }

    [Fact]
    public void Slow_motion_steps_cover_the_same_game_time_and_land_close_to_normal_ones()
    {
        // Both calls cover one second: 50 x 0.02 and 500 x 0.002.
        FallFor(0.02f, 50);
        FallFor(0.002f, 500);
    }

    /// <summary>
    /// Drops a ball from height 20 and compares it with 20 - g t² / 2, where 4.905 is half of 9.81.
    /// After one second that is 15.095. The 0.12 margin leaves room for stepping error: updating
    /// velocity before position falls g x step x t / 2 too far, about 0.098 at a step of 0.02.
    /// </summary>
    private static void FallFor(float step, int steps)
    {
        using var s = new PhysicsScene();
        s.Engine.Time.FixedDeltaTime = step;
        // Frame length and physics step are kept equal so that a frame advances about one step;
        // with only one of them changed, the step count checked below would be off.
        s.Host.FrameSeconds = step;
        var ball = s.Ball("ball", new Vector3(0, 20, 0));
        s.Steps(steps);
        // Time comes from the steps really taken, because the count may be one short of the frames
        // requested.
        var t = s.World.StepCount * step;
        Assert.InRange(s.World.StepCount, steps - 1, steps);
        Assert.InRange(ball.Transform.Position.Y, 20f - 4.905f * t * t - 0.12f, 20f - 4.905f * t * t + 0.12f);
    }

    /// <summary>A pile of boxes, capsules and balls dropped and pushed about, and a ragdoll that dies; returns a hash
    /// of every body's state and of one body's contact notifications.</summary>
    private static string RunPile()
    {
        using var s = new PhysicsScene();
        s.Ground();
        // The fixed seed repeats the same layout in both runs. The values are drawn in order, so
        // adding or moving a NextSingle call changes every later placement.
        var random = new Random(7);
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 24; i++)
        {
            var go = new GameObject(s.Engine, $"b{i}", null);
            go.Transform.Position = new Vector3(random.NextSingle() * 4 - 2, 1 + i * 0.6f, random.NextSingle() * 4 - 2);
            go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 3, random.NextSingle(), 0);
            switch (i % 3)
            {
                case 0: go.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.5f, 0.6f); break;
                case 1: go.AddComponent<CapsuleCollider>().Radius = 0.3f; break;
                default: go.AddComponent<SphereCollider>().Radius = 0.4f; break;
            }
            bodies.Add(go.AddComponent<Rigidbody>());
        }
        var journal = bodies[0].AddComponent<ContactJournal>();
        var figure = new GameObject(s.Engine, "figure", null);
        var hips = new GameObject(s.Engine, "hips", figure.Transform).Transform;
        hips.LocalPosition = new Vector3(3, 1, 0);
        var chest = new GameObject(s.Engine, "chest", hips).Transform;
        chest.LocalPosition = new Vector3(0, 0.5f, 0);
        var ragdoll = figure.AddComponent<Ragdoll>();
        ragdoll.Build(new[] { hips, chest });
        for (var frame = 0; frame < 120; frame++)
        {
            // The blast comes at half time and the ragdoll's death ten frames later, so the runs
            // are also compared after sudden changes and not just while settling.
            if (frame == 60) bodies[3].AddExplosionForce(6f, Vector3.Zero, 8f, 0.7f, ForceMode.VelocityChange);
            if (frame == 70) ragdoll.State = RagdollState.Dead;
            s.Steps(1);
        }
        // HashCode is seeded at random per process, so the result can be compared only within one
        // test run and must not be stored as an expected constant.
        var hash = new HashCode();
        foreach (var line in journal.Lines) hash.Add(line);
        // The hash depends on order, so bodies and ragdoll parts have to be listed in the same
        // sequence in both runs.
        foreach (var rb in bodies.Concat(ragdoll.Bodies))
        {
            hash.Add(rb.Transform.Position);
            hash.Add(rb.Transform.Rotation);
            hash.Add(rb.Velocity);
        }
        return $"{hash.ToHashCode():X8} {bodies[5].Transform.Position}";
    }
}
