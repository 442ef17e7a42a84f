using System.Numerics;

namespace Arrowstorm.Engine.Rendering;

/// <summary>
/// Low-poly primitives built in code, and <see cref="Combine"/> to merge many placed pieces into one mesh
/// (one draw call: the software rasteriser pays per call more than per vertex).
/// </summary>
/// <remarks>
/// Every primitive is centred on the origin (flat ones lie in the XZ plane facing +Y; <see cref="Quad"/> lies
/// in XY facing -Z, toward a camera looking along +Z), has outward unit normals, UVs, and triangles wound
/// clockwise seen from the front, as the left-handed world expects. With <c>color</c> given, every vertex
/// carries it; otherwise the mesh has no vertex colours (drawn white). Each call returns a new mesh.
/// </remarks>
public static class MeshFactory
{
    public static Mesh Box(Vector3 size, Color? color = null)
    {
        var h = size * 0.5f;
        var b = new Builder();
        // Each face: centre, half extents along two edges; the face is oriented by its offset from the centre.
        b.Face(new Vector3(0, h.Y, 0), new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z));
        b.Face(new Vector3(0, -h.Y, 0), new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z));
        b.Face(new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z), new Vector3(0, h.Y, 0));
        b.Face(new Vector3(-h.X, 0, 0), new Vector3(0, 0, h.Z), new Vector3(0, h.Y, 0));
        b.Face(new Vector3(0, 0, h.Z), new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0));
        b.Face(new Vector3(0, 0, -h.Z), new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0));
        return b.Build("box", color);
    }

    /// <summary>A box whose top edges are chamfered by <paramref name="bevel"/>: a block that catches the light
    /// along its rim. The bevel is limited so the top face keeps a positive size.</summary>
    public static Mesh BeveledBox(Vector3 size, float bevel, Color? color = null)
    {
        var h = size * 0.5f;
        var bv = Math.Clamp(bevel, 0f, MathF.Min(MathF.Min(h.X, h.Z) * 0.9f, size.Y * 0.9f));
        float y0 = -h.Y, y1 = h.Y - bv, y2 = h.Y;
        float ix = h.X - bv, iz = h.Z - bv;
        var b = new Builder();
        // Bottom and top.
        b.FlatQuad(new(-h.X, y0, -h.Z), new(h.X, y0, -h.Z), new(h.X, y0, h.Z), new(-h.X, y0, h.Z));
        b.FlatQuad(new(-ix, y2, -iz), new(ix, y2, -iz), new(ix, y2, iz), new(-ix, y2, iz));
        // Walls, then the chamfer above each wall.
        b.FlatQuad(new(h.X, y0, -h.Z), new(h.X, y0, h.Z), new(h.X, y1, h.Z), new(h.X, y1, -h.Z));
        b.FlatQuad(new(-h.X, y0, -h.Z), new(-h.X, y0, h.Z), new(-h.X, y1, h.Z), new(-h.X, y1, -h.Z));
        b.FlatQuad(new(-h.X, y0, h.Z), new(h.X, y0, h.Z), new(h.X, y1, h.Z), new(-h.X, y1, h.Z));
        b.FlatQuad(new(-h.X, y0, -h.Z), new(h.X, y0, -h.Z), new(h.X, y1, -h.Z), new(-h.X, y1, -h.Z));
        if (bv > 0f)
        {
            b.FlatQuad(new(h.X, y1, -h.Z), new(h.X, y1, h.Z), new(ix, y2, iz), new(ix, y2, -iz));
            b.FlatQuad(new(-h.X, y1, -h.Z), new(-h.X, y1, h.Z), new(-ix, y2, iz), new(-ix, y2, -iz));
            b.FlatQuad(new(-h.X, y1, h.Z), new(h.X, y1, h.Z), new(ix, y2, iz), new(-ix, y2, iz));
            b.FlatQuad(new(-h.X, y1, -h.Z), new(h.X, y1, -h.Z), new(ix, y2, -iz), new(-ix, y2, -iz));
        }
        return b.Build("beveled box", color);
    }

    /// <summary>A flat rectangle in XZ facing +Y, split into a grid of cells (vertex colours can then vary
    /// across it).</summary>
    public static Mesh Plane(Vector2 size, int subdivisionsX = 1, int subdivisionsZ = 1, Color? color = null)
    {
        if (subdivisionsX < 1) throw new ArgumentOutOfRangeException(nameof(subdivisionsX), "A plane needs at least one cell.");
        if (subdivisionsZ < 1) throw new ArgumentOutOfRangeException(nameof(subdivisionsZ), "A plane needs at least one cell.");
        EnsureFits((long)(subdivisionsX + 1) * (subdivisionsZ + 1));
        var b = new Builder();
        for (var iz = 0; iz <= subdivisionsZ; iz++)
        {
            for (var ix = 0; ix <= subdivisionsX; ix++)
            {
                float u = (float)ix / subdivisionsX, v = (float)iz / subdivisionsZ;
                b.Add(new Vector3((u - 0.5f) * size.X, 0f, (v - 0.5f) * size.Y), Vector3.UnitY, new Vector2(u, 1f - v));
            }
        }
        var row = subdivisionsX + 1;
        for (var iz = 0; iz < subdivisionsZ; iz++)
        {
            for (var ix = 0; ix < subdivisionsX; ix++)
            {
                var v00 = iz * row + ix;
                // Seen from above (+Z up the page, +X right) the corners run clockwise: near-left, far-left, far-right, near-right.
                b.Quad(v00, v00 + row, v00 + row + 1, v00 + 1);
            }
        }
        return b.Build("plane", color);
    }

    /// <summary>A unit square in XY facing -Z (toward a camera looking along +Z), for billboards and sprites.</summary>
    public static Mesh Quad(Vector2 size, Color? color = null)
    {
        var b = new Builder();
        float hx = size.X * 0.5f, hy = size.Y * 0.5f;
        var n = -Vector3.UnitZ;
        var a = b.Add(new(-hx, -hy, 0), n, new(0, 1));
        var c = b.Add(new(-hx, hy, 0), n, new(0, 0));
        var d = b.Add(new(hx, hy, 0), n, new(1, 0));
        var e = b.Add(new(hx, -hy, 0), n, new(1, 1));
        b.Quad(a, c, d, e);
        return b.Build("quad", color);
    }

    /// <summary>A latitude-longitude sphere. <paramref name="faceted"/> gives every triangle its own flat normal
    /// (the cut-gem look for rocks) at the cost of unshared vertices.</summary>
    public static Mesh Sphere(float radius, int segments = 12, int rings = 8, Color? color = null, bool faceted = false)
    {
        CheckSegments(segments, nameof(segments));
        if (rings < 2) throw new ArgumentOutOfRangeException(nameof(rings), "A sphere needs at least two rings.");
        EnsureFits((long)(rings + 1) * (segments + 1) * (faceted ? 6 : 1));
        var b = new Builder();
        var thetas = new float[rings + 1];
        var offsets = new float[rings + 1];
        for (var i = 0; i <= rings; i++) thetas[i] = MathF.PI * i / rings;
        b.LatheRings(radius, thetas, offsets, segments);
        if (faceted) b.Facet();
        return b.Build("sphere", color);
    }

    /// <summary>A capsule along Y: <paramref name="height"/> is the whole length, caps included (at least the
    /// diameter).</summary>
    public static Mesh Capsule(float radius, float height, int segments = 12, int capRings = 3, Color? color = null)
    {
        CheckSegments(segments, nameof(segments));
        if (capRings < 1) throw new ArgumentOutOfRangeException(nameof(capRings), "A capsule cap needs at least one ring.");
        EnsureFits((long)(2 * capRings + 2) * (segments + 1));
        var half = MathF.Max(height * 0.5f - radius, 0f);
        // No straight part: the two equators would coincide and leave a band of zero-area triangles.
        if (half <= 0f) return Rename(Sphere(radius, segments, 2 * capRings, color), "capsule");
        var count = 2 * (capRings + 1);
        var thetas = new float[count];
        var offsets = new float[count];
        for (var i = 0; i <= capRings; i++)
        {
            thetas[i] = MathF.PI * 0.5f * i / capRings;
            offsets[i] = half;
            thetas[capRings + 1 + i] = MathF.PI * 0.5f + MathF.PI * 0.5f * i / capRings;
            offsets[capRings + 1 + i] = -half;
        }
        var b = new Builder();
        b.LatheRings(radius, thetas, offsets, segments);
        return b.Build("capsule", color);
    }

    /// <summary>A closed cylinder along Y.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 12, Color? color = null)
    {
        CheckSegments(segments, nameof(segments));
        var b = new Builder();
        var hy = height * 0.5f;
        for (var j = 0; j <= segments; j++)
        {
            var (dir, u) = Around(j, segments);
            b.Add(dir * radius + new Vector3(0, hy, 0), dir, new Vector2(u, 0f));
            b.Add(dir * radius - new Vector3(0, hy, 0), dir, new Vector2(u, 1f));
        }
        for (var j = 0; j < segments; j++)
        {
            int top = 2 * j, bottom = top + 1;
            // Seen from outside: top-left, top-right, bottom-right, bottom-left.
            b.Quad(top, top + 2, bottom + 2, bottom);
        }
        b.Cap(radius, hy, segments, up: true);
        b.Cap(radius, -hy, segments, up: false);
        return b.Build("cylinder", color);
    }

    /// <summary>A closed cone along Y: base at -height/2, apex at +height/2.</summary>
    public static Mesh Cone(float radius, float height, int segments = 12, Color? color = null)
    {
        CheckSegments(segments, nameof(segments));
        var b = new Builder();
        var hy = height * 0.5f;
        // The side normal tilts up by the slope; the apex gets one vertex per segment so each keeps its own normal.
        var slope = height > 0f ? radius / height : 0f;
        for (var j = 0; j <= segments; j++)
        {
            var (dir, u) = Around(j, segments);
            var (mid, _) = Around(j + 0.5f, segments);
            b.Add(new Vector3(0, hy, 0), Vector3.Normalize(mid + new Vector3(0, slope, 0)), new Vector2(u, 0f));
            b.Add(dir * radius - new Vector3(0, hy, 0), Vector3.Normalize(dir + new Vector3(0, slope, 0)), new Vector2(u, 1f));
        }
        for (var j = 0; j < segments; j++)
        {
            int apex = 2 * j, bottom = apex + 1;
            b.Tri(apex, bottom + 2, bottom);
        }
        b.Cap(radius, -hy, segments, up: false);
        return b.Build("cone", color);
    }

    /// <summary>A flat disc in XZ facing +Y.</summary>
    public static Mesh Disc(float radius, int segments = 24, Color? color = null)
    {
        CheckSegments(segments, nameof(segments));
        var b = new Builder();
        b.Cap(radius, 0f, segments, up: true);
        return b.Build("disc", color);
    }

    /// <summary>A flat annulus in XZ facing +Y; UV v runs 0 at the inner edge to 1 at the outer edge.</summary>
    public static Mesh Ring(float innerRadius, float outerRadius, int segments = 32, Color? color = null)
    {
        CheckSegments(segments, nameof(segments));
        if (innerRadius < 0f || outerRadius <= innerRadius) throw new ArgumentOutOfRangeException(nameof(outerRadius), "A ring needs 0 <= inner < outer radius.");
        var b = new Builder();
        for (var j = 0; j <= segments; j++)
        {
            var (dir, u) = Around(j, segments);
            b.Add(dir * innerRadius, Vector3.UnitY, new Vector2(u, 0f));
            b.Add(dir * outerRadius, Vector3.UnitY, new Vector2(u, 1f));
        }
        for (var j = 0; j < segments; j++)
        {
            int inner = 2 * j, outer = inner + 1;
            // The angle grows counter-clockwise seen from above, so clockwise runs inner -> next inner -> next outer -> outer.
            b.Quad(inner, inner + 2, outer + 2, outer);
        }
        return b.Build("ring", color);
    }

    /// <summary>Merges placed parts into one mesh. A part's tint multiplies its vertex colours; a mirroring
    /// transform (negative determinant) has its triangles re-wound so they still face outward.</summary>
    /// <exception cref="ArgumentException">The parts hold more than <see cref="Mesh.MaxVertices"/> vertices together.</exception>
    public static Mesh Combine(IReadOnlyList<MeshPart> parts, string name = "combined")
    {
        long vertexTotal = 0, indexTotal = 0;
        var anyColor = false;
        for (var i = 0; i < parts.Count; i++)
        {
            vertexTotal += parts[i].Mesh.Vertices.Length;
            indexTotal += parts[i].Mesh.Triangles.Length;
            anyColor |= parts[i].Tint is not null || parts[i].Mesh.Colors.Length > 0;
        }
        EnsureFits(vertexTotal);
        var positions = new Vector3[vertexTotal];
        var normals = new Vector3[vertexTotal];
        var uvs = new Vector2[vertexTotal];
        var colors = anyColor ? new Color[vertexTotal] : [];
        var triangles = new int[indexTotal];
        int vBase = 0, tBase = 0;
        for (var p = 0; p < parts.Count; p++)
        {
            var (mesh, m, tint) = parts[p];
            var src = mesh.Vertices;
            var srcNormals = mesh.Normals.Length == src.Length ? mesh.Normals : SmoothNormals(src, mesh.Triangles);
            Matrix4x4.Invert(m, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            for (var i = 0; i < src.Length; i++)
            {
                positions[vBase + i] = Vector3.Transform(src[i], m);
                var n = Vector3.TransformNormal(srcNormals[i], normalMatrix);
                normals[vBase + i] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
                uvs[vBase + i] = i < mesh.Uv.Length ? mesh.Uv[i] : Vector2.Zero;
                if (anyColor)
                {
                    var c = i < mesh.Colors.Length ? mesh.Colors[i] : Color.White;
                    colors[vBase + i] = tint is { } t ? c * t : c;
                }
            }
            var mirrored = m.GetDeterminant() < 0f;
            var tris = mesh.Triangles;
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                triangles[tBase + i] = vBase + tris[i];
                triangles[tBase + i + 1] = vBase + (mirrored ? tris[i + 2] : tris[i + 1]);
                triangles[tBase + i + 2] = vBase + (mirrored ? tris[i + 1] : tris[i + 2]);
            }
            vBase += src.Length;
            tBase += tris.Length;
        }
        return new Mesh { Name = name, Vertices = positions, Normals = normals, Uv = uvs, Colors = colors, Triangles = triangles };
    }

    /// <summary>Scale, then rotation, then translation, as a transform places its object.</summary>
    public static Matrix4x4 Trs(Vector3 position, Quaternion rotation, Vector3 scale)
        => Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    private static Mesh Rename(Mesh mesh, string name)
    {
        mesh.Name = name;
        return mesh;
    }

    private static void CheckSegments(int segments, string name)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(name, "A round shape needs at least three segments.");
    }

    private static void EnsureFits(long vertexCount)
    {
        if (vertexCount > Mesh.MaxVertices)
        {
            throw new ArgumentException($"The mesh would need {vertexCount} vertices; a mesh holds at most {Mesh.MaxVertices}. Use fewer subdivisions or split it.");
        }
    }

    /// <summary>Unit direction in XZ at step <paramref name="j"/> of <paramref name="segments"/> around Y
    /// (angle from +X toward +Z), and the matching U coordinate.</summary>
    private static (Vector3 Dir, float U) Around(float j, int segments)
    {
        var u = j / segments;
        var a = u * MathF.Tau;
        return (new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)), u);
    }

    private static Vector3[] SmoothNormals(Vector3[] v, int[] tris)
    {
        var n = new Vector3[v.Length];
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            var face = Vector3.Cross(v[tris[i + 1]] - v[tris[i]], v[tris[i + 2]] - v[tris[i]]);
            n[tris[i]] += face;
            n[tris[i + 1]] += face;
            n[tris[i + 2]] += face;
        }
        for (var i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }

    private sealed class Builder
    {
        private List<Vector3> _positions = new();
        private List<Vector3> _normals = new();
        private List<Vector2> _uvs = new();
        private List<int> _triangles = new();

        public int Add(Vector3 position, Vector3 normal, Vector2 uv)
        {
            _positions.Add(position);
            _normals.Add(normal);
            _uvs.Add(uv);
            return _positions.Count - 1;
        }

        /// <summary>A triangle whose corners run clockwise seen from its front.</summary>
        public void Tri(int a, int b, int c)
        {
            _triangles.Add(a);
            _triangles.Add(b);
            _triangles.Add(c);
        }

        /// <summary>A quad whose corners run clockwise seen from its front.</summary>
        public void Quad(int a, int b, int c, int d)
        {
            Tri(a, b, c);
            Tri(a, c, d);
        }

        /// <summary>A rectangular face of a solid centred on the origin, spanned by two half-edge vectors.</summary>
        public void Face(Vector3 centre, Vector3 halfU, Vector3 halfV)
            => FlatQuad(centre - halfU - halfV, centre + halfU - halfV, centre + halfU + halfV, centre - halfU + halfV);

        /// <summary>A flat quad of a convex solid centred on the origin, corners in order around it (either way
        /// round): it is wound to face away from the origin.</summary>
        public void FlatQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
        {
            var normal = Vector3.Cross(p1 - p0, p2 - p0);
            var outward = (p0 + p1 + p2 + p3) * 0.25f;
            if (Vector3.Dot(normal, outward) < 0f)
            {
                (p1, p3) = (p3, p1);
                normal = -normal;
            }
            normal = Vector3.Normalize(normal);
            var a = Add(p0, normal, new Vector2(0, 1));
            var b = Add(p1, normal, new Vector2(0, 0));
            var c = Add(p2, normal, new Vector2(1, 0));
            var d = Add(p3, normal, new Vector2(1, 1));
            Quad(a, b, c, d);
        }

        /// <summary>Rings of a surface of revolution around Y, from the top (polar angle 0) down, each shifted
        /// along Y by its offset. Rings of zero radius at the poles get triangles instead of quads.</summary>
        public void LatheRings(float radius, float[] thetas, float[] yOffsets, int segments)
        {
            var first = _positions.Count;
            var row = segments + 1;
            for (var i = 0; i < thetas.Length; i++)
            {
                float s = MathF.Sin(thetas[i]), c = MathF.Cos(thetas[i]);
                for (var j = 0; j <= segments; j++)
                {
                    var (dir, u) = Around(j, segments);
                    var n = new Vector3(dir.X * s, c, dir.Z * s);
                    Add(n * radius + new Vector3(0, yOffsets[i], 0), n, new Vector2(u, (float)i / (thetas.Length - 1)));
                }
            }
            for (var i = 0; i + 1 < thetas.Length; i++)
            {
                var topPole = MathF.Sin(thetas[i]) < 1e-6f;
                var bottomPole = MathF.Sin(thetas[i + 1]) < 1e-6f;
                for (var j = 0; j < segments; j++)
                {
                    int a = first + i * row + j, b = a + 1, d = a + row, c = d + 1;
                    // Seen from outside, with the angle growing to the right: a top-left, b top-right, c bottom-right, d bottom-left.
                    if (!topPole) Tri(a, b, c);
                    if (!bottomPole) Tri(a, c, d);
                }
            }
        }

        /// <summary>A flat round cap at height <paramref name="y"/>, facing up or down.</summary>
        public void Cap(float radius, float y, int segments, bool up)
        {
            var n = up ? Vector3.UnitY : -Vector3.UnitY;
            var centre = Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
            var first = _positions.Count;
            for (var j = 0; j <= segments; j++)
            {
                var (dir, _) = Around(j, segments);
                Add(dir * radius + new Vector3(0, y, 0), n, new Vector2(0.5f + dir.X * 0.5f, 0.5f - dir.Z * 0.5f));
            }
            for (var j = 0; j < segments; j++)
            {
                // The angle grows counter-clockwise seen from above, so from above clockwise is centre -> next -> this.
                if (up) Tri(centre, first + j + 1, first + j);
                else Tri(centre, first + j, first + j + 1);
            }
        }

        /// <summary>Gives every triangle its own three vertices and its flat normal.</summary>
        public void Facet()
        {
            var positions = new List<Vector3>(_triangles.Count);
            var normals = new List<Vector3>(_triangles.Count);
            var uvs = new List<Vector2>(_triangles.Count);
            var triangles = new List<int>(_triangles.Count);
            for (var i = 0; i + 2 < _triangles.Count; i += 3)
            {
                int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
                var n = Vector3.Normalize(Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]));
                foreach (var k in (ReadOnlySpan<int>)[a, b, c])
                {
                    triangles.Add(positions.Count);
                    positions.Add(_positions[k]);
                    normals.Add(n);
                    uvs.Add(_uvs[k]);
                }
            }
            _positions = positions;
            _normals = normals;
            _uvs = uvs;
            _triangles = triangles;
        }

        public Mesh Build(string name, Color? color)
        {
            EnsureFits(_positions.Count);
            var colors = color is { } c ? Enumerable.Repeat(c, _positions.Count).ToArray() : [];
            return new Mesh
            {
                Name = name,
                Vertices = _positions.ToArray(),
                Normals = _normals.ToArray(),
                Uv = _uvs.ToArray(),
                Colors = colors,
                Triangles = _triangles.ToArray(),
            };
        }
    }
}
