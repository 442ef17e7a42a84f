using System.Numerics;
using Arrowstorm.Engine.Mathematics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Game.content.Arena;

/// <summary>
/// The arena every level is fought in: a 32 × 32 floor of soft green tiles in a subtle checker with a worn path
/// ring, a low rim of bevelled stone blocks, scenery outside the rim, a warm sun from the upper left, sky-blue
/// haze toward the far edge.
/// </summary>
/// <remarks>
/// Each part is one combined mesh (floor, rim, scenery, ground), so the whole arena costs four draw calls.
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

    private static readonly Color TileLight = Color.FromBytes(124, 192, 94);
    private static readonly Color TileDark = Color.FromBytes(115, 183, 88);
    private static readonly Color PathColor = Color.FromBytes(112, 150, 78);
    private static readonly Color Stone = Color.FromBytes(178, 172, 162);
    private static readonly Color Meadow = Color.FromBytes(104, 168, 82);

    public static GameObject Build(Transform? parent = null)
    {
        var root = new GameObject("Arena", parent);
        AddMesh(root.Transform, "Ground", Ground());
        AddMesh(root.Transform, "Rim Shade", RimShade());
        AddMesh(root.Transform, "Floor", Floor());
        AddMesh(root.Transform, "Rim", Rim());
        AddMesh(root.Transform, "Scenery", Scenery());

        var sun = new GameObject("Sun", root.Transform);
        var light = sun.AddComponent<Light>();
        light.Color = Color.FromBytes(255, 236, 206);
        light.Intensity = 0.78f;
        // From the upper left as the camera sees it, and a little from behind the camera, so the faces the
        // player looks at are lit.
        sun.Transform.Rotation = Mathf.LookRotation(new Vector3(0.55f, -1f, 0.35f));

        var settings = root.Engine.RenderSettings;
        settings.AmbientSky = new Color(0.50f, 0.58f, 0.72f);
        settings.AmbientGround = new Color(0.34f, 0.33f, 0.28f);
        settings.RimStrength = 0.25f;
        settings.FogEnabled = true;
        settings.FogColor = Palette.Sky;
        settings.FogStart = 95f;
        settings.FogEnd = 128f;
        return root;
    }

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

    private static void AddMesh(Transform parent, string name, Mesh mesh)
    {
        var go = new GameObject(name, parent);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(ShaderKind.Lit) { Name = name };
    }

    /// <summary>Tiles with their own vertices, so each keeps its checker colour to the edge; the grid inside a
    /// tile carries the path ring's soft edge, a darker seam at the tile border and a shade toward the rim.</summary>
    private static Mesh Floor()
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
            var c = (ix + iz) % 2 == 0 ? TileLight : TileDark;

            // The path: a ring of worn grass, soft at both edges.
            var radius = new Vector2(p.X, p.Z).Length();
            var path = 1f - Smooth(Math.Abs(radius - PathRadius), 0.9f, 2.0f);
            c = Color.Lerp(c, PathColor, path * 0.8f);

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
    private static Mesh Rim()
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
                parts.Add(MeshPart.At(block, position, Mathf.Euler(0f, yaw, 0f), Vector3.One, Tint(Stone, tone)));
                along += length;
            }
        }
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f)])
        {
            var h = RimHeight + 0.25f;
            parts.Add(MeshPart.At(corner, new Vector3(x * centreLine, h * 0.5f, z * centreLine), Tint(Stone, 0.97f)));
        }
        return MeshFactory.Combine(parts, "rim");
    }

    /// <summary>The meadow around the arena, reaching past the haze in every direction the camera can see.</summary>
    private static Mesh Ground()
    {
        var ground = MeshFactory.Plane(new Vector2(320f, 320f), 1, 1, Meadow);
        var moved = MeshFactory.Combine([MeshPart.At(ground, new Vector3(0f, -0.02f, 40f))], "ground");
        return moved;
    }

    /// <summary>A darker band of meadow hugging the rim's outside, fading out: the rim seems to sit in the grass.</summary>
    private static Mesh RimShade()
    {
        var inner = HalfSize + RimDepth;
        var outer = inner + 2.4f;
        var shade = Tint(Meadow, 0.72f);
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
            colors.AddRange([shade, shade, Meadow, Meadow]);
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

    /// <summary>Trees and far hills behind the arena, bushes and rocks around it; nothing tall on the near side.</summary>
    private static Mesh Scenery()
    {
        var random = new Random(5);
        var parts = new List<MeshPart>();
        var trunk = MeshFactory.Cylinder(0.22f, 1.3f, 6, Color.FromBytes(122, 86, 58));
        var pine = MeshFactory.Cone(1.25f, 2.3f, 7);
        var crown = MeshFactory.Sphere(1.1f, 7, 5, faceted: true);
        // Seen from far above: few facets are enough, and every triangle costs vertex setup.
        var bush = MeshFactory.Sphere(0.7f, 6, 3);
        var rock = Rock();
        var hill = MeshFactory.Sphere(1f, 14, 7);

        float R() => (float)random.NextDouble();

        // A loose band of trees behind the far rim.
        for (var i = 0; i < 18; i++)
        {
            var x = -26f + i * 3f + (R() - 0.5f) * 2.2f;
            var z = HalfSize + 3.5f + R() * 9f;
            AddTree(parts, trunk, R() < 0.55f ? pine : crown, new Vector3(x, 0f, z), 0.85f + R() * 0.5f, R());
        }
        // A few along the sides, behind the far half only.
        for (var i = 0; i < 6; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            var z = 2f + R() * 12f;
            AddTree(parts, trunk, R() < 0.5f ? pine : crown, new Vector3(side * (HalfSize + 3.5f + R() * 3f), 0f, z), 0.8f + R() * 0.4f, R());
        }
        // Bushes hugging the rim, and rocks, all round.
        for (var i = 0; i < 34; i++)
        {
            var (p, near) = AroundRim(random, 2.0f, 6.5f);
            var scale = (near ? 0.7f : 0.9f) + R() * 0.5f;
            var green = Color.Lerp(Color.FromBytes(70, 140, 62), Color.FromBytes(98, 166, 70), R());
            for (var k = 0; k < 3; k++)
            {
                var offset = new Vector3((R() - 0.5f) * 1.3f, 0f, (R() - 0.5f) * 1.3f) * scale;
                var s = scale * (0.7f + R() * 0.5f);
                parts.Add(MeshPart.At(bush, p + offset + new Vector3(0f, 0.35f * s, 0f), Quaternion.Identity, new Vector3(s, s * 0.8f, s), green));
            }
        }
        for (var i = 0; i < 22; i++)
        {
            var (p, _) = AroundRim(random, 1.6f, 9f);
            var s = 0.45f + R() * 0.7f;
            var grey = Color.Lerp(Color.FromBytes(136, 136, 132), Color.FromBytes(176, 170, 160), R());
            parts.Add(MeshPart.At(rock, p + new Vector3(0f, 0.15f * s, 0f), Mathf.Euler(0f, R() * 360f, 0f), new Vector3(s * 1.2f, s * 0.7f, s), grey));
        }
        // Clumps of small flowers in the meadow.
        var flower = MeshFactory.Sphere(0.13f, 4, 2, faceted: true);
        Color[] petals = [Color.FromBytes(255, 255, 255), Color.FromBytes(255, 214, 90), Color.FromBytes(255, 150, 180)];
        for (var i = 0; i < 22; i++)
        {
            var (p, _) = AroundRim(random, 1.2f, 11f);
            var color = petals[i % petals.Length];
            for (var k = 0; k < 4; k++)
            {
                var offset = new Vector3((R() - 0.5f) * 1.2f, 0.1f, (R() - 0.5f) * 1.2f);
                parts.Add(MeshPart.At(flower, p + offset, color));
            }
        }
        // Rolling hills on the horizon, half sunk into the meadow.
        for (var i = 0; i < 7; i++)
        {
            var x = -70f + i * 23f + (R() - 0.5f) * 10f;
            var z = 60f + R() * 25f;
            var w = 14f + R() * 10f;
            var tint = Color.Lerp(Color.FromBytes(92, 156, 84), Color.FromBytes(110, 170, 96), R());
            parts.Add(MeshPart.At(hill, new Vector3(x, -w * 0.15f, z), Quaternion.Identity, new Vector3(w, w * 0.35f, w * 0.6f), tint));
        }
        return MeshFactory.Combine(parts, "scenery");
    }

    private static void AddTree(List<MeshPart> parts, Mesh trunk, Mesh canopy, Vector3 at, float size, float hue)
    {
        var leaves = Color.Lerp(Color.FromBytes(62, 132, 60), Color.FromBytes(92, 160, 66), hue);
        parts.Add(MeshPart.At(trunk, at + new Vector3(0f, 0.65f * size, 0f), Quaternion.Identity, new Vector3(size)));
        if (canopy.Name == "cone")
        {
            parts.Add(MeshPart.At(canopy, at + new Vector3(0f, 2.1f * size, 0f), Quaternion.Identity, new Vector3(size), leaves));
            parts.Add(MeshPart.At(canopy, at + new Vector3(0f, 3.1f * size, 0f), Quaternion.Identity, new Vector3(size * 0.72f), Tint(leaves, 1.08f)));
        }
        else
        {
            parts.Add(MeshPart.At(canopy, at + new Vector3(0f, 2.0f * size, 0f), Mathf.Euler(0f, hue * 360f, 0f), new Vector3(size, size * 0.9f, size), leaves));
        }
    }

    /// <summary>A point outside the rim, between <paramref name="min"/> and <paramref name="max"/> beyond it;
    /// on the near side (toward the camera) only within a narrow band, so low pieces stay low on screen.</summary>
    private static (Vector3 Position, bool NearSide) AroundRim(Random random, float min, float max)
    {
        var outer = HalfSize + RimDepth;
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
    private static Mesh Rock()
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
            int a = rock.Triangles[i], b = rock.Triangles[i + 1], c = rock.Triangles[i + 2];
            var face = Vector3.Normalize(Vector3.Cross(v[b] - v[a], v[c] - v[a]));
            n[a] = n[b] = n[c] = face;
        }
        rock.Normals = n;
        rock.Name = "rock";
        return rock;
    }

    private static Color Tint(Color c, float f) => new(Math.Min(c.R * f, 1f), Math.Min(c.G * f, 1f), Math.Min(c.B * f, 1f), c.A);

    private static float Smooth(float x, float edge0, float edge1)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
