using System.Numerics;
using Arrowstorm.Engine.Rendering;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;
using Rl = Raylib_cs.Raylib;

namespace Arrowstorm.Engine.Raylib.Rendering;

/// <summary>
/// The GPU copy of one engine <see cref="Mesh"/> (vertex array and buffers), kept in the mesh's
/// <see cref="Mesh.BackendHandle"/>. Triangles are uploaded with their order reversed: the engine winds front
/// faces clockwise, OpenGL counter-clockwise, and the view maps the left-handed world to the screen without a
/// mirror, so reversing the winding is all it takes for culling and <c>gl_FrontFacing</c> to be right.
/// </summary>
/// <remarks>The raylib-side arrays stay allocated after upload: small meshes are read back from them when they
/// are merged into a dynamic batch, and a changed mesh of the same size is rewritten in place.</remarks>
internal sealed unsafe class GpuMesh
{
    /// <summary>Meshes up to this size are merged into dynamic batches instead of drawn one by one.</summary>
    public const int BatchableVertices = 256;

    private RlMesh _native;

    public GpuMesh(Mesh owner) => Owner = new WeakReference<Mesh>(owner);

    public WeakReference<Mesh> Owner { get; }

    public int Version { get; private set; } = int.MinValue;

    public bool IsEmpty => IndexCount == 0;

    public int VertexCount => _native.VertexCount;

    public int IndexCount { get; private set; }

    public uint VertexArray => _native.VaoId;

    /// <summary>Object-space bounding sphere.</summary>
    public Vector3 BoundsCentre { get; private set; }

    public float BoundsRadius { get; private set; }

    public bool Batchable => !IsEmpty && VertexCount <= BatchableVertices;

    public ReadOnlySpan<Vector3> Positions => new(_native.Vertices, VertexCount);

    public ReadOnlySpan<Vector3> Normals => new(_native.Normals, VertexCount);

    public ReadOnlySpan<Vector2> TexCoords => new(_native.TexCoords, VertexCount);

    public ReadOnlySpan<RlColor> Colors => new(_native.Colors, VertexCount);

    /// <summary>Indices in OpenGL winding.</summary>
    public ReadOnlySpan<ushort> Indices => new(_native.Indices, IndexCount);

    /// <summary>Brings the GPU copy up to date with <paramref name="mesh"/>. Returns false (and draws nothing)
    /// for a mesh that cannot be drawn: no triangles, or indices outside its vertices.</summary>
    public bool Sync(Mesh mesh, out string? problem)
    {
        problem = null;
        if (mesh.Version == Version) return !IsEmpty;
        Version = mesh.Version;
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        var indexCount = triangles.Length - triangles.Length % 3;
        for (var i = 0; i < indexCount; i++)
        {
            if ((uint)triangles[i] >= (uint)vertices.Length)
            {
                problem = $"mesh '{mesh.Name}' has triangle index {triangles[i]} but only {vertices.Length} vertices; it is not drawn";
                indexCount = 0;
                break;
            }
        }
        if (vertices.Length == 0 || indexCount == 0)
        {
            Release();
            IndexCount = 0;
            return false;
        }

        var sameShape = _native.VaoId != 0 && _native.VertexCount == vertices.Length && _native.TriangleCount * 3 == indexCount;
        if (!sameShape)
        {
            Release();
            _native = new RlMesh { VertexCount = vertices.Length, TriangleCount = indexCount / 3 };
            _native.AllocVertices();
            _native.AllocNormals();
            _native.AllocTexCoords();
            _native.AllocColors();
            _native.AllocIndices();
        }
        Fill(mesh, indexCount);
        IndexCount = indexCount;
        if (sameShape)
        {
            var n = vertices.Length;
            Rl.UpdateMeshBuffer(_native, RlMesh.VboIdIndexVertices, _native.Vertices, n * 12, 0);
            Rl.UpdateMeshBuffer(_native, RlMesh.VboIdIndexNormals, _native.Normals, n * 12, 0);
            Rl.UpdateMeshBuffer(_native, RlMesh.VboIdIndexTexCoords, _native.TexCoords, n * 8, 0);
            Rl.UpdateMeshBuffer(_native, RlMesh.VboIdIndexColors, _native.Colors, n * 4, 0);
            Rl.UpdateMeshBuffer(_native, RlMesh.VboIdIndexIndices, _native.Indices, indexCount * 2, 0);
        }
        else
        {
            // A mesh that changes after its first upload is likely to keep changing (trails, deformed meshes).
            Rl.UploadMesh(ref _native, dynamic: mesh.Version > 1);
        }
        return true;
    }

    public void Release()
    {
        if (_native.VaoId != 0 || _native.Vertices is not null) Rl.UnloadMesh(_native);
        _native = default;
        IndexCount = 0;
    }

    private void Fill(Mesh mesh, int indexCount)
    {
        var src = mesh.Vertices;
        var n = src.Length;
        var positions = new Span<Vector3>(_native.Vertices, n);
        src.CopyTo(positions);

        var normals = new Span<Vector3>(_native.Normals, n);
        if (mesh.Normals.Length == n) mesh.Normals.CopyTo(normals);
        else SmoothNormals(src, mesh.Triangles, indexCount, normals);

        var uvs = new Span<Vector2>(_native.TexCoords, n);
        if (mesh.Uv.Length == n) mesh.Uv.CopyTo(uvs);
        else uvs.Clear();

        var colors = new Span<RlColor>(_native.Colors, n);
        if (mesh.Colors.Length == n)
        {
            for (var i = 0; i < n; i++) colors[i] = ColorBytes.From(mesh.Colors[i]);
        }
        else
        {
            colors.Fill(new RlColor(255, 255, 255, 255));
        }

        WriteGlIndices(mesh.Triangles.AsSpan(0, indexCount), new Span<ushort>(_native.Indices, indexCount));

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        BoundsCentre = (min + max) * 0.5f;
        BoundsRadius = (max - min).Length() * 0.5f;
    }

    /// <summary>Engine triangles (clockwise fronts) as OpenGL indices (counter-clockwise fronts).</summary>
    public static void WriteGlIndices(ReadOnlySpan<int> triangles, Span<ushort> indices)
    {
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            indices[i] = (ushort)triangles[i];
            indices[i + 1] = (ushort)triangles[i + 2];
            indices[i + 2] = (ushort)triangles[i + 1];
        }
    }

    private static void SmoothNormals(Vector3[] v, int[] tris, int indexCount, Span<Vector3> normals)
    {
        normals.Clear();
        for (var i = 0; i < indexCount; i += 3)
        {
            var face = Vector3.Cross(v[tris[i + 1]] - v[tris[i]], v[tris[i + 2]] - v[tris[i]]);
            normals[tris[i]] += face;
            normals[tris[i + 1]] += face;
            normals[tris[i + 2]] += face;
        }
        for (var i = 0; i < normals.Length; i++) normals[i] = normals[i].LengthSquared() > 0 ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
    }
}
