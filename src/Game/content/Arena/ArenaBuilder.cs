using System.Numerics;
using Arrowstorm.Engine.Mathematics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Game.content.Arena;

/// <summary>
/// The arena: a 32 × 32 stone-and-grass floor with a checker of soft green tiles, a worn path ring, a low
/// bevelled stone rim, decorations outside the rim, the sun and the sky.
/// </summary>
public static class ArenaBuilder
{
    public const float HalfSize = 16f;
    private const int Tiles = 16;

    public static GameObject Build(Transform? parent = null)
    {
        var root = new GameObject("Arena", parent);
        Floor(root.Transform);
        Rim(root.Transform);
        Decorations(root.Transform);

        var sun = new GameObject("Sun", root.Transform);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.94f, 0.82f);
        light.Intensity = 0.95f;
        // From the upper left, slanting down and away from the camera.
        sun.Transform.Rotation = Mathf.LookRotation(new Vector3(0.55f, -1f, 0.45f));

        var settings = root.Engine.RenderSettings;
        settings.AmbientSky = new Color(0.58f, 0.66f, 0.80f);
        settings.AmbientGround = new Color(0.36f, 0.34f, 0.28f);
        settings.FogColor = Palette.Sky;
        settings.FogStart = 38f;
        settings.FogEnd = 95f;
        settings.RimStrength = 0.22f;
        return root;
    }

    /// <summary>A camera behind and above the centre, 55° down, field of view 40°, tagged "MainCamera".</summary>
    public static Camera BuildCamera(Transform? parent = null)
    {
        var go = new GameObject("Main Camera", parent) { Tag = "MainCamera" };
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.ClearColor = Palette.Sky;
        var pitch = 55f * Mathf.Deg2Rad;
        const float distance = 52f;
        go.Transform.Position = new Vector3(0f, MathF.Sin(pitch) * distance, -MathF.Cos(pitch) * distance - 1.5f);
        go.Transform.EulerAngles = new Vector3(55f, 0f, 0f);
        return camera;
    }

    private static void Floor(Transform parent)
    {
        var parts = new List<(Mesh, Matrix4x4, Color)>();
        var tile = MeshFactory.Plane(2f, 2f);
        var light = Color.FromBytes(132, 200, 104);
        var dark = Color.FromBytes(118, 186, 94);
        var path = Color.FromBytes(176, 160, 118);
        for (var z = 0; z < Tiles; z++)
        {
            for (var x = 0; x < Tiles; x++)
            {
                var centre = new Vector3(-HalfSize + 1f + x * 2f, 0f, -HalfSize + 1f + z * 2f);
                var colour = (x + z) % 2 == 0 ? light : dark;
                var r = new Vector2(centre.X, centre.Z).Length();
                // The worn ring where the drops land and the fights circle.
                if (r > 11f && r < 13.2f) colour = Color.Lerp(colour, path, 0.55f);
                parts.Add((tile, Matrix4x4.CreateTranslation(centre), colour));
            }
        }
        Add(parent, "Floor", MeshFactory.Combine("floor", parts), ShaderKind.Lit);
        // A darker skirt under the rim hides the horizon seam.
        var ground = new GameObject("Ground", parent);
        ground.Transform.LocalPosition = new Vector3(0, -0.05f, 0);
        Add(ground.Transform, "GroundMesh", MeshFactory.Plane(140f, 140f, 1, Color.FromBytes(104, 160, 84)), ShaderKind.Lit);
    }

    private static void Rim(Transform parent)
    {
        var parts = new List<(Mesh, Matrix4x4, Color)>();
        var block = MeshFactory.Box(new Vector3(1.9f, 0.7f, 1.1f));
        var cap = MeshFactory.Box(new Vector3(1.7f, 0.18f, 0.9f));
        var stone = Color.FromBytes(168, 164, 156);
        var stoneDark = Color.FromBytes(146, 142, 136);
        var top = Color.FromBytes(196, 192, 182);
        var edge = HalfSize + 0.55f;
        var index = 0;
        for (var side = 0; side < 4; side++)
        {
            var yaw = side * 90f * Mathf.Deg2Rad;
            var rot = Matrix4x4.CreateRotationY(yaw);
            for (var i = -8; i <= 8; i++)
            {
                var local = new Vector3(i * 2f, 0.35f, edge);
                var m = Matrix4x4.CreateTranslation(local) * rot;
                var colour = index++ % 3 == 0 ? stoneDark : stone;
                parts.Add((block, m, colour));
                parts.Add((cap, Matrix4x4.CreateTranslation(local + new Vector3(0, 0.42f, 0)) * rot, top));
            }
        }
        Add(parent, "Rim", MeshFactory.Combine("rim", parts), ShaderKind.Lit);
    }

    private static void Decorations(Transform parent)
    {
        var parts = new List<(Mesh, Matrix4x4, Color)>();
        var random = new Random(7); // fixed layout: the same arena every run
        var trunk = MeshFactory.Cylinder(0.25f, 1.2f, 6);
        var crown = MeshFactory.Cone(1.3f, 2.6f, 7);
        var bush = MeshFactory.Sphere(0.8f, 4, 7);
        var rock = MeshFactory.Sphere(0.7f, 3, 5);
        for (var i = 0; i < 36; i++)
        {
            var angle = i / 36f * MathF.Tau + (float)random.NextDouble() * 0.1f;
            var dist = 19.5f + (float)random.NextDouble() * 8f;
            var pos = new Vector3(MathF.Sin(angle) * dist, 0, MathF.Cos(angle) * dist);
            // Nothing tall between the camera and the floor.
            if (pos.Z < -HalfSize) continue;
            var scale = 0.8f + (float)random.NextDouble() * 0.6f;
            switch (i % 3)
            {
                case 0:
                    parts.Add((trunk, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(pos), Color.FromBytes(120, 84, 52)));
                    parts.Add((crown, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(pos + new Vector3(0, 1.1f * scale, 0)), Color.FromBytes(64, 140, 72)));
                    break;
                case 1:
                    parts.Add((bush, Matrix4x4.CreateScale(scale, scale * 0.8f, scale) * Matrix4x4.CreateTranslation(pos + new Vector3(0, 0.45f, 0)), Color.FromBytes(84, 162, 80)));
                    break;
                default:
                    parts.Add((rock, Matrix4x4.CreateScale(scale * 1.2f, scale * 0.7f, scale) * Matrix4x4.CreateTranslation(pos + new Vector3(0, 0.2f, 0)), Color.FromBytes(150, 146, 140)));
                    break;
            }
        }
        Add(parent, "Decorations", MeshFactory.Combine("decorations", parts), ShaderKind.Lit);
    }

    private static void Add(Transform parent, string name, Mesh mesh, ShaderKind shader)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(shader) { Name = name };
    }
}
