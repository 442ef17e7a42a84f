using System.Numerics;
using Arrowstorm.Engine.Mathematics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Physics;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Game.gameplay;

namespace Arrowstorm.Game.content.Arena;

/// <summary>
/// The biome's feature pieces at the spots of the map's layout: round hedge clumps (they stop bodies, arrows fly over them),
/// sandstone pillars (on the ground layer, so they stop bodies and arrows), and floor patches of ice, mud or lava
/// (triggers with a <see cref="GroundPatch"/>).
/// </summary>
/// <remarks>Each kind of piece is one combined mesh; the colliders are separate static objects under "Features".</remarks>
public static class ArenaFeatures
{
    /// <summary>How tall a hedge stands: under the bow's height (about 1.2), over a monster's knees.</summary>
    public const float HedgeHeight = 0.75f;

    /// <summary>How deep a hedge is.</summary>
    public const float HedgeDepth = 1.1f;

    public const float PillarHeight = 3.6f;

    public static GameObject Build(Transform parent, Biome b, ArenaLayout layout)
    {
        var root = new GameObject("Features", parent);
        var parts = new List<MeshPart>();
        var glow = new List<MeshPart>();
        foreach (var (at, size, yaw) in layout.Pieces)
        {
            var p = new Vector3(at.X, 0f, at.Y);
            switch (b.Feature)
            {
                case BiomeFeature.Hedges: Hedge(root.Transform, parts, b, p, size, yaw); break;
                case BiomeFeature.Pillars: Pillar(root.Transform, parts, b, p, size); break;
                default: Patch(root.Transform, parts, glow, b, p, size); break;
            }
        }
        Add(root.Transform, "feature mesh", MeshFactory.Combine(parts, b.Name + " features"), null);
        if (glow.Count > 0)
        {
            // Lava lights itself: the pools glow through the dusk.
            Add(root.Transform, "feature glow", MeshFactory.Combine(glow, b.Name + " glow"), new Color(b.FeatureColor.R * 0.9f, b.FeatureColor.G * 0.6f, b.FeatureColor.B * 0.4f, 1f));
        }
        return root;
    }

    private static void Add(Transform parent, string name, Mesh mesh, Color? emission)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(ShaderKind.Lit) { Name = name };
        if (emission is { } e) r.Material.Emission = e;
    }

    private static void Hedge(Transform parent, List<MeshPart> parts, Biome b, Vector3 at, float radius, float yaw)
    {
        var go = new GameObject("hedge", parent);
        go.Transform.Position = at;
        // Default layer: bodies bump into it and slide round its curve; arrows (which strike hit zones and the ground
        // only) pass over. Round, so a runner pressed against it is steered past rather than pinned.
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = 2f * radius + HedgeHeight;
        capsule.Center = new Vector3(0f, HedgeHeight * 0.5f, 0f);
        var ball = MeshFactory.Sphere(0.62f, 7, 4, faceted: true);
        var flower = MeshFactory.Sphere(0.09f, 4, 2, faceted: true);
        var random = new Random((int)(at.X * 31f + at.Z * 7f));
        parts.Add(MeshPart.At(MeshFactory.Cylinder(radius * 0.95f, HedgeHeight * 0.7f, 10), at + new Vector3(0f, HedgeHeight * 0.35f, 0f), ArenaBuilder.Tint(b.FeatureColor, 0.85f)));
        var n = 7;
        for (var i = 0; i < n; i++)
        {
            var a = (yaw + i * 360f / n) * Mathf.Deg2Rad;
            var r = i == 0 ? 0f : radius * 0.55f;
            var local = i == 0 ? new Vector3(0f, HedgeHeight * 0.75f, 0f) : new Vector3(MathF.Cos(a) * r, HedgeHeight * 0.6f, MathF.Sin(a) * r);
            var s = (i == 0 ? 1.1f : 0.85f) + (float)random.NextDouble() * 0.25f;
            parts.Add(MeshPart.At(ball, at + local, Quaternion.Identity, new Vector3(s, s * 0.8f, s), ArenaBuilder.Tint(b.FeatureColor, 0.95f + (float)random.NextDouble() * 0.15f)));
            parts.Add(MeshPart.At(flower, at + local + new Vector3(0.1f, 0.42f * s, 0.12f), b.FeatureEdge));
        }
    }

    private static void Pillar(Transform parent, List<MeshPart> parts, Biome b, Vector3 at, float radius)
    {
        var go = new GameObject("pillar", parent) { Layer = GameLayers.Ground };
        go.Transform.Position = at;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = PillarHeight + 2f * radius;
        capsule.Center = new Vector3(0f, PillarHeight * 0.5f, 0f);
        var drum = MeshFactory.Cylinder(radius, 1f, 10);
        var slab = MeshFactory.BeveledBox(new Vector3(radius * 2.5f, 0.35f, radius * 2.5f), 0.08f);
        parts.Add(MeshPart.At(slab, at + new Vector3(0f, 0.17f, 0f), b.FeatureEdge));
        // Drums of alternating tone, the top one broken short on some.
        var drums = 4;
        for (var i = 0; i < drums; i++)
        {
            var h = (PillarHeight - 0.7f) / drums;
            var tone = i % 2 == 0 ? 1f : 0.9f;
            parts.Add(MeshPart.At(drum, at + new Vector3(0f, 0.35f + h * (i + 0.5f), 0f), Mathf.Euler(0f, i * 17f, 0f), new Vector3(1f - i * 0.03f, h - 0.04f, 1f - i * 0.03f), ArenaBuilder.Tint(b.FeatureColor, tone)));
        }
        parts.Add(MeshPart.At(slab, at + new Vector3(0f, PillarHeight - 0.17f, 0f), ArenaBuilder.Tint(b.FeatureEdge, 1.1f)));
    }

    private static void Patch(Transform parent, List<MeshPart> parts, List<MeshPart> glow, Biome b, Vector3 at, float radius)
    {
        var go = new GameObject(b.Feature + " patch", parent) { Layer = GroundPatch.Layer };
        // A sphere sunk below the floor: its cut at the height of a character's feet is the pool's circle.
        go.Transform.Position = at - new Vector3(0f, 0.3f, 0f);
        var volume = go.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = radius;
        var patch = go.AddComponent<GroundPatch>();
        switch (b.Feature)
        {
            case BiomeFeature.Ice: GroundPatch.Ice(patch); break;
            case BiomeFeature.Mud: GroundPatch.Mud(patch); break;
            default: GroundPatch.Lava(patch); break;
        }
        var segments = 28;
        var rim = MeshFactory.Ring(radius - 0.05f, radius + 0.35f, segments);
        var pool = MeshFactory.Disc(radius, segments);
        var inner = MeshFactory.Disc(radius * 0.62f, segments);
        var random = new Random((int)(at.X * 13f + at.Z * 5f));
        switch (b.Feature)
        {
            case BiomeFeature.Ice:
                parts.Add(MeshPart.At(rim, at + new Vector3(0f, 0.015f, 0f), b.FeatureEdge));
                parts.Add(MeshPart.At(pool, at + new Vector3(0f, 0.02f, 0f), b.FeatureColor));
                parts.Add(MeshPart.At(inner, at + new Vector3(0.3f, 0.025f, 0.2f), ArenaBuilder.Tint(b.FeatureColor, 1.12f)));
                // Bright cracks and glints: it reads as glassy from the game camera.
                var crack = MeshFactory.Box(new Vector3(1f, 0.01f, 0.06f));
                for (var i = 0; i < 6; i++)
                {
                    var a = (float)random.NextDouble() * 360f;
                    var d = (float)random.NextDouble() * radius * 0.6f;
                    var off = Vector3.Transform(new Vector3(d, 0.035f, 0f), Mathf.Euler(0f, a, 0f));
                    parts.Add(MeshPart.At(crack, at + off, Mathf.Euler(0f, a + 40f, 0f), new Vector3(radius * 0.5f, 1f, 1f), Color.White));
                }
                break;
            case BiomeFeature.Mud:
                parts.Add(MeshPart.At(rim, at + new Vector3(0f, 0.015f, 0f), b.FeatureEdge));
                parts.Add(MeshPart.At(pool, at + new Vector3(0f, 0.02f, 0f), b.FeatureColor));
                parts.Add(MeshPart.At(inner, at + new Vector3(-0.2f, 0.025f, 0.3f), ArenaBuilder.Tint(b.FeatureColor, 0.8f)));
                var bubble = MeshFactory.Sphere(0.14f, 6, 3);
                for (var i = 0; i < 7; i++)
                {
                    var a = (float)random.NextDouble() * MathF.Tau;
                    var d = (float)random.NextDouble() * radius * 0.8f;
                    parts.Add(MeshPart.At(bubble, at + new Vector3(MathF.Cos(a) * d, 0.03f, MathF.Sin(a) * d), Quaternion.Identity, new Vector3(1f, 0.5f, 1f), ArenaBuilder.Tint(b.FeatureColor, 1.3f)));
                }
                var reed = MeshFactory.Cylinder(0.035f, 1f, 4);
                for (var i = 0; i < 5; i++)
                {
                    var a = (float)random.NextDouble() * MathF.Tau;
                    parts.Add(MeshPart.At(reed, at + new Vector3(MathF.Cos(a) * radius, 0.4f, MathF.Sin(a) * radius), Quaternion.Identity, new Vector3(1f, 0.8f, 1f), Color.FromBytes(126, 146, 76)));
                }
                break;
            default:
                // A crust of dark rock round the edge, the molten pool glowing inside.
                parts.Add(MeshPart.At(MeshFactory.Ring(radius - 0.1f, radius + 0.45f, segments), at + new Vector3(0f, 0.03f, 0f), Color.FromBytes(40, 32, 34)));
                glow.Add(MeshPart.At(pool, at + new Vector3(0f, 0.02f, 0f), b.FeatureColor));
                glow.Add(MeshPart.At(inner, at + new Vector3(0.2f, 0.03f, -0.2f), b.FeatureEdge));
                var chunk = ArenaScenery.Rock();
                for (var i = 0; i < 6; i++)
                {
                    var a = (float)random.NextDouble() * MathF.Tau;
                    var s = 0.2f + (float)random.NextDouble() * 0.25f;
                    parts.Add(MeshPart.At(chunk, at + new Vector3(MathF.Cos(a) * (radius + 0.1f), 0.08f, MathF.Sin(a) * (radius + 0.1f)), Mathf.Euler(0f, a * 57f, 0f), new Vector3(s * 1.4f, s, s), Color.FromBytes(54, 44, 46)));
                }
                break;
        }
    }
}
