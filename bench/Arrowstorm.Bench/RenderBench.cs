/*
 * Measures the window renderer on a fixed scene built in code. Run parses the options, opens the
 * host, creates the engine, fills the scene and attaches a frame meter, and only then hands
 * control to the host's loop. During that loop Walker and SparkField move the objects each frame,
 * so transforms keep changing while the meter records. When the loop ends, the meter's times are
 * sorted and printed with the renderer's figures for its last frame.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Arrowstorm.Engine;
using Arrowstorm.Engine.Mathematics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Raylib;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Game.content.Arena;

namespace Arrowstorm.Bench;

/// <summary>
/// Frames per second of the real renderer in a real window (run it under <c>xvfb-run -a</c> on a machine
/// without a display): the arena, 40 walking low-poly characters with blob shadows and 2,000 small additive
/// sparks, unpaced. Reports the median and 95th-percentile frame time, what the renderer drew, and the bytes
/// the main thread allocated per frame once warm. A large drop from the figures in the design notes usually
/// means glibc's heap trimming is back (the line "malloc tuned: False").
/// </summary>
/// <remarks>Options: <c>--frames N</c> (measured frames, default 300), <c>--msaa</c>, <c>--size WxH</c>.</remarks>
internal static class RenderBench
{
    /// <summary>
    /// Goes both into the host's total frame count and into the meter, and the two must agree: by
    /// default the host runs 30 + 300 = 330 frames.
    /// </summary>
    private const int WarmupFrames = 30;
    private const int Characters = 40;
    private const int Sparks = 2_000;

    /// <summary>
    /// Returns 2 for a bad option, 1 when the host's constructor throws InvalidOperationException,
    /// and otherwise the code from the host's loop.
    /// </summary>
    public static int Run(string[] args)
    {
        var frames = 300;
        var msaa = false;
        int width = 540, height = 960;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // A missing, signed, zero or non-numeric value fails the guard and falls through
                // to the default case, so the message names "--frames" itself as the unknown
                // option.
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0:
                    frames = n;
                    i++;
                    break;
                case "--msaa":
                    msaa = true;
                    break;
                // The guard writes straight into width and height. A failed parse may leave zeros
                // there, but the default case then returns before the host could use them.
                case "--size" when i + 1 < args.Length && TryParseSize(args[i + 1], out width, out height):
                    i++;
                    break;
                case "render":
                    break;
                default:
                    Console.Error.WriteLine($"render bench: unknown option {args[i]} (--frames N, --msaa, --size WxH)");
                    return 2;
            }
        }

        RaylibHost host;
        try
        {
            host = new RaylibHost(new HostOptions { Frames = WarmupFrames + frames, Width = width, Height = height, Msaa = msaa, Title = "Arrowstorm render bench" });
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"render bench: {e.Message}");
            return 1;
        }
        var engine = host.CreateEngine(new EngineOptions());
        engine.Log.ToConsole = false;
        engine.Time.TargetFrameRate = 60;

        ArenaBuilder.Build();
        var camera = ArenaBuilder.BuildCamera();
        // The fixed seed gives each run the same layout. Characters draw from it first and sparks
        // after, so an extra draw in BuildCharacters also moves the sparks.
        var random = new Random(42);
        BuildCharacters(random);
        BuildSparks(random, camera);
        var meter = new GameObject("Frame meter").AddComponent<FrameMeter>();
        meter.Prepare(WarmupFrames, frames);

        var start = Stopwatch.GetTimestamp();
        var code = host.Run(engine);
        var wall = Stopwatch.GetElapsedTime(start);

        var times = meter.FrameMilliseconds;
        // Sorts in place, so frame order is lost. The median and percentile below are plain index
        // lookups that need ascending order.
        Array.Sort(times);
        var median = times[times.Length / 2];
        // With 300 samples the index is 285. The Math.Min keeps the index inside the array for
        // whatever length it has.
        var p95 = times[Math.Min(times.Length - 1, (int)(times.Length * 0.95))];
        // These counts describe the final frame alone and are not averaged over the run.
        var stats = host.Renderer.LastFrame;
        Console.WriteLine($"render: {width}x{height}{(msaa ? " 4xMSAA" : "")}, arena + {Characters} characters + {Sparks} additive sparks, {frames} frames unpaced");
        Console.WriteLine($"render: median {median:F2} ms ({1000.0 / median:F1} fps), 95th percentile {p95:F2} ms, whole run {wall.TotalSeconds:F1} s");
        Console.WriteLine($"render: {stats.DrawCalls} draw calls, {stats.Triangles} triangles, {stats.MeshesDrawn} meshes ({stats.MeshesBatched} batched, {stats.MeshesCulled} culled), {stats.BlobShadows} blob shadows");
        Console.WriteLine($"render: {meter.BytesPerFrame:F0} bytes allocated per frame on the main thread once warm; malloc tuned: {host.MallocTuned}");
        return code;
    }

    /// <summary>
    /// Accepts "540x960" with a lower-case x and two positive whole numbers. Both outputs are
    /// zeroed first because the &amp;&amp; chain can stop before either parse assigns them.
    /// </summary>
    private static bool TryParseSize(string s, out int width, out int height)
    {
        width = height = 0;
        var parts = s.Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width > 0 && height > 0;
    }

    /// <summary>Chunky figures of boxes and spheres that wander the floor swinging their limbs: six parts each,
    /// in three shared materials, so they batch as the game's characters would.</summary>
    private static void BuildCharacters(Random random)
    {
        // The meshes and materials are created once, outside the loop, and shared by all figures.
        // Creating them per figure would defeat the batching this scene is meant to exercise.
        var body = MeshFactory.Box(new Vector3(0.7f, 0.8f, 0.45f));
        var head = MeshFactory.Sphere(0.36f, 10, 7);
        var limb = MeshFactory.Box(new Vector3(0.2f, 0.6f, 0.2f));
        Material[] skins =
        [
            new(ShaderKind.Lit, Color.FromBytes(70, 130, 220)),
            new(ShaderKind.Lit, Color.FromBytes(150, 80, 200)),
            new(ShaderKind.Lit, Color.FromBytes(220, 80, 70)),
        ];
        var skin = new Material(ShaderKind.Lit, Color.FromBytes(250, 214, 180));
        for (var i = 0; i < Characters; i++)
        {
            var root = new GameObject($"Character {i}");
            // The upper bound of Next is exclusive, so x and z are whole numbers from -14 to 14,
            // inside the ±15 limit Walker enforces.
            root.Transform.Position = new Vector3(random.Next(-14, 15), 0f, random.Next(-14, 15));
            var walker = root.AddComponent<Walker>();
            walker.Seed = i;
            var material = skins[i % skins.Length];
            var torso = Part(root.Transform, "Body", body, material, new Vector3(0f, 1.0f, 0f));
            // Only the torso asks for a blob shadow, which gives one per figure instead of six.
            // The lookup cannot be null because Part has just added the renderer.
            torso.GetComponent<MeshRenderer>()!.BlobShadow = true;
            torso.GetComponent<MeshRenderer>()!.BlobShadowRadius = 0.6f;
            Part(root.Transform, "Head", head, skin, new Vector3(0f, 1.75f, 0f));
            // The slot order matters: Walker.Update swings slots 0 and 3 together and 1 and 2
            // against them, pairing each arm with the opposite leg.
            walker.Limbs[0] = Part(root.Transform, "ArmL", limb, material, new Vector3(-0.48f, 1.05f, 0f)).Transform;
            walker.Limbs[1] = Part(root.Transform, "ArmR", limb, material, new Vector3(0.48f, 1.05f, 0f)).Transform;
            walker.Limbs[2] = Part(root.Transform, "LegL", limb, material, new Vector3(-0.18f, 0.32f, 0f)).Transform;
            walker.Limbs[3] = Part(root.Transform, "LegR", limb, material, new Vector3(0.18f, 0.32f, 0f)).Transform;
        }
    }

    /// <summary>
    /// The offset is local to the parent, so moving and turning the root carries the part along.
    /// </summary>
    private static GameObject Part(Transform parent, string name, Mesh mesh, Material material, Vector3 at)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return go;
    }

    /// <summary>Small glowing quads drifting over the arena, turned to the camera, all in one material with a
    /// soft round texture (one batch).</summary>
    private static void BuildSparks(Random random, Camera camera)
    {
        var glow = new Texture2D(32, 32, "spark");
        for (var y = 0; y < 32; y++)
        {
            for (var x = 0; x < 32; x++)
            {
                // Adding 0.5 samples the pixel's centre, and dividing by 16 makes the distance 1
                // at the rim. A corner pixel gives about 1.37, so the clamp below is needed to
                // stop its alpha going negative.
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(16f)) / 16f;
                var a = Math.Clamp(1f - d, 0f, 1f);
                // Squaring softens the edge: halfway out, alpha is 0.25 instead of 0.5.
                glow.SetPixel(x, y, new Color(1f, 1f, 1f, a * a));
            }
        }
        glow.MarkChanged();
        var material = new Material(ShaderKind.Additive, new Color(1f, 0.85f, 0.45f, 0.9f)) { Texture = glow };
        var quad = MeshFactory.Quad(new Vector2(0.35f, 0.35f));
        var field = new GameObject("Sparks").AddComponent<SparkField>();
        field.Camera = camera;
        for (var i = 0; i < Sparks; i++)
        {
            var go = new GameObject("Spark", field.Transform);
            // Heights start between 0.3 and 2.8, below the level of 3 at which SparkField sends a
            // spark back down.
            go.Transform.LocalPosition = new Vector3(random.NextSingle() * 30f - 15f, 0.3f + random.NextSingle() * 2.5f, random.NextSingle() * 30f - 15f);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = quad;
            r.Material = material;
        }
    }

    /// <summary>Walks a figure around in loops and swings its arms and legs.</summary>
    private sealed class Walker : Component
    {
        public int Seed;
        /// <summary>
        /// BuildCharacters must fill all four slots before the first Update, which uses them
        /// without a null check.
        /// </summary>
        public readonly Transform[] Limbs = new Transform[4];

        protected internal override void Update()
        {
            // Each seed shifts the clock by 0.7 s, so the figures do not swing in step.
            var t = Engine.Time.GameTime + Seed * 0.7f;
            // The heading turns 0.4 radians a second. At 2.5 units a second that is a circle of
            // radius 6.25, closed in about 15.7 s.
            var heading = t * 0.4f + Seed;
            var direction = new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading));
            var p = Transform.Position + direction * (Engine.Time.DeltaTime * 2.5f);
            // A figure that reaches the limit slides along it until its heading, which keeps
            // turning, leads it back inside.
            p.X = Math.Clamp(p.X, -15f, 15f);
            p.Z = Math.Clamp(p.Z, -15f, 15f);
            Transform.SetPositionAndRotation(p, Mathf.LookRotation(direction));
            var swing = MathF.Sin(t * 8f) * 35f;
            Limbs[0].LocalRotation = Mathf.Euler(swing, 0f, 0f);
            Limbs[1].LocalRotation = Mathf.Euler(-swing, 0f, 0f);
            Limbs[2].LocalRotation = Mathf.Euler(-swing, 0f, 0f);
            Limbs[3].LocalRotation = Mathf.Euler(swing, 0f, 0f);
        }
    }

    /// <summary>Drifts every spark up and round, and turns it to face the camera.</summary>
    private sealed class SparkField : Component
    {
        public Camera? Camera;

        protected internal override void Update()
        {
            // Sparks copy the camera's rotation instead of aiming at its position, so one value
            // serves them all. It is written as a local rotation, which works because the parent
            // object is left unrotated.
            var facing = Camera is null ? Quaternion.Identity : Camera.Transform.Rotation;
            var dt = Engine.Time.DeltaTime;
            var t = Engine.Time.GameTime;
            for (var i = 0; i < Transform.ChildCount; i++)
            {
                var spark = Transform.GetChild(i);
                var p = spark.LocalPosition;
                // Rise speeds run from 0.4 to 0.88 units a second by index, so neighbours spread
                // apart. The slowest climbs from 0.3 to 3 in 6.75 s before starting again.
                p.Y += dt * (0.4f + (i % 7) * 0.08f);
                if (p.Y > 3f) p.Y = 0.3f;
                // The sine averages out over time, so a spark sways within a band about 0.6 wide
                // and does not wander off. Adding the index gives each its own phase.
                p.X += MathF.Sin(t + i) * dt * 0.3f;
                spark.LocalPosition = p;
                spark.LocalRotation = facing;
            }
        }
    }
}
