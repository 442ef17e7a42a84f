using System.Numerics;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;
using Rl = Raylib_cs.Raylib;

namespace Arrowstorm.Engine.Raylib.Rendering;

/// <summary>
/// Merges many small meshes that share a material into one draw: their vertices are moved to world space on
/// the CPU and streamed into a GPU buffer. On a software rasteriser a draw call costs far more than a few
/// hundred vertices, so a crowd of characters, props or sparks drawn this way runs several times faster.
/// </summary>
/// <remarks>
/// Each flush writes into a fresh buffer of a pool that is recycled at <see cref="BeginFrame"/>, so a buffer
/// the GPU may still read in this frame is never overwritten. Indices are in OpenGL winding.
/// </remarks>
internal sealed unsafe class DynamicBatch : IDisposable
{
    public const int VertexCapacity = 16_384;
    public const int IndexCapacity = VertexCapacity * 6;

    private readonly List<RlMesh> _pool = new();
    private readonly Vector3[] _positions = new Vector3[VertexCapacity];
    private readonly Vector3[] _normals = new Vector3[VertexCapacity];
    private readonly Vector2[] _uvs = new Vector2[VertexCapacity];
    private readonly RlColor[] _colors = new RlColor[VertexCapacity];
    private readonly ushort[] _indices = new ushort[IndexCapacity];
    private int _vertexCount;
    private int _indexCount;
    private int _nextBuffer;

    public bool IsEmpty => _indexCount == 0;

    public int VertexCount => _vertexCount;

    public void BeginFrame() => _nextBuffer = 0;

    public bool Fits(int vertices, int indices) => _vertexCount + vertices <= VertexCapacity && _indexCount + indices <= IndexCapacity;

    /// <summary>Appends a mesh placed by <paramref name="world"/>; <paramref name="normalMatrix"/> is the
    /// inverse transpose of it. The caller flushes first when <see cref="Fits"/> says no.</summary>
    public void Append(GpuMesh mesh, in Matrix4x4 world, in Matrix4x4 normalMatrix, bool mirrored)
        => Append(mesh, world, normalMatrix, mirrored, new RlColor(255, 255, 255, 255));

    /// <summary>As above, with <paramref name="tint"/> multiplied into the mesh's vertex colours.</summary>
    public void Append(GpuMesh mesh, in Matrix4x4 world, in Matrix4x4 normalMatrix, bool mirrored, RlColor tint)
    {
        var plain = tint.R == 255 && tint.G == 255 && tint.B == 255 && tint.A == 255;
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var uvs = mesh.TexCoords;
        var colors = mesh.Colors;
        var indices = mesh.Indices;
        var first = _vertexCount;
        for (var i = 0; i < positions.Length; i++)
        {
            _positions[first + i] = Vector3.Transform(positions[i], world);
            var n = Vector3.TransformNormal(normals[i], normalMatrix);
            var lengthSquared = n.LengthSquared();
            _normals[first + i] = lengthSquared > 1e-20f ? n / MathF.Sqrt(lengthSquared) : Vector3.UnitY;
            _uvs[first + i] = uvs[i];
            var c = colors[i];
            _colors[first + i] = plain ? c : new RlColor(c.R * tint.R / 255, c.G * tint.G / 255, c.B * tint.B / 255, c.A * tint.A / 255);
        }
        var k = _indexCount;
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            _indices[k++] = (ushort)(first + indices[i]);
            // A mirroring placement flips the winding; swap back so culling keeps the outside.
            _indices[k++] = (ushort)(first + indices[mirrored ? i + 2 : i + 1]);
            _indices[k++] = (ushort)(first + indices[mirrored ? i + 1 : i + 2]);
        }
        _vertexCount += positions.Length;
        _indexCount = k;
    }

    /// <summary>Appends a flat quad facing +Y (seen from above, corners clockwise a, b, c, d in engine terms),
    /// with UVs 0..1 over it and one colour.</summary>
    public void AppendGroundQuad(Vector3 centre, float halfSize, RlColor color)
    {
        var first = _vertexCount;
        Put(first, centre + new Vector3(-halfSize, 0, -halfSize), new Vector2(0, 1), color);
        Put(first + 1, centre + new Vector3(-halfSize, 0, halfSize), new Vector2(0, 0), color);
        Put(first + 2, centre + new Vector3(halfSize, 0, halfSize), new Vector2(1, 0), color);
        Put(first + 3, centre + new Vector3(halfSize, 0, -halfSize), new Vector2(1, 1), color);
        // Engine winding (0, 1, 2), (0, 2, 3), reversed for OpenGL.
        var k = _indexCount;
        _indices[k++] = (ushort)first;
        _indices[k++] = (ushort)(first + 2);
        _indices[k++] = (ushort)(first + 1);
        _indices[k++] = (ushort)first;
        _indices[k++] = (ushort)(first + 3);
        _indices[k++] = (ushort)(first + 2);
        _vertexCount += 4;
        _indexCount = k;
    }

    /// <summary>Appends a quad from four corners in order round its edge, with the texture's u across (a→b) and
    /// v along (a→d), one colour and one normal. Drawn from both sides: the caller turns culling off.</summary>
    public void AppendQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector4 uv, RlColor color, Vector3 normal)
        => AppendQuad(a, b, c, d, uv, color, color, normal);

    /// <summary>As above, coloured <paramref name="colorAb"/> along the a–b edge and <paramref name="colorCd"/> along c–d.</summary>
    public void AppendQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector4 uv, RlColor colorAb, RlColor colorCd, Vector3 normal)
    {
        var first = _vertexCount;
        _positions[first] = a;
        _positions[first + 1] = b;
        _positions[first + 2] = c;
        _positions[first + 3] = d;
        _uvs[first] = new Vector2(uv.X, uv.Y);
        _uvs[first + 1] = new Vector2(uv.Z, uv.Y);
        _uvs[first + 2] = new Vector2(uv.Z, uv.W);
        _uvs[first + 3] = new Vector2(uv.X, uv.W);
        for (var i = 0; i < 4; i++) _normals[first + i] = normal;
        _colors[first] = colorAb;
        _colors[first + 1] = colorAb;
        _colors[first + 2] = colorCd;
        _colors[first + 3] = colorCd;
        var k = _indexCount;
        _indices[k++] = (ushort)first;
        _indices[k++] = (ushort)(first + 1);
        _indices[k++] = (ushort)(first + 2);
        _indices[k++] = (ushort)first;
        _indices[k++] = (ushort)(first + 2);
        _indices[k++] = (ushort)(first + 3);
        _vertexCount += 4;
        _indexCount = k;
    }

    /// <summary>Streams what was appended into a GPU buffer and empties the batch. Returns the vertex array
    /// to draw and how many indices it holds; the caller binds the shader and draws.</summary>
    public (uint VertexArray, int IndexCount) Upload()
    {
        if (_indexCount == 0) return (0, 0);
        if (_nextBuffer == _pool.Count) _pool.Add(CreateBuffer());
        var mesh = _pool[_nextBuffer++];
        fixed (Vector3* p = _positions) Rl.UpdateMeshBuffer(mesh, RlMesh.VboIdIndexVertices, p, _vertexCount * 12, 0);
        fixed (Vector3* p = _normals) Rl.UpdateMeshBuffer(mesh, RlMesh.VboIdIndexNormals, p, _vertexCount * 12, 0);
        fixed (Vector2* p = _uvs) Rl.UpdateMeshBuffer(mesh, RlMesh.VboIdIndexTexCoords, p, _vertexCount * 8, 0);
        fixed (RlColor* p = _colors) Rl.UpdateMeshBuffer(mesh, RlMesh.VboIdIndexColors, p, _vertexCount * 4, 0);
        fixed (ushort* p = _indices) Rl.UpdateMeshBuffer(mesh, RlMesh.VboIdIndexIndices, p, _indexCount * 2, 0);
        var result = (mesh.VaoId, _indexCount);
        _vertexCount = 0;
        _indexCount = 0;
        return result;
    }

    public void Dispose()
    {
        foreach (var m in _pool) Rl.UnloadMesh(m);
        _pool.Clear();
    }

    private void Put(int i, Vector3 p, Vector2 uv, RlColor color)
    {
        _positions[i] = p;
        _normals[i] = Vector3.UnitY;
        _uvs[i] = uv;
        _colors[i] = color;
    }

    private static RlMesh CreateBuffer()
    {
        var mesh = new RlMesh { VertexCount = VertexCapacity, TriangleCount = IndexCapacity / 3 };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        Rl.UploadMesh(ref mesh, dynamic: true);
        return mesh;
    }
}
