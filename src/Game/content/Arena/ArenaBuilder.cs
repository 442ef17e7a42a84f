using System.Numerics;
using Arrowstorm.Engine.Mathematics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Game.content.Arena;

/// <summary>
/// The arena every level is fought in: a 32 × 32 floor of tiles in a subtle checker with a worn path ring, a low rim
/// of bevelled stone blocks, scenery outside the rim, the sun from the upper left and haze toward the far edge, all in
/// the colours of the map's biome (<see cref="Biome"/>), with the biome's feature pieces where the map's layout puts
/// them (<see cref="ArenaFeatures"/>).
/// </summary>
/// <remarks>
/// The floor, the rim and the ground are one combined mesh each; the scenery is a few, by where it stands, so
/// that the ones out of view are skipped.
/// The floor's top is at y = 0 and reaches <see cref="HalfSize"/> from the centre on every side. Scenery is
/// placed from a fixed seed, so every run looks the same, and only low pieces stand on the near side, where
/// they could otherwise hide the floor from the camera.
/// </remarks>
public static class ArenaBuilder
{
    /// <summary>Half the floor's side: the floor spans -16..16 on X and Z.</summary>
    public const float HalfSize = 16f;

    /// <summary>Radius of the worn path ring (where drops land).</summary>
    public const float PathRadius = 12.5f;

    private const int TilesPerSide = 16;
    private const int TileSubdivisions = 2;
    private const float RimDepth = 1.1f;
    private const float RimHeight = 0.55f;

    /// <summary>Builds the arena of <paramref name="biome"/> (the meadow when null) with the feature pieces of
    /// <paramref name="layout"/> (none when null) and sets the scene's light, sky and haze to the biome's.</summary>
    public static GameObject Build(Transform? parent = null, Biome? biome = null, ArenaLayout? layout = null)
    {
        var b = biome ?? Biome.Meadow;
        var root = new GameObject("Arena", parent);
        AddMesh(root.Transform, "Ground", Ground(b));
        AddMesh(root.Transform, "Rim Shade", RimShade(b));
        AddMesh(root.Transform, "Floor", Floor(b));
        AddMesh(root.Transform, "Rim", Rim(b));
        var scenery = new GameObject("Scenery", root.Transform);
        var sceneryMaterial = new Material(ShaderKind.Lit) { Name = "Scenery" };
        foreach (var piece in ArenaScenery.Build(b, HalfSize + RimDepth)) AddMesh(scenery.Transform, piece.Name, piece, sceneryMaterial);
        if (layout is not null) ArenaFeatures.Build(root.Transform, b, layout);
        ArenaScenery.BuildAmbient(root.Transform, b);

        var sun = new GameObject("Sun", root.Transform);
        var light = sun.AddComponent<Light>();
        light.Color = b.Sun;
        light.Intensity = b.SunIntensity;
        // From the upper left as the camera sees it, and a little from behind the camera, so the faces the
        // player looks at are lit.
        sun.Transform.Rotation = Mathf.LookRotation(b.SunDirection);

        var settings = root.Engine.RenderSettings;
        settings.AmbientSky = b.AmbientSky;
        settings.AmbientGround = b.AmbientGround;
        settings.RimStrength = 0.25f;
        settings.FogEnabled = true;
        settings.FogColor = b.Sky;
        settings.FogStart = 95f;
        settings.FogEnd = 128f;
        return root;
    }

    /// <summary>The sky colour the cameras clear to in <paramref name="biome"/>.</summary>
    public static Color SkyOf(Biome? biome) => (biome ?? Biome.Meadow).Sky;

    /// <summary>The overview camera: behind the arena and above it, looking 55° down at the centre with a 40°
    /// field of view, far enough back that a portrait (9:16) view holds the whole floor.</summary>
    public static Camera BuildCamera(Transform? parent = null)
    {
        var go = new GameObject("Main Camera", parent) { Tag = "MainCamera" };
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.NearClip = 1f;
        camera.FarClip = 400f;
        camera.ClearColor = Palette.Sky;
        const float pitch = 55f;
        const float distance = 90f;
        var back = new Vector3(0f, MathF.Sin(pitch * Mathf.Deg2Rad), -MathF.Cos(pitch * Mathf.Deg2Rad));
        go.Transform.Position = back * distance;
        go.Transform.Rotation = Mathf.Euler(pitch, 0f, 0f);
        return camera;
    }

    private static void AddMesh(Transform parent, string name, Mesh mesh, Material? material = null)
    {
        var go = new GameObject(name, parent);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material ?? new Material(ShaderKind.Lit) { Name = name };
    }

    /// <summary>Tiles with their own vertices, so each keeps its checker colour to the edge; the grid inside a
    /// tile carries the path ring's soft edge, a darker seam at the tile border and a shade toward the rim.</summary>
    private static Mesh Floor(Biome b)
    {
        var random = new Random(11);
        var tile = 2f * HalfSize / TilesPerSide;
        var cell = MeshFactory.Plane(new Vector2(tile, tile), TileSubdivisions, TileSubdivisions);
        var parts = new List<MeshPart>(TilesPerSide * TilesPerSide);
        for (var iz = 0; iz < TilesPerSide; iz++)
        {
            for (var ix = 0; ix < TilesPerSide; ix++)
            {
                var centre = new Vector3(-HalfSize + (ix + 0.5f) * tile, 0f, -HalfSize + (iz + 0.5f) * tile);
                parts.Add(MeshPart.At(cell, centre));
            }
        }
        var floor = MeshFactory.Combine(parts, "floor");

        var colors = new Color[floor.Vertices.Length];
        var perTile = cell.Vertices.Length;
        var tileShade = new float[TilesPerSide * TilesPerSide];
        for (var i = 0; i < tileShade.Length; i++) tileShade[i] = 1f + ((float)random.NextDouble() - 0.5f) * 0.05f;
        for (var v = 0; v < colors.Length; v++)
        {
            var t = v / perTile;
            int ix = t % TilesPerSide, iz = t / TilesPerSide;
            var p = floor.Vertices[v];
            var local = cell.Vertices[v % perTile];
            var c = (ix + iz) % 2 == 0 ? b.TileLight : b.TileDark;

            // The path: a ring of worn grass, soft at both edges.
            var radius = new Vector2(p.X, p.Z).Length();
            var path = 1f - Smooth(Math.Abs(radius - PathRadius), 0.9f, 2.0f);
            c = Color.Lerp(c, b.Path, path * 0.8f);

            // A seam where tiles meet, and a shade along the rim.
            var edge = MathF.Max(MathF.Abs(local.X), MathF.Abs(local.Z)) / (tile * 0.5f);
            var seam = edge > 0.99f ? 0.9f : 1f;
            var border = MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z));
            var rimShade = 1f - 0.14f * Smooth(border, HalfSize - 2.2f, HalfSize);
            var shade = tileShade[t] * seam * rimShade;
            colors[v] = new Color(c.R * shade, c.G * shade, c.B * shade);
        }
        floor.Colors = colors;
        floor.MarkChanged();
        return floor;
    }

    /// <summary>Bevelled blocks along the four edges, varied in length and tone, with taller blocks at the corners.</summary>
    private static Mesh Rim(Biome b)
    {
        var random = new Random(23);
        var parts = new List<MeshPart>();
        var inner = HalfSize;
        var centreLine = inner + RimDepth * 0.5f;
        var corner = MeshFactory.BeveledBox(new Vector3(RimDepth + 0.2f, RimHeight + 0.25f, RimDepth + 0.2f), 0.14f);
        for (var side = 0; side < 4; side++)
        {
            // Walk one edge from corner to corner, laying blocks of uneven length with thin gaps.
            var along = -inner;
            while (along < inner - 0.3f)
            {
                var length = MathF.Min(1.6f + (float)random.NextDouble() * 0.9f, inner - along);
                var tone = 0.92f + (float)random.NextDouble() * 0.12f;
                var height = RimHeight * (0.92f + (float)random.NextDouble() * 0.16f);
                var block = MeshFactory.BeveledBox(new Vector3(length - 0.08f, height, RimDepth), 0.12f);
                var mid = along + length * 0.5f;
                var (position, yaw) = side switch
                {
                    0 => (new Vector3(mid, height * 0.5f, -centreLine), 0f),
                    1 => (new Vector3(mid, height * 0.5f, centreLine), 0f),
                    2 => (new Vector3(-centreLine, height * 0.5f, mid), 90f),
                    _ => (new Vector3(centreLine, height * 0.5f, mid), 90f),
                };
                parts.Add(MeshPart.At(block, position, Mathf.Euler(0f, yaw, 0f), Vector3.One, Tint(b.Stone, tone)));
                along += length;
            }
        }
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f)])
        {
            var h = RimHeight + 0.25f;
            parts.Add(MeshPart.At(corner, new Vector3(x * centreLine, h * 0.5f, z * centreLine), Tint(b.Stone, 0.97f)));
        }
        return MeshFactory.Combine(parts, "rim");
    }

    /// <summary>The meadow around the arena, reaching past the haze in every direction the camera can see.</summary>
    private static Mesh Ground(Biome b)
    {
        var ground = MeshFactory.Plane(new Vector2(320f, 320f), 1, 1, b.Ground);
        var moved = MeshFactory.Combine([MeshPart.At(ground, new Vector3(0f, -0.02f, 40f))], "ground");
        return moved;
    }

    /// <summary>A darker band of meadow hugging the rim's outside, fading out: the rim seems to sit in the grass.</summary>
    private static Mesh RimShade(Biome biome)
    {
        var inner = HalfSize + RimDepth;
        var outer = inner + 2.4f;
        var shade = Tint(biome.Ground, 0.72f);
        var positions = new List<Vector3>();
        var colors = new List<Color>();
        var triangles = new List<int>();
        Span<Vector2> corners = [new(-1f, -1f), new(1f, -1f), new(1f, 1f), new(-1f, 1f)];
        for (var side = 0; side < 4; side++)
        {
            var a = corners[side];
            var b = corners[(side + 1) % 4];
            var first = positions.Count;
            positions.Add(new Vector3(a.X * inner, 0f, a.Y * inner));
            positions.Add(new Vector3(b.X * inner, 0f, b.Y * inner));
            positions.Add(new Vector3(b.X * outer, 0f, b.Y * outer));
            positions.Add(new Vector3(a.X * outer, 0f, a.Y * outer));
            colors.AddRange([shade, shade, biome.Ground, biome.Ground]);
            // Walking the corners counter-clockwise seen from above, the inner edge comes first and the outer
            // edge runs back: inner a, inner b, outer b, outer a is clockwise from above.
            triangles.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        }
        var normals = new Vector3[positions.Count];
        Array.Fill(normals, Vector3.UnitY);
        return new Mesh
        {
            Name = "rim shade",
            Vertices = positions.ToArray(),
            Normals = normals,
            Uv = new Vector2[positions.Count],
            Colors = colors.ToArray(),
            Triangles = triangles.ToArray(),
        };
    }

    internal static Color Tint(Color c, float f) => new(Math.Min(c.R * f, 1f), Math.Min(c.G * f, 1f), Math.Min(c.B * f, 1f), c.A);

    internal static float Smooth(float x, float edge0, float edge1)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
