/*
 * Builds a vertex array for a skinned mesh from five vertex buffers and one index buffer.
 * SkinnedMeshPass calls Upload once, when it first meets the mesh, then draws with VertexArray and
 * IndexCount. A failed Upload leaves IndexCount at 0, which the pass reads as nothing to draw, so
 * it is not tried again. Release frees the GL objects when the owner has been collected or the
 * pass is disposed.
 */
using System.Numerics;
using Arrowstorm.Engine.Animation;
using Raylib_cs;
using EngineMesh = Arrowstorm.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;

namespace Arrowstorm.Engine.Raylib.Rendering;

/// <summary>The GPU copy of a <see cref="SkinnedMesh"/>: a vertex array with positions, normals, colours, bone
/// indices and weights, uploaded once (skinned meshes do not change shape; their bones move).</summary>
internal sealed unsafe class SkinnedGpuMesh
{
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    /// <summary>
    /// Slots: 0 positions, 1 normals, 2 colours, 3 bone indices, 4 weights.
    /// </summary>
    private readonly uint[] _buffers = new uint[5];
    private uint _indexBuffer;

    public SkinnedGpuMesh(SkinnedMesh owner) => Owner = new WeakReference<SkinnedMesh>(owner);

    public WeakReference<SkinnedMesh> Owner { get; }

    public uint VertexArray { get; private set; }

    public int IndexCount { get; private set; }

    /// <summary>Uploads the mesh into attribute slots found in the program. False when there is nothing to draw.</summary>
    public bool Upload(SkinnedMesh skin, in SkinnedAttributes at, out string? problem)
    {
        problem = null;
        var mesh = skin.Mesh;
        var n = mesh.Vertices.Length;
        var triangles = mesh.Triangles;
        // Drops an incomplete last triangle: 8 indices give 6.
        var indexCount = triangles.Length - triangles.Length % 3;
        foreach (var t in triangles)
        {
            // The cast to uint catches negative indices too: -1 becomes 4294967295, which is never
            // below n.
            if ((uint)t >= (uint)n)
            {
                problem = $"skinned mesh '{skin.Name}' has triangle index {t} but only {n} vertices; it is not drawn";
                return false;
            }
        }
        // An empty mesh returns false with no problem set, so the pass logs nothing.
        if (n == 0 || indexCount == 0) return false;

        var normals = mesh.Normals.Length == n ? mesh.Normals : FlatFallback(mesh);
        var colors = new RlColor[n];
        for (var i = 0; i < n; i++) colors[i] = mesh.Colors.Length == n ? ColorBytes.From(mesh.Colors[i]) : new RlColor(255, 255, 255, 255);
        var ids = new Vector4[n];
        var weights = new Vector4[n];
        for (var i = 0; i < n; i++)
        {
            var w = skin.BoneWeights[i];
            // Bone indices go up as floats, matching the GlFloat attribute below. BoneWeights must
            // hold at least n entries.
            ids[i] = new Vector4(w.Bone0, w.Bone1, w.Bone2, w.Bone3);
            weights[i] = new Vector4(w.Weight0, w.Weight1, w.Weight2, w.Weight3);
        }
        var indices = new ushort[indexCount];
        GpuMesh.WriteGlIndices(triangles.AsSpan(0, indexCount), indices);

        VertexArray = Rlgl.LoadVertexArray();
        // Attribute layouts and the index buffer are recorded in whichever vertex array is bound,
        // so this one is bound before any buffer is made.
        Rlgl.EnableVertexArray(VertexArray);
        fixed (Vector3* p = mesh.Vertices) _buffers[0] = Attribute(p, n * 12, at.Position, 3, GlFloat, false);
        fixed (Vector3* p = normals) _buffers[1] = Attribute(p, n * 12, at.Normal, 3, GlFloat, false);
        // Normalized bytes reach the shader as 0 to 1, so 255 becomes 1.0.
        fixed (RlColor* p = colors) _buffers[2] = Attribute(p, n * 4, at.Color, 4, GlUnsignedByte, true);
        fixed (Vector4* p = ids) _buffers[3] = Attribute(p, n * 16, at.BoneIds, 4, GlFloat, false);
        fixed (Vector4* p = weights) _buffers[4] = Attribute(p, n * 16, at.BoneWeights, 4, GlFloat, false);
        fixed (ushort* p = indices) _indexBuffer = Rlgl.LoadVertexBufferElement(p, indexCount * 2, false);
        Rlgl.DisableVertexArray();
        IndexCount = indexCount;
        return true;
    }

    public void Release()
    {
        if (VertexArray == 0) return;
        foreach (var b in _buffers)
        {
            if (b != 0) Rlgl.UnloadVertexBuffer(b);
        }
        if (_indexBuffer != 0) Rlgl.UnloadVertexBuffer(_indexBuffer);
        Rlgl.UnloadVertexArray(VertexArray);
        Array.Clear(_buffers);
        _indexBuffer = 0;
        VertexArray = 0;
        IndexCount = 0;
    }

    private static uint Attribute(void* data, int bytes, int location, int components, int type, bool normalized)
    {
        var buffer = Rlgl.LoadVertexBuffer(data, bytes, false);
        // With no slot in the program there is nothing to point at the buffer, but it is still
        // returned so that Release can free it.
        if (location < 0) return buffer;
        Rlgl.SetVertexAttribute((uint)location, components, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute((uint)location);
        return buffer;
    }

    private static Vector3[] FlatFallback(EngineMesh mesh)
    {
        // A temporary mesh takes the computed normals, so the engine's own mesh is not given them.
        var copy = new EngineMesh { Vertices = mesh.Vertices, Triangles = mesh.Triangles };
        copy.RecalculateNormals();
        return copy.Normals;
    }
}

/// <summary>Attribute locations of the skinned program (-1 when the linker dropped one).</summary>
internal readonly record struct SkinnedAttributes(int Position, int Normal, int Color, int BoneIds, int BoneWeights);
