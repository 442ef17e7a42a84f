/*
 * Times the physics world in two kinds of scene and prints the figures as text lines or as one
 * JSON object. Run calls MeasureStep for three mixes of capsules and ragdolls, then
 * MeasureSegments for two path counts at two radii, and collects the results in one list that both
 * output forms walk in order. Each measurement builds its own headless host from a fixed random
 * seed, warms up by the clock, takes its allocation baseline, and then fills a preallocated sample
 * array that is sorted to pick the median. Zone, Ground and Figure build the scenes' parts.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Physics;

namespace Arrowstorm.Bench;

/// <summary>
/// Cost of the physics world: a step with 50 capsule characters chasing about and 10 ten-part ragdolls following a
/// swaying pose (all kept awake, as in a level), and the batched particle query with 2,000 and 5,000 arrow paths
/// against the hit zones of nine monsters. One line per figure; <c>--json</c> prints one JSON object instead.
/// </summary>
public static class PhysicsBench
{
    /// <summary>
    /// Step length in seconds, 50 steps to a simulated second; it also drives the pose clock in
    /// MeasureStep.
    /// </summary>
    private const float Dt = 0.02f;
    /// <summary>
    /// A minimum: MeasureStep goes past it while WarmupTime has not yet elapsed.
    /// </summary>
    private const int WarmupSteps = 600;
    private static readonly TimeSpan WarmupTime = TimeSpan.FromSeconds(1.5);
    private const int MeasuredSteps = 1000;
    /// <summary>
    /// Shared by Zone, which puts colliders on this layer, and the query mask in MeasureSegments;
    /// the two must agree or the query finds no zones.
    /// </summary>
    private const int HitZoneLayer = 12;

    public static int Run(string[] args)
    {
        // Other arguments are ignored, and the exit code is 0 in either output form.
        var json = args.Contains("--json");
        // Key names the figure in JSON; Label and Unit appear in the text form only.
        var figures = new List<(string Key, string Label, double Value, string Unit)>();

        var capsulesOnly = MeasureStep(capsules: 50, ragdolls: 0);
        var ragdollsOnly = MeasureStep(capsules: 0, ragdolls: 10);
        var both = MeasureStep(capsules: 50, ragdolls: 10);
        figures.Add(("step_50_capsules_10_ragdolls_us", "physics step, 50 capsules + 10 ragdolls (150 bodies, 90 joints), median", both.Median, "us"));
        figures.Add(("step_50_capsules_10_ragdolls_p95_us", "physics step, 50 capsules + 10 ragdolls, 95th percentile", both.P95, "us"));
        figures.Add(("step_50_capsules_us", "physics step, 50 capsules alone, median", capsulesOnly.Median, "us"));
        figures.Add(("step_10_ragdolls_us", "physics step, 10 ragdolls alone, median", ragdollsOnly.Median, "us"));
        figures.Add(("bytes_per_step_capsules", "bytes allocated per physics step, 50 capsules alone", capsulesOnly.BytesPerStep, "bytes"));
        figures.Add(("bytes_per_step_ragdolls", "bytes allocated per physics step, 10 ragdolls alone", ragdollsOnly.BytesPerStep, "bytes"));
        figures.Add(("bytes_per_step", "bytes allocated per physics step (50 capsules + 10 ragdolls)", both.BytesPerStep, "bytes"));

        foreach (var n in new[] { 2000, 5000 })
        {
            // Same count and same seed, so both calls cast identical paths through identical
            // scenes and differ only in radius. Hits and bytes are reported for the zero radius
            // alone.
            var q = MeasureSegments(n, 0f);
            var fat = MeasureSegments(n, 0.05f);
            figures.Add(($"segments_{n}_us", $"particle query, {n:N0} segments against 36 hit zones (of {q.Colliders} colliders), median", q.Median, "us"));
            figures.Add(($"segments_{n}_radius_us", $"particle query, {n:N0} segments swept as 0.05 spheres, median", fat.Median, "us"));
            figures.Add(($"segments_{n}_hits", $"particle query, {n:N0} segments: hits per call", q.Hits, "hits"));
            figures.Add(($"segments_{n}_bytes", $"particle query, {n:N0} segments: bytes allocated per call", q.Bytes, "bytes"));
        }

        if (json)
        {
            var sb = new StringBuilder("{");
            for (var i = 0; i < figures.Count; i++)
            {
                if (i > 0) sb.Append(", ");
                // The invariant culture keeps the decimal point JSON requires, and three decimals
                // at most are written: 12.3456 becomes 12.346 and 36 stays 36. Keys hold only
                // letters, digits and underscores, so they need no escaping.
                sb.Append(CultureInfo.InvariantCulture, $"\"{figures[i].Key}\": {figures[i].Value:0.###}");
            }
            Console.WriteLine(sb.Append('}').ToString());
        }
        else
        {
            foreach (var f in figures) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{f.Label}: {f.Value:0.#} {f.Unit}"));
        }
        return 0;
    }

    /// <summary>
    /// Steps one scene of chasing capsules and swaying figures. Times cover world.Step alone and
    /// are returned in microseconds; the byte count spans the whole loop body, steering and posing
    /// included, on this thread.
    /// </summary>
    private static (double Median, double P95, double BytesPerStep) MeasureStep(int capsules, int ragdolls)
    {
        using var host = new HeadlessHost(frameSeconds: Dt);
        var engine = host.Engine;
        var world = engine.Physics;
        // The fixed seed gives the same starting positions on each run, so figures can be compared
        // between runs.
        var random = new Random(11);
        Ground(engine);
        var movers = new List<Rigidbody>();
        for (var i = 0; i < capsules; i++)
        {
            var go = new GameObject(engine, $"monster{i}", null);
            go.Transform.Position = new Vector3(random.NextSingle() * 24 - 12, 0.05f, random.NextSingle() * 24 - 12);
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.4f;
            capsule.Height = 1.8f;
            // Half the height, so the capsule's lower end sits at the object's origin, which
            // starts 0.05 above the ground.
            capsule.Center = new Vector3(0, 0.9f, 0);
            var rb = go.AddComponent<Rigidbody>();
            rb.FreezeRotation = true;
            rb.Mass = 60f;
            movers.Add(rb);
        }
        var figures = new List<(Transform Root, Transform Sway)>();
        // Spaced 2.9 apart along X, from -13 for the first to 13.1 for the tenth, which keeps ten
        // figures on the 40-wide ground.
        for (var i = 0; i < ragdolls; i++) figures.Add(Figure(engine, new Vector3(-13 + i * 2.9f, 0, 14)));

        var samples = new long[MeasuredSteps];
        long bytesBefore = 0;
        var warm = Stopwatch.StartNew();
        // A local copy, because the loop moves the boundary; the loop's limit grows with it, so
        // exactly MeasuredSteps samples are still taken.
        var warmupSteps = WarmupSteps;
        for (var step = 0; step < warmupSteps + MeasuredSteps; step++)
        {
            // Warm up by the clock as well as by count, so tiered compilation has settled.
            if (step == warmupSteps - 1 && warm.Elapsed < WarmupTime) warmupSteps++;
            // True once, at the first measured step, since the boundary stops moving when warm-up
            // ends.
            if (step == warmupSteps) bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var t = step * Dt;
            // Chasing: every body steers around the arena's centre, as monsters move by velocity each step.
            for (var i = 0; i < movers.Count; i++)
            {
                var p = movers[i].Position;
                // The first vector is perpendicular to the body's position, the second points at
                // the centre with a twentieth of the weight. At (10, 0, 0) they sum to (-0.5, 0,
                // 10), so the body circles while drifting slightly inward.
                var tangent = Vector3.Normalize(new Vector3(-p.Z, 0, p.X) + new Vector3(-p.X, 0, -p.Z) * 0.05f);
                var v = movers[i].Velocity;
                // Only the horizontal speed is set, to about 2 units a second; Y passes through so
                // that the world's own vertical motion survives.
                movers[i].Velocity = new Vector3(tangent.X * 2f, v.Y, tangent.Z * 2f);
            }
            // Walking and swaying: roots move directly, one spine bone is animated.
            for (var i = 0; i < figures.Count; i++)
            {
                var (root, sway) = figures[i];
                // Z swings between 12 and 16. Adding i to the phase keeps the figures from moving
                // in unison.
                root.Position = new Vector3(root.Position.X, 0, 14 + MathF.Sin(t + i) * 2f);
                sway.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Sin(t * 3 + i) * 0.4f);
            }
            var start = Stopwatch.GetTimestamp();
            world.Step(Dt);
            if (step >= warmupSteps) samples[step - warmupSteps] = Stopwatch.GetTimestamp() - start;
        }
        // Read before the sort, so only the stepping loop lies between the two readings.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Array.Sort(samples);
        double Us(long ticks) => ticks * 1_000_000.0 / Stopwatch.Frequency;
        // In the 1000 sorted samples these are indices 500 and 950.
        return (Us(samples[MeasuredSteps / 2]), Us(samples[MeasuredSteps * 95 / 100]), (double)bytes / MeasuredSteps);
    }

    /// <summary>
    /// Times one batched query over a scene that is never stepped between calls, so each call does
    /// the same work.
    /// </summary>
    private static (double Median, double Hits, double Bytes, int Colliders) MeasureSegments(int count, float radius)
    {
        using var host = new HeadlessHost(frameSeconds: Dt);
        var engine = host.Engine;
        var world = engine.Physics;
        Ground(engine);
        var random = new Random(5);
        // Nine monsters, each a body capsule on layer 0 with a head, a chest and two arm zones on the hit layer.
        for (var m = 0; m < 9; m++)
        {
            var root = new GameObject(engine, $"monster{m}", null);
            root.Transform.Position = new Vector3(random.NextSingle() * 20 - 10, 0, random.NextSingle() * 10 + 4);
            var body = root.AddComponent<CapsuleCollider>();
            body.Center = new Vector3(0, 0.9f, 0);
            root.AddComponent<Rigidbody>().IsKinematic = true;
            // Four zones for each of nine monsters make the 36 targets. The body capsule, the
            // props and the ground are on other layers, so they fill the world but fall outside
            // the query's mask.
            Zone(engine, root.Transform, "head", new Vector3(0, 1.7f, 0), 0.25f);
            Zone(engine, root.Transform, "chest", new Vector3(0, 1.2f, 0), 0.35f);
            Zone(engine, root.Transform, "armL", new Vector3(-0.45f, 1.2f, 0), 0.15f);
            Zone(engine, root.Transform, "armR", new Vector3(0.45f, 1.2f, 0), 0.15f);
        }
        for (var i = 0; i < 40; i++)
        {
            var prop = new GameObject(engine, $"prop{i}", null) { Layer = 11 };
            prop.Transform.Position = new Vector3(random.NextSingle() * 28 - 14, 0.5f, random.NextSingle() * 28 - 14);
            prop.AddComponent<SphereCollider>();
        }
        host.Step(2);

        // Arrows fly from the archer near (0, 1.2, -10) toward the monsters, one frame's travel (30 units/s) each.
        var segments = new ParticleSegment[count];
        for (var i = 0; i < count; i++)
        {
            var dir = Vector3.Normalize(new Vector3(random.NextSingle() * 1.6f - 0.8f, random.NextSingle() * 0.1f - 0.03f, 1f));
            // Starts are spread up to 30 units along each path, so the batch resembles arrows at
            // different stages of flight; each segment is 1 unit long because dir is normalised.
            var start = new Vector3(0, 1.2f, -10) + dir * (random.NextSingle() * 30f);
            segments[i] = new ParticleSegment(start, start + dir * 1f);
        }
        // One slot per segment, allocated once and reused by each call, which keeps the buffer out
        // of the byte count.
        var hits = new SegmentHit[count];
        const int calls = 400;
        var samples = new long[calls];
        var total = 0;
        // Warm up by the clock: tiered compilation must have settled on optimised code before anything is measured.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed < WarmupTime) world.CastSegments(segments, radius, PhysicsLayer.Mask(HitZoneLayer), hits);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < calls; i++)
        {
            var start = Stopwatch.GetTimestamp();
            // Summing the returned hit counts gives hits per call when divided by calls.
            total += world.CastSegments(segments, radius, PhysicsLayer.Mask(HitZoneLayer), hits);
            samples[i] = Stopwatch.GetTimestamp() - start;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(samples);
        return (samples[calls / 2] * 1_000_000.0 / Stopwatch.Frequency, (double)total / calls, (double)bytes / calls, world.ColliderCount);
    }

    private static void Zone(Arrowstorm.Engine.Engine engine, Transform parent, string name, Vector3 at, float radius)
    {
        // Parented to the monster, so the offset is relative to its root: a head zone at 1.7 sits
        // 1.7 above the monster's origin.
        var go = new GameObject(engine, name, parent) { Layer = HitZoneLayer };
        go.Transform.LocalPosition = at;
        go.AddComponent<SphereCollider>().Radius = radius;
    }

    private static void Ground(Arrowstorm.Engine.Engine engine)
    {
        var ground = new GameObject(engine, "ground", null) { Layer = 3 };
        // Half the box's height below zero, which puts its top face at y = 0, the level the
        // monsters and figures are placed from.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
    }

    /// <summary>A ten-part figure: hips, two spine parts, head, two arms of two parts, two legs of one part.</summary>
    private static (Transform Root, Transform Sway) Figure(Arrowstorm.Engine.Engine engine, Vector3 at)
    {
        var root = new GameObject(engine, "figure", null);
        root.Transform.Position = at;
        // Offsets are relative to the parent, so a parent must be made before its children. Up the
        // trunk they add to 1, 1.3, 1.6 and 1.95 above the root.
        Transform Bone(string name, Transform parent, Vector3 local)
        {
            var go = new GameObject(engine, name, parent);
            go.Transform.LocalPosition = local;
            return go.Transform;
        }
        var hips = Bone("hips", root.Transform, new Vector3(0, 1, 0));
        var spine = Bone("spine", hips, new Vector3(0, 0.3f, 0));
        var chest = Bone("chest", spine, new Vector3(0, 0.3f, 0));
        var head = Bone("head", chest, new Vector3(0, 0.35f, 0));
        var upperL = Bone("upperArmL", chest, new Vector3(-0.25f, 0.25f, 0));
        var lowerL = Bone("lowerArmL", upperL, new Vector3(-0.3f, 0, 0));
        var upperR = Bone("upperArmR", chest, new Vector3(0.25f, 0.25f, 0));
        var lowerR = Bone("lowerArmR", upperR, new Vector3(0.3f, 0, 0));
        var legL = Bone("legL", hips, new Vector3(-0.15f, -0.1f, 0));
        var legR = Bone("legR", hips, new Vector3(0.15f, -0.1f, 0));
        var ragdoll = root.AddComponent<Ragdoll>();
        // Built after the bones are in place. The five entries that give a Length are the ones
        // with no child bone: head, lower arms and legs.
        ragdoll.Build(new[]
        {
            new RagdollBone(hips, 0.15f),
            new RagdollBone(spine, 0.13f),
            new RagdollBone(chest, 0.15f),
            new RagdollBone(head, 0.12f) { Length = 0.25f },
            new RagdollBone(upperL, 0.07f),
            new RagdollBone(lowerL, 0.06f, RagdollJoint.Hinge) { Length = 0.3f, HingeAxis = Vector3.UnitY },
            new RagdollBone(upperR, 0.07f),
            new RagdollBone(lowerR, 0.06f, RagdollJoint.Hinge) { Length = 0.3f, HingeAxis = Vector3.UnitY },
            new RagdollBone(legL, 0.09f) { Length = 0.8f },
            new RagdollBone(legR, 0.09f) { Length = 0.8f },
        });
        // The caller moves the root and turns the spine; chest, head and arms hang from the spine
        // and swing with it, while the legs hang from the hips and do not.
        return (root.Transform, spine);
    }
}
