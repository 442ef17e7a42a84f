using System.Numerics;
using Arrowstorm.Engine.Mathematics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Particles;
using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Game.content.Arena;

/// <summary>
/// What stands outside the arena's rim, by biome: meadow trees, bushes and flowers under green hills; cacti, sandstone
/// and dunes; snowy pines and drifts; dead trees, reeds and murky mounds; jagged basalt and a smoking volcano. And the
/// particles drifting over the floor: pollen, blown sand, snowfall, fireflies, embers.
/// </summary>
/// <remarks>Placed from a fixed seed, so every run of a biome looks the same; only low pieces stand on the near side,
/// where they could otherwise hide the floor from the camera. Combined into a few meshes by where they stand (one a
/// side of the rim, corners split on the diagonal, and the horizon), so the renderer skips the ones outside the view:
/// the close play camera on a portrait window sees two or three of them. More pieces would cull a little more there
/// and cost a landscape window, which sees them all, a draw call each.</remarks>
internal static class ArenaScenery
{
    private const int RimSectors = 4;
    private const int HorizonPieces = 1;

    /// <summary>Pieces standing farther out than this (toward the far side) belong to the horizon.</summary>
    private const float HorizonFrom = 45f;

    private const float HorizonHalfWidth = 85f;

    /// <summary>The scenery of <paramref name="b"/> around a rim whose outer edge is <paramref name="outer"/> from
    /// the centre, as a few meshes, each of one stretch of it.</summary>
    public static IReadOnlyList<Mesh> Build(Biome b, float outer)
    {
        var random = new Random(5);
        var parts = new List<MeshPart>();
        float R() => (float)random.NextDouble();
        var rock = Rock();
        var hill = MeshFactory.Sphere(1f, 14, 7);
        var bush = MeshFactory.Sphere(0.7f, 6, 3);

        // A loose band of tall pieces behind the far rim, a few along the far half of the sides.
        for (var i = 0; i < 18; i++)
        {
            var x = -26f + i * 3f + (R() - 0.5f) * 2.2f;
            var z = outer + 2.4f + R() * 9f;
            Tall(parts, b, new Vector3(x, 0f, z), 0.85f + R() * 0.5f, R());
        }
        for (var i = 0; i < 6; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            Tall(parts, b, new Vector3(side * (outer + 2.4f + R() * 3f), 0f, 2f + R() * 12f), 0.8f + R() * 0.4f, R());
        }
        // Low clumps hugging the rim all round: bushes, dry tufts, drifts, reeds, basalt shards.
        for (var i = 0; i < 34; i++)
        {
            var (p, near) = AroundRim(random, outer, 2.0f, 6.5f);
            var scale = (near ? 0.7f : 0.9f) + R() * 0.5f;
            Low(parts, b, bush, p, scale, R);
        }
        for (var i = 0; i < 22; i++)
        {
            var (p, _) = AroundRim(random, outer, 1.6f, 9f);
            var s = 0.45f + R() * 0.7f;
            var tone = Color.Lerp(ArenaBuilder.Tint(b.Stone, 0.8f), ArenaBuilder.Tint(b.Stone, 1.05f), R());
            parts.Add(MeshPart.At(rock, p + new Vector3(0f, 0.15f * s, 0f), Mathf.Euler(0f, R() * 360f, 0f), new Vector3(s * 1.2f, s * 0.7f, s), tone));
        }
        // Small bright dots in the ground cover: flowers, pebbles, ice crystals, pale mushrooms, glowing cinders.
        var dot = MeshFactory.Sphere(0.13f, 4, 2, faceted: true);
        Color[] dots = b.Feature switch
        {
            BiomeFeature.Hedges => [Color.FromBytes(255, 255, 255), Color.FromBytes(255, 214, 90), Color.FromBytes(255, 150, 180)],
            BiomeFeature.Pillars => [Color.FromBytes(190, 140, 90), Color.FromBytes(240, 220, 180)],
            BiomeFeature.Ice => [Color.FromBytes(200, 236, 255), Color.White],
            BiomeFeature.Mud => [Color.FromBytes(236, 226, 190), Color.FromBytes(200, 255, 140)],
            _ => [Color.FromBytes(255, 140, 40), Color.FromBytes(255, 210, 90)],
        };
        for (var i = 0; i < 22; i++)
        {
            var (p, _) = AroundRim(random, outer, 1.2f, 11f);
            var color = dots[i % dots.Length];
            for (var k = 0; k < 4; k++)
            {
                parts.Add(MeshPart.At(dot, p + new Vector3((R() - 0.5f) * 1.2f, 0.1f, (R() - 0.5f) * 1.2f), color));
            }
        }
        // The horizon: rolling hills, dunes, snowy ridges, murky mounds, and the volcano.
        for (var i = 0; i < 7; i++)
        {
            var x = -70f + i * 23f + (R() - 0.5f) * 10f;
            var z = 60f + R() * 25f;
            var w = 14f + R() * 10f;
            var tint = Color.Lerp(ArenaBuilder.Tint(b.Ground, 0.88f), ArenaBuilder.Tint(b.Ground, 1.04f), R());
            var height = b.Feature == BiomeFeature.Pillars ? 0.22f : b.Feature == BiomeFeature.Ice ? 0.5f : 0.35f;
            parts.Add(MeshPart.At(hill, new Vector3(x, -w * 0.15f, z), Quaternion.Identity, new Vector3(w, w * height, w * 0.6f), tint));
        }
        if (b.Feature == BiomeFeature.Lava)
        {
            var cone = MeshFactory.Cone(1f, 1f, 10);
            parts.Add(MeshPart.At(cone, new Vector3(18f, -1f, 95f), Quaternion.Identity, new Vector3(30f, 34f, 30f), Color.FromBytes(58, 42, 44)));
            parts.Add(MeshPart.At(cone, new Vector3(18f, 27f, 95f), Quaternion.Identity, new Vector3(8f, 6f, 8f), Color.FromBytes(255, 120, 40)));
        }
        return Split(parts);
    }

    /// <summary>The parts combined by side of the rim and by stretch of the horizon; empty groups make no mesh.</summary>
    private static List<Mesh> Split(List<MeshPart> parts)
    {
        var groups = new List<MeshPart>[RimSectors + HorizonPieces];
        for (var i = 0; i < groups.Length; i++) groups[i] = [];
        foreach (var part in parts)
        {
            var p = part.Transform.Translation;
            int group;
            if (p.Z > HorizonFrom)
            {
                var across = (p.X + HorizonHalfWidth) / (2f * HorizonHalfWidth) * HorizonPieces;
                group = RimSectors + Math.Clamp((int)MathF.Floor(across), 0, HorizonPieces - 1);
            }
            else
            {
                // Sector 0 is centred on +X: the boundaries run along the diagonals, through the corners.
                var turn = MathF.Atan2(p.Z, p.X) / (2f * MathF.PI) + 0.5f / RimSectors;
                group = ((int)MathF.Floor(turn * RimSectors) % RimSectors + RimSectors) % RimSectors;
            }
            groups[group].Add(part);
        }
        var meshes = new List<Mesh>(groups.Length);
        for (var i = 0; i < groups.Length; i++)
        {
            if (groups[i].Count > 0) meshes.Add(MeshFactory.Combine(groups[i], i < RimSectors ? $"scenery {i}" : $"horizon {i - RimSectors}"));
        }
        return meshes;
    }

    /// <summary>Drifting particles over the floor, in the biome's mood; cheap (a few hundred at most).</summary>
    public static void BuildAmbient(Transform parent, Biome b)
    {
        var go = new GameObject("Ambient", parent);
        var ps = go.AddComponent<ParticleSystem>();
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.ScalesWithQuality = true;
        ps.Shape.Kind = ParticleShapeKind.Box;
        ps.Material = new Material(ShaderKind.Additive, Color.White) { Name = b.Name + " ambient", Texture = ParticleTextures.SoftDot };
        ps.StartColor = ParticleColorRange.Between(b.Particle, b.Particle.WithAlpha(0.5f));
        ps.ColorOverLifetime = new ParticleGradient((0f, Color.White.WithAlpha(0f)), (0.2f, Color.White), (1f, Color.White.WithAlpha(0f)));
        ps.Prewarm = true;
        // Each biome's drift: where it starts, which way the box's +Z points, how fast, how many.
        (float y, float pitch, float speed, float size, float rate, float life, float gravity) drift = b.Feature switch
        {
            BiomeFeature.Ice => (14f, 90f, 1.6f, 0.22f, 45f, 9f, 0f),        // snowfall, slow and thick
            BiomeFeature.Lava => (0.2f, -90f, 1.4f, 0.16f, 30f, 5f, -0.05f), // embers rising
            BiomeFeature.Pillars => (0.8f, 0f, 3.5f, 0.2f, 25f, 6f, 0f),     // sand blown along the floor
            BiomeFeature.Mud => (1.2f, -90f, 0.25f, 0.18f, 14f, 6f, 0f),     // fireflies hanging over the pools
            _ => (2f, -90f, 0.3f, 0.12f, 10f, 7f, 0f),                        // pollen
        };
        go.Transform.LocalPosition = new Vector3(0f, drift.y, b.Feature == BiomeFeature.Pillars ? -18f : 0f);
        go.Transform.LocalRotation = Mathf.Euler(drift.pitch, 0f, 0f);
        ps.Shape.BoxSize = b.Feature == BiomeFeature.Pillars ? new Vector3(36f, 1.5f, 1f) : new Vector3(36f, 36f, 0.5f);
        ps.StartSpeed = ParticleRange.Between(drift.speed * 0.6f, drift.speed);
        ps.StartSize = ParticleRange.Between(drift.size * 0.6f, drift.size);
        ps.StartLifetime = ParticleRange.Between(drift.life * 0.7f, drift.life);
        ps.EmissionRate = drift.rate;
        ps.MaxParticles = 400;
        ps.GravityModifier = drift.gravity;
        ps.SetRandomSeed(0xA4B1u);
    }

    /// <summary>A tall piece behind the rim: a tree, a cactus, a snowy pine, a dead tree or a basalt spire.</summary>
    private static void Tall(List<MeshPart> parts, Biome b, Vector3 at, float size, float hue)
    {
        switch (b.Feature)
        {
            case BiomeFeature.Pillars:
            {
                // A saguaro: a ribbed column with one or two raised arms.
                var green = Color.Lerp(Color.FromBytes(92, 140, 76), Color.FromBytes(116, 160, 86), hue);
                var stem = MeshFactory.Cylinder(0.32f, 1f, 7);
                var cap = MeshFactory.Sphere(0.32f, 7, 3);
                parts.Add(MeshPart.At(stem, at + new Vector3(0f, 1.3f * size, 0f), Quaternion.Identity, new Vector3(size, 2.6f * size, size), green));
                parts.Add(MeshPart.At(cap, at + new Vector3(0f, 2.6f * size, 0f), Quaternion.Identity, new Vector3(size), green));
                var side = hue < 0.5f ? 1f : -1f;
                parts.Add(MeshPart.At(stem, at + new Vector3(0.45f * side * size, 1.2f * size, 0f), Mathf.Euler(0f, 0f, 90f), new Vector3(0.7f * size, 0.7f * size, 0.7f * size), green));
                parts.Add(MeshPart.At(stem, at + new Vector3(0.75f * side * size, 1.6f * size, 0f), Quaternion.Identity, new Vector3(0.7f * size, 0.9f * size, 0.7f * size), green));
                break;
            }
            case BiomeFeature.Ice:
            {
                var trunk = MeshFactory.Cylinder(0.22f, 1.3f, 6, Color.FromBytes(110, 82, 64));
                var pine = MeshFactory.Cone(1.25f, 2.3f, 7);
                var needles = Color.Lerp(Color.FromBytes(52, 96, 84), Color.FromBytes(70, 112, 96), hue);
                parts.Add(MeshPart.At(trunk, at + new Vector3(0f, 0.65f * size, 0f), Quaternion.Identity, new Vector3(size)));
                parts.Add(MeshPart.At(pine, at + new Vector3(0f, 2.1f * size, 0f), Quaternion.Identity, new Vector3(size), needles));
                parts.Add(MeshPart.At(pine, at + new Vector3(0f, 3.1f * size, 0f), Quaternion.Identity, new Vector3(size * 0.72f), Color.FromBytes(240, 246, 255)));
                break;
            }
            case BiomeFeature.Mud:
            {
                // A dead tree: a grey-brown trunk leaning, two bare branches.
                var wood = Color.Lerp(Color.FromBytes(78, 70, 58), Color.FromBytes(98, 88, 70), hue);
                var trunk = MeshFactory.Cylinder(0.2f, 1f, 6);
                parts.Add(MeshPart.At(trunk, at + new Vector3(0f, 1.4f * size, 0f), Mathf.Euler(0f, 0f, (hue - 0.5f) * 14f), new Vector3(size, 2.8f * size, size), wood));
                parts.Add(MeshPart.At(trunk, at + new Vector3(0.5f * size, 2.4f * size, 0f), Mathf.Euler(0f, hue * 90f, -50f), new Vector3(0.5f * size, 1.3f * size, 0.5f * size), wood));
                parts.Add(MeshPart.At(trunk, at + new Vector3(-0.4f * size, 2f * size, 0f), Mathf.Euler(0f, hue * 90f, 45f), new Vector3(0.45f * size, 1f * size, 0.45f * size), wood));
                parts.Add(MeshPart.At(MeshFactory.Sphere(0.9f, 6, 3), at + new Vector3(0f, 3f * size, 0f), Quaternion.Identity, new Vector3(size, 0.5f * size, size), Color.FromBytes(90, 112, 70)));
                break;
            }
            case BiomeFeature.Lava:
            {
                // Basalt spires, dark with a glowing crack at the foot.
                var spire = MeshFactory.Cone(0.8f, 1f, 5);
                var dark = Color.Lerp(Color.FromBytes(44, 36, 40), Color.FromBytes(64, 52, 56), hue);
                parts.Add(MeshPart.At(spire, at + new Vector3(0f, 0f, 0f), Mathf.Euler(0f, hue * 70f, 0f), new Vector3(size, 3.4f * size, size), dark));
                parts.Add(MeshPart.At(spire, at + new Vector3(0.7f * size, 0f, 0.3f), Mathf.Euler(0f, hue * 70f, 8f), new Vector3(0.6f * size, 2f * size, 0.6f * size), dark));
                parts.Add(MeshPart.At(MeshFactory.Disc(0.9f, 8), at + new Vector3(0f, 0.03f, 0f), Quaternion.Identity, new Vector3(size), Color.FromBytes(255, 120, 40)));
                break;
            }
            default:
            {
                var trunk = MeshFactory.Cylinder(0.22f, 1.3f, 6, Color.FromBytes(122, 86, 58));
                var leaves = Color.Lerp(Color.FromBytes(62, 132, 60), Color.FromBytes(92, 160, 66), hue);
                parts.Add(MeshPart.At(trunk, at + new Vector3(0f, 0.65f * size, 0f), Quaternion.Identity, new Vector3(size)));
                if (hue < 0.55f)
                {
                    var pine = MeshFactory.Cone(1.25f, 2.3f, 7);
                    parts.Add(MeshPart.At(pine, at + new Vector3(0f, 2.1f * size, 0f), Quaternion.Identity, new Vector3(size), leaves));
                    parts.Add(MeshPart.At(pine, at + new Vector3(0f, 3.1f * size, 0f), Quaternion.Identity, new Vector3(size * 0.72f), ArenaBuilder.Tint(leaves, 1.08f)));
                }
                else
                {
                    var crown = MeshFactory.Sphere(1.1f, 7, 5, faceted: true);
                    parts.Add(MeshPart.At(crown, at + new Vector3(0f, 2.0f * size, 0f), Mathf.Euler(0f, hue * 360f, 0f), new Vector3(size, size * 0.9f, size), leaves));
                }
                break;
            }
        }
    }

    /// <summary>A low clump by the rim.</summary>
    private static void Low(List<MeshPart> parts, Biome b, Mesh bush, Vector3 p, float scale, Func<float> r)
    {
        if (b.Feature == BiomeFeature.Mud)
        {
            // Reeds: thin stalks with brown heads.
            var stalk = MeshFactory.Cylinder(0.04f, 1f, 4);
            for (var k = 0; k < 5; k++)
            {
                var offset = new Vector3((r() - 0.5f) * 1.2f, 0f, (r() - 0.5f) * 1.2f) * scale;
                var h = (0.9f + r() * 0.7f) * scale;
                parts.Add(MeshPart.At(stalk, p + offset + new Vector3(0f, h * 0.5f, 0f), Mathf.Euler((r() - 0.5f) * 14f, 0f, (r() - 0.5f) * 14f), new Vector3(1f, h, 1f), Color.FromBytes(120, 140, 72)));
                parts.Add(MeshPart.At(stalk, p + offset + new Vector3(0f, h, 0f), Quaternion.Identity, new Vector3(2.2f, 0.25f, 2.2f), Color.FromBytes(110, 74, 44)));
            }
            return;
        }
        Color low = b.Feature switch
        {
            BiomeFeature.Pillars => Color.Lerp(Color.FromBytes(170, 150, 90), Color.FromBytes(196, 176, 110), r()),
            BiomeFeature.Ice => Color.Lerp(Color.FromBytes(236, 242, 252), Color.White, r()),
            BiomeFeature.Lava => Color.Lerp(Color.FromBytes(50, 42, 46), Color.FromBytes(72, 60, 62), r()),
            _ => Color.Lerp(Color.FromBytes(70, 140, 62), Color.FromBytes(98, 166, 70), r()),
        };
        // Dry tufts in the desert are small and flat; drifts in the snow wide and low; basalt sharp-edged.
        var flat = b.Feature switch { BiomeFeature.Pillars => 0.45f, BiomeFeature.Ice => 0.5f, _ => 0.8f };
        for (var k = 0; k < 3; k++)
        {
            var offset = new Vector3((r() - 0.5f) * 1.3f, 0f, (r() - 0.5f) * 1.3f) * scale;
            var s = scale * (0.7f + r() * 0.5f) * (b.Feature == BiomeFeature.Ice ? 1.3f : 1f);
            parts.Add(MeshPart.At(bush, p + offset + new Vector3(0f, 0.35f * s * flat, 0f), Quaternion.Identity, new Vector3(s, s * flat, s), low));
        }
    }

    /// <summary>A point outside the rim, between <paramref name="min"/> and <paramref name="max"/> beyond it;
    /// on the near side (toward the camera) only within a narrow band, so low pieces stay low on screen.</summary>
    private static (Vector3 Position, bool NearSide) AroundRim(Random random, float outer, float min, float max)
    {
        var side = random.Next(4);
        var along = ((float)random.NextDouble() * 2f - 1f) * (outer + 4f);
        var depth = outer + min + (float)random.NextDouble() * (max - min);
        return side switch
        {
            0 => (new Vector3(along, 0f, -depth), true),
            1 => (new Vector3(along, 0f, depth), false),
            2 => (new Vector3(-depth, 0f, along), false),
            _ => (new Vector3(depth, 0f, along), false),
        };
    }

    /// <summary>A faceted lump: a coarse sphere whose corners are pushed in and out (the same amount wherever
    /// faces share a corner, so it stays closed).</summary>
    internal static Mesh Rock()
    {
        var rock = MeshFactory.Sphere(1f, 6, 4, faceted: true);
        var v = rock.Vertices;
        for (var i = 0; i < v.Length; i++)
        {
            var p = v[i];
            // Quantised, so the seam's two copies of a corner (equal up to rounding) move together.
            var q = new Vector3(MathF.Round(p.X * 1000f), MathF.Round(p.Y * 1000f), MathF.Round(p.Z * 1000f)) / 1000f;
            var hash = MathF.Sin(q.X * 12.9898f + q.Y * 78.233f + q.Z * 37.719f) * 43758.547f;
            var bump = 0.82f + 0.3f * (hash - MathF.Floor(hash));
            v[i] = p * bump;
        }
        rock.Vertices = v;
        // Flat normals again for the moved corners.
        var n = new Vector3[v.Length];
        for (var i = 0; i < rock.Triangles.Length; i += 3)
        {
            int a = rock.Triangles[i], c1 = rock.Triangles[i + 1], c2 = rock.Triangles[i + 2];
            var face = Vector3.Normalize(Vector3.Cross(v[c1] - v[a], v[c2] - v[a]));
            n[a] = n[c1] = n[c2] = face;
        }
        rock.Normals = n;
        rock.Name = "rock";
        return rock;
    }
}
