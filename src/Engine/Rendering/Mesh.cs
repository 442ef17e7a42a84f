using System.Numerics;

namespace Arrowstorm.Engine.Rendering;

/// <summary>
/// Triangle mesh data held by the engine; the backend uploads it and re-uploads when <see cref="Version"/>
/// changes. At most 65,535 vertices (16-bit indices on the GPU side).
/// </summary>
public sealed class Mesh
{
    public const int MaxVertices = 65_535;

    private Vector3[] _vertices = [];

    public string Name { get; set; } = "mesh";

    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            if (value.Length > MaxVertices) throw new ArgumentException($"A mesh holds at most {MaxVertices} vertices, not {value.Length}.");
            _vertices = value;
            MarkChanged();
        }
    }

    public Vector3[] Normals { get; set; } = [];

    /// <summary>Per-vertex colours, multiplied with the material colour; empty means white.</summary>
    public Color[] Colors { get; set; } = [];

    public Vector2[] Uv { get; set; } = [];

    /// <summary>Three indices per triangle, clockwise seen from the front (left-handed world).</summary>
    public int[] Triangles { get; set; } = [];

    /// <summary>Bone index per vertex, for skinned meshes; empty for rigid meshes.</summary>
    public int[] BoneIndices { get; set; } = [];

    public int Version { get; private set; }

    /// <summary>Backend-owned handle (GPU buffers); the engine never reads it.</summary>
    public object? BackendHandle { get; set; }

    public void MarkChanged() => Version++;

    /// <summary>Smooth normals from the triangles (area weighted).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (var i = 0; i + 2 < Triangles.Length; i += 3)
        {
            int a = Triangles[i], b = Triangles[i + 1], c = Triangles[i + 2];
            // Clockwise front faces in a left-handed world: (b - a) x (c - a) points out of the front.
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (var i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
        MarkChanged();
    }

    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (_vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return (min, max);
    }
}
