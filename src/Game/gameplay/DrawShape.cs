using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Game.core;

namespace Arrowstorm.Game.gameplay;

/// <summary>
/// Builds flat red meshes for detection areas (circle, sector, rectangle) and hangs them under a transform, so
/// an area can be seen in the game world. Vertices are taken in world space; the new object sits 0.1 above the
/// world origin and keeps its world placement when parented, so the area shows where it was computed and then
/// moves with its transform.
/// </summary>
/// <remarks>The static references are overwritten by every mesh built in the run: they name its last one.</remarks>
public class DrawShape : Component
{
    /// <summary>Name of every area object.</summary>
    public const string AreaName = "DetectionArea";

    private sealed class Last
    {
        public Mesh? Mesh;
        public MeshRenderer? Renderer;
        public ShaderKind Shader = ShaderKind.Lit;
    }

    private static readonly RunLocal<Last> s_last = new(() => new Last());

    /// <summary>The last area's mesh (what a mesh filter holds).</summary>
    public static Mesh? mf
    {
        get => s_last.Value.Mesh;
        set => s_last.Value.Mesh = value;
    }

    /// <summary>The last area's renderer.</summary>
    public static MeshRenderer? mr
    {
        get => s_last.Value.Renderer;
        set => s_last.Value.Renderer = value;
    }

    /// <summary>The shader of the last area's material: the standard lit one.</summary>
    public static ShaderKind shader
    {
        get => s_last.Value.Shader;
        set => s_last.Value.Shader = value;
    }

    /// <summary>100 points 3.6 degrees apart around <paramref name="center"/>, starting along t's forward.</summary>
    public static GameObject DrawCircleArea(Transform t, Vector3 center, float radius)
    {
        var vertices = new Vector3[100];
        var forward = t.Forward;
        for (var i = 0; i < vertices.Length; i++) vertices[i] = center + RangeSensing.Yaw(forward, 3.6f * i) * radius;
        return Attach(t, vertices);
    }

    /// <summary>The centre, then the arc from −angle / 2 to +angle / 2 about t's forward in 100 equal steps.</summary>
    public static GameObject DrawSectorArea(Transform t, Vector3 center, float angle, float radius)
    {
        var vertices = new Vector3[102];
        vertices[0] = center;
        var forward = t.Forward;
        for (var i = 0; i <= 100; i++) vertices[i + 1] = center + RangeSensing.Yaw(forward, angle / 100f * i - angle / 2f) * radius;
        return Attach(t, vertices);
    }

    /// <summary>A rectangle from <paramref name="bottomMiddle"/> forward along t for <paramref name="length"/>,
    /// <paramref name="width"/> to each side.</summary>
    public static GameObject DrawRectangleArea(Transform t, Vector3 bottomMiddle, float length, float width)
    {
        var right = t.Right;
        var forward = t.Forward;
        var vertices = new[]
        {
            bottomMiddle - right * width,
            bottomMiddle - right * width + forward * length,
            bottomMiddle + right * width + forward * length,
            bottomMiddle + right * width,
        };
        return Attach(t, vertices);
    }

    /// <summary>A fan of triangles from the first vertex, on a new object named "DetectionArea" at (0, 0.1, 0)
    /// with a red, lit, double-sided material.</summary>
    public static GameObject CreateMesh(Vector3[] vertices)
    {
        var count = vertices.Length;
        var triangles = new int[Math.Max(0, 3 * count - 6)];
        for (var j = 0; j < count - 2; j++)
        {
            triangles[j * 3] = 0;
            triangles[j * 3 + 1] = j + 1;
            triangles[j * 3 + 2] = j + 2;
        }
        var mesh = new Mesh { Name = AreaName, Vertices = (Vector3[])vertices.Clone(), Triangles = triangles };
        mesh.RecalculateNormals();
        var go = new GameObject(AreaName);
        go.Transform.Position = new Vector3(0f, 0.1f, 0f);
        var renderer = go.AddComponent<MeshRenderer>();
        // Seen from above or below alike: the fan's winding depends on the direction the arc was walked.
        renderer.Material = new Material(shader, Color.Red) { Name = AreaName, DoubleSided = true };
        renderer.Mesh = mesh;
        mf = mesh;
        mr = renderer;
        return go;
    }

    private static GameObject Attach(Transform t, Vector3[] vertices)
    {
        var go = CreateMesh(vertices);
        go.Transform.SetParent(t, worldPositionStays: true);
        return go;
    }
}
