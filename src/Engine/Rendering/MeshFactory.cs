/*
 * Generates mesh data on the CPU: the shape methods fill a private Builder with vertices and index
 * triples, and Build tints the vertex colours and returns a new Mesh. Cone and Disc reuse Cylinder
 * and Ring with one radius at zero, then rename the result. Nothing is kept between calls, so a
 * caller may change the mesh it gets. Plane and Sphere compute their indices from the row-by-row
 * order in which they add vertices, so their vertex and triangle loops must change together.
 */
using System.Numerics;

namespace Arrowstorm.Engine.Rendering;

/// <summary>
/// Low-poly primitives, clockwise front faces (left-handed world) with outward normals, centred on the
/// origin unless stated. <see cref="Combine"/> merges parts into one mesh so a whole prop is one draw.
/// </summary>
public static class MeshFactory
{
    /// <summary>A box with full extents <paramref name="size"/>, flat-shaded.</summary>
    public static Mesh Box(Vector3 size, Color? color = null)
    {
        var b = new Builder();
        // Four vertices per face, 24 in all, because corners shared between faces would need one
        // normal and lose the flat shading.
        var h = size / 2f;
        // Each face: its normal and two axes u, v with u × v = normal.
        Face(b, new Vector3(0, 0, -1), new Vector3(-1, 0, 0), new Vector3(0, 1, 0), h);
        Face(b, new Vector3(0, 0, 1), new Vector3(1, 0, 0), new Vector3(0, 1, 0), h);
        Face(b, new Vector3(-1, 0, 0), new Vector3(0, 0, 1), new Vector3(0, 1, 0), h);
        Face(b, new Vector3(1, 0, 0), new Vector3(0, 0, -1), new Vector3(0, 1, 0), h);
        Face(b, new Vector3(0, 1, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 0), h);
        Face(b, new Vector3(0, -1, 0), new Vector3(0, 0, -1), new Vector3(1, 0, 0), h);
        return b.Build("box", color);
    }

    /// <summary>A horizontal plane facing +Y, <paramref name="width"/> along X and <paramref name="depth"/> along Z.</summary>
    public static Mesh Plane(float width, float depth, int subdivisions = 1, Color? color = null)
    {
        var b = new Builder();
        // Zero or negative subdivisions become 1. The grid has (n + 1)² vertices, so 254 is the
        // largest count that fits Mesh.MaxVertices (255² = 65,025); 255 makes the Vertices setter
        // throw.
        var n = Math.Max(1, subdivisions);
        for (var z = 0; z <= n; z++)
        {
            for (var x = 0; x <= n; x++)
            {
                b.Vertex(new Vector3((x / (float)n - 0.5f) * width, 0, (z / (float)n - 0.5f) * depth), Vector3.UnitY, new Vector2(x / (float)n, 1f - z / (float)n));
            }
        }
        for (var z = 0; z < n; z++)
        {
            for (var x = 0; x < n; x++)
            {
                // Rows are n + 1 vertices long. With n = 2, the cell at x = 0, z = 1 has i = 3 and
                // gives triangles (3, 6, 4) and (4, 6, 7).
                var i = z * (n + 1) + x;
                // Seen from above (+Y), +Z is up the screen and +X right: (i, i+n+1, i+1) runs clockwise.
                b.Triangle(i, i + n + 1, i + 1);
                b.Triangle(i + 1, i + n + 1, i + n + 2);
            }
        }
        return b.Build("plane", color);
    }

    /// <summary>A vertical cylinder of <paramref name="height"/> standing on y = 0 (capped).</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 12, Color? color = null, float topRadius = -1f)
    {
        // Any negative topRadius means a straight cylinder; zero is a real value and makes a cone.
        var top = topRadius < 0 ? radius : topRadius;
        var b = new Builder();
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            // Rise of the side normal per unit outward, which keeps it perpendicular to a tapering
            // wall: radius 1, top 0 and height 1 give slope 1, a normal tilted up 45°. The floor
            // on height avoids dividing by zero.
            var slope = (radius - top) / MathF.Max(height, 1e-4f);
            var n0 = Vector3.Normalize(d0 + new Vector3(0, slope, 0));
            var n1 = Vector3.Normalize(d1 + new Vector3(0, slope, 0));
            // Neighbouring segments repeat their shared edge's vertices with the same normal, so
            // the wall still shades smoothly around.
            var v0 = b.Vertex(d0 * radius, n0);
            var v1 = b.Vertex(d1 * radius, n1);
            var v2 = b.Vertex(d1 * top + new Vector3(0, height, 0), n1);
            var v3 = b.Vertex(d0 * top + new Vector3(0, height, 0), n0);
            // For a cone v2 and v3 both sit at the apex, so this triangle has no area and the next
            // one covers the segment.
            b.Triangle(v0, v2, v3);
            b.Triangle(v0, v1, v2);
            // Caps need their own vertices, since their normals point straight up or down rather
            // than outward. A top radius of zero leaves no top cap to draw.
            if (top > 0)
            {
                var c = b.Vertex(new Vector3(0, height, 0), Vector3.UnitY);
                var t0 = b.Vertex(d0 * top + new Vector3(0, height, 0), Vector3.UnitY);
                var t1 = b.Vertex(d1 * top + new Vector3(0, height, 0), Vector3.UnitY);
                b.Triangle(c, t0, t1);
            }
            var cb = b.Vertex(Vector3.Zero, -Vector3.UnitY);
            var b0 = b.Vertex(d0 * radius, -Vector3.UnitY);
            var b1 = b.Vertex(d1 * radius, -Vector3.UnitY);
            // The rim order is the reverse of the top cap's, so that this face is clockwise when
            // seen from below.
            b.Triangle(cb, b1, b0);
        }
        return b.Build("cylinder", color);
    }

    /// <summary>A cone standing on y = 0.</summary>
    public static Mesh Cone(float radius, float height, int segments = 10, Color? color = null)
        => Rename(Cylinder(radius, height, segments, color, topRadius: 0f), "cone");

    /// <summary>A low-poly UV sphere.</summary>
    public static Mesh Sphere(float radius, int rings = 6, int segments = 10, Color? color = null)
    {
        var b = new Builder();
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            // The loop runs to s = segments inclusive: the last column repeats the first one's
            // positions but has u = 1 instead of 0, so the texture does not run backwards across
            // the seam. The defaults give 7 × 11 = 77 vertices.
            for (var s = 0; s <= segments; s++)
            {
                var theta = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                b.Vertex(n * radius, n, new Vector2(s / (float)segments, r / (float)rings));
            }
        }
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var i = r * (segments + 1) + s;
                // The vertex directly below i, one row of segments + 1 further on. At the poles a
                // whole row collapses to one point, so one triangle of each quad there has no
                // area.
                var j = i + segments + 1;
                b.Triangle(i, j, i + 1);
                b.Triangle(i + 1, j, j + 1);
            }
        }
        return b.Build("sphere", color);
    }

    /// <summary>A flat ring (annulus) facing +Y; an inner radius of 0 gives a disc.</summary>
    public static Mesh Ring(float inner, float outer, int segments = 32, Color? color = null)
    {
        var b = new Builder();
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            // The texture is laid flat over the ring from above, its centre at (0.5, 0.5) and the
            // outer edge at distance 0.5. With inner 1 and outer 2, the inner edge lies at
            // distance 0.25.
            var v0 = b.Vertex(d0 * inner, Vector3.UnitY, new Vector2(0.5f, 0.5f) + new Vector2(d0.X, d0.Z) * 0.5f * (inner / outer));
            var v1 = b.Vertex(d0 * outer, Vector3.UnitY, new Vector2(0.5f, 0.5f) + new Vector2(d0.X, d0.Z) * 0.5f);
            var v2 = b.Vertex(d1 * outer, Vector3.UnitY, new Vector2(0.5f, 0.5f) + new Vector2(d1.X, d1.Z) * 0.5f);
            var v3 = b.Vertex(d1 * inner, Vector3.UnitY, new Vector2(0.5f, 0.5f) + new Vector2(d1.X, d1.Z) * 0.5f * (inner / outer));
            // Angles grow clockwise seen from above (+Z toward +X), so inner→outer→next runs clockwise.
            b.Triangle(v0, v1, v2);
            // With no hole, v0 and v3 are both the centre, so the second triangle would have no
            // area.
            if (inner > 0) b.Triangle(v0, v2, v3);
        }
        return b.Build("ring", color);
    }

    public static Mesh Disc(float radius, int segments = 24, Color? color = null) => Rename(Ring(0f, radius, segments, color), "disc");

    /// <summary>One mesh from several, each placed by a matrix and tinted by a vertex colour.</summary>
    public static Mesh Combine(string name, IEnumerable<(Mesh Mesh, Matrix4x4 Placement, Color Color)> parts)
    {
        var b = new Builder();
        foreach (var (mesh, m, color) in parts)
        {
            // Read before this part's vertices are added, because its indices count from its own
            // zero. After a 24-vertex box, index 3 of the next part becomes 27.
            var offset = b.Count;
            Matrix4x4.Invert(m, out var inv);
            // The inverse transpose keeps normals perpendicular under uneven scale: scaling X by 2
            // turns (1, 1, 0) into (0.5, 1, 0) before normalizing. It needs an invertible
            // placement.
            var normalMatrix = Matrix4x4.Transpose(inv);
            for (var i = 0; i < mesh.Vertices.Length; i++)
            {
                // Parts may lack optional arrays: a missing normal becomes up, a missing UV zero
                // and a missing colour white, leaving the tint alone.
                var n = i < mesh.Normals.Length ? Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix)) : Vector3.UnitY;
                var c = i < mesh.Colors.Length ? mesh.Colors[i] * color : color;
                b.Vertex(Vector3.Transform(mesh.Vertices[i], m), n, i < mesh.Uv.Length ? mesh.Uv[i] : Vector2.Zero, c);
            }
            // A mirroring placement flips winding; keep fronts facing out.
            var mirrored = m.GetDeterminant() < 0;
            for (var i = 0; i + 2 < mesh.Triangles.Length; i += 3)
            {
                if (mirrored) b.Triangle(offset + mesh.Triangles[i], offset + mesh.Triangles[i + 2], offset + mesh.Triangles[i + 1]);
                else b.Triangle(offset + mesh.Triangles[i], offset + mesh.Triangles[i + 1], offset + mesh.Triangles[i + 2]);
            }
        }
        // No tint here, as each part's colour is already in its vertices.
        return b.Build(name, null);
    }

    /// <summary>
    /// Adds one box face. Multiplying by h picks the half extent along each axis: for size (2, 4,
    /// 6) the +Z face has c = (0, 0, 3), du = (1, 0, 0) and dv = (0, 2, 0). The winding relies on u
    /// × v = n; swapping u and v would turn the face inward.
    /// </summary>
    private static void Face(Builder b, Vector3 n, Vector3 u, Vector3 v, Vector3 h)
    {
        var c = n * h;
        var du = u * h;
        var dv = v * h;
        var a = b.Vertex(c - du - dv, n, new Vector2(0, 1));
        var p = b.Vertex(c - du + dv, n, new Vector2(0, 0));
        var q = b.Vertex(c + du + dv, n, new Vector2(1, 0));
        var r = b.Vertex(c + du - dv, n, new Vector2(1, 1));
        b.Triangle(a, q, p);
        b.Triangle(a, r, q);
    }

    /// <summary>
    /// Renames the mesh in place and returns the same object, which is fine for the freshly built
    /// meshes passed in here.
    /// </summary>
    private static Mesh Rename(Mesh m, string name)
    {
        m.Name = name;
        return m;
    }

    /// <summary>
    /// Collects one mesh. The four vertex lists stay the same length because only Vertex adds to
    /// them, so one index addresses a vertex's position, normal, UV and colour.
    /// </summary>
    private sealed class Builder
    {
        private readonly List<Vector3> _v = new();
        private readonly List<Vector3> _n = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<Color> _c = new();
        private readonly List<int> _t = new();

        public int Count => _v.Count;

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv = default, Color? c = null)
        {
            _v.Add(p);
            _n.Add(n);
            _uv.Add(uv);
            _c.Add(c ?? Color.White);
            return _v.Count - 1;
        }

        /// <summary>
        /// Stores the indices in the order given, so the caller decides the winding.
        /// </summary>
        public void Triangle(int a, int b, int c) => _t.AddRange([a, b, c]);

        /// <summary>
        /// Multiplies the tint into the vertex colours, alpha included, and copies the lists into
        /// new arrays. The Vertices setter throws when the total exceeds Mesh.MaxVertices, which
        /// also limits what Combine can merge.
        /// </summary>
        public Mesh Build(string name, Color? tint)
        {
            var colors = _c.ToArray();
            if (tint is { } t)
            {
                for (var i = 0; i < colors.Length; i++) colors[i] *= t;
            }
            return new Mesh { Name = name, Vertices = _v.ToArray(), Normals = _n.ToArray(), Uv = _uv.ToArray(), Colors = colors, Triangles = _t.ToArray() };
        }
    }
}
