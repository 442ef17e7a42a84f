using System.Numerics;
using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Engine.Tests.Rendering;

public class MeshFactoryTests
{
    private enum Kind { ClosedSolid, FacesUp, FacesBack }

    private static (Mesh Mesh, Kind Kind) Make(string name) => name switch
    {
        "box" => (MeshFactory.Box(new Vector3(1f, 2f, 3f)), Kind.ClosedSolid),
        "beveled box" => (MeshFactory.BeveledBox(new Vector3(2f, 0.6f, 1f), 0.15f), Kind.ClosedSolid),
        "beveled box, bevel too big" => (MeshFactory.BeveledBox(new Vector3(1f, 0.2f, 1f), 5f), Kind.ClosedSolid),
        "sphere" => (MeshFactory.Sphere(0.7f), Kind.ClosedSolid),
        "faceted sphere" => (MeshFactory.Sphere(1f, 7, 5, faceted: true), Kind.ClosedSolid),
        "cylinder" => (MeshFactory.Cylinder(0.5f, 2f, 9), Kind.ClosedSolid),
        "capsule" => (MeshFactory.Capsule(0.4f, 2f, 10, 3), Kind.ClosedSolid),
        "capsule, all caps" => (MeshFactory.Capsule(0.5f, 0.2f), Kind.ClosedSolid),
        "cone" => (MeshFactory.Cone(0.6f, 1.5f, 8), Kind.ClosedSolid),
        "plane" => (MeshFactory.Plane(new Vector2(4f, 2f), 5, 3), Kind.FacesUp),
        "disc" => (MeshFactory.Disc(1.2f, 10), Kind.FacesUp),
        "ring" => (MeshFactory.Ring(0.8f, 1.2f, 16), Kind.FacesUp),
        "quad" => (MeshFactory.Quad(new Vector2(1f, 0.5f)), Kind.FacesBack),
        _ => throw new ArgumentException(name),
    };

    public static TheoryData<string> Primitives => new()
    {
        "box", "beveled box", "beveled box, bevel too big", "sphere", "faceted sphere", "cylinder", "capsule",
        "capsule, all caps", "cone", "plane", "disc", "ring", "quad",
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitives_are_well_formed_and_wound_to_match_their_normals(string name)
    {
        var (mesh, _) = Make(name);
        AssertWellFormed(mesh);
        AssertWindingAgreesWithNormals(mesh);
    }

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitives_face_outward(string name)
    {
        var (mesh, kind) = Make(name);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Normalize(FaceNormal(v[t[i]], v[t[i + 1]], v[t[i + 2]]));
            switch (kind)
            {
                case Kind.ClosedSolid:
                    var centroid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
                    Assert.True(Vector3.Dot(face, centroid) > 0f, $"{name}: triangle {i / 3} faces inward");
                    break;
                case Kind.FacesUp:
                    Assert.True(Vector3.Dot(face, Vector3.UnitY) > 0.999f, $"{name}: triangle {i / 3} does not face +Y");
                    break;
                case Kind.FacesBack:
                    Assert.True(Vector3.Dot(face, -Vector3.UnitZ) > 0.999f, $"{name}: triangle {i / 3} does not face -Z");
                    break;
            }
        }
    }

    [Theory]
    [InlineData("box")]
    [InlineData("beveled box")]
    [InlineData("sphere")]
    [InlineData("faceted sphere")]
    [InlineData("cylinder")]
    [InlineData("capsule")]
    [InlineData("cone")]
    public void Solids_are_closed_with_every_edge_shared_by_two_opposite_triangles(string name)
    {
        AssertClosedAndConsistent(Make(name).Mesh, name);
    }

    [Fact]
    public void A_given_colour_goes_on_every_vertex_and_none_leaves_the_mesh_white()
    {
        var tinted = MeshFactory.Sphere(1f, color: new Color(0.2f, 0.4f, 0.6f));
        Assert.Equal(tinted.Vertices.Length, tinted.Colors.Length);
        Assert.All(tinted.Colors, c => Assert.Equal(new Color(0.2f, 0.4f, 0.6f), c));
        Assert.Empty(MeshFactory.Box(Vector3.One).Colors);
    }

    [Fact]
    public void Combine_places_parts_offsets_indices_and_multiplies_tints()
    {
        var red = MeshFactory.Box(Vector3.One, new Color(1f, 0.5f, 0.5f));
        var plain = MeshFactory.Disc(1f, 6);
        var combined = MeshFactory.Combine(new[]
        {
            MeshPart.At(red, new Vector3(10f, 0f, 0f), new Color(0.5f, 1f, 1f)),
            MeshPart.At(plain, new Vector3(0f, 3f, 0f)),
        });

        AssertWellFormed(combined);
        Assert.Equal(red.Vertices.Length + plain.Vertices.Length, combined.Vertices.Length);
        Assert.Equal(red.Triangles.Length + plain.Triangles.Length, combined.Triangles.Length);
        Assert.Equal(red.Vertices[0] + new Vector3(10f, 0f, 0f), combined.Vertices[0]);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), combined.Colors[0]);
        Assert.Equal(Color.White, combined.Colors[^1]);
        // The second part's triangles point at its own vertices, after the first part's.
        Assert.All(combined.Triangles.Skip(red.Triangles.Length), i => Assert.InRange(i, red.Vertices.Length, combined.Vertices.Length - 1));
        Assert.All(combined.Vertices.Skip(red.Vertices.Length), p => Assert.Equal(3f, p.Y, 5));
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(-1f, 1f, 1f)]    // mirrored in X
    [InlineData(1f, -2f, 1f)]    // mirrored and stretched
    [InlineData(-1f, -1f, -1f)]  // point reflection
    [InlineData(3f, 0.5f, 1f)]   // non-uniform: normals need the inverse transpose
    public void Combine_keeps_solids_facing_outward_under_any_scale(float sx, float sy, float sz)
    {
        var centre = new Vector3(5f, 1f, -2f);
        var part = MeshPart.At(MeshFactory.Sphere(1f, 8, 6), centre, Quaternion.CreateFromYawPitchRoll(0.7f, 0.3f, -0.2f), new Vector3(sx, sy, sz));
        var combined = MeshFactory.Combine(new[] { part });

        AssertWellFormed(combined);
        AssertWindingAgreesWithNormals(combined);
        AssertClosedAndConsistent(combined, "combined sphere");
        var v = combined.Vertices;
        var t = combined.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            var centroid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f - centre;
            Assert.True(Vector3.Dot(FaceNormal(v[t[i]], v[t[i + 1]], v[t[i + 2]]), centroid) > 0f, $"triangle {i / 3} faces inward");
        }
    }

    [Fact]
    public void Meshes_past_the_vertex_limit_are_refused_with_a_clear_error()
    {
        var tooFine = Assert.Throws<ArgumentException>(() => MeshFactory.Plane(new Vector2(10f, 10f), 300, 300));
        Assert.Contains("65535", tooFine.Message);

        var box = MeshFactory.Box(Vector3.One);
        var parts = Enumerable.Repeat(MeshPart.At(box, Vector3.Zero), Mesh.MaxVertices / box.Vertices.Length + 1).ToArray();
        Assert.Throws<ArgumentException>(() => MeshFactory.Combine(parts));

        var justFits = Enumerable.Repeat(MeshPart.At(box, Vector3.Zero), Mesh.MaxVertices / box.Vertices.Length).ToArray();
        Assert.True(MeshFactory.Combine(justFits).Vertices.Length <= Mesh.MaxVertices);
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("cylinder")]
    [InlineData("ring")]
    public void Round_shapes_refuse_fewer_than_three_segments(string name)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => name switch
        {
            "sphere" => MeshFactory.Sphere(1f, 2),
            "cylinder" => MeshFactory.Cylinder(1f, 1f, 2),
            _ => MeshFactory.Ring(0.5f, 1f, 2),
        });
    }

    private static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a);

    private static void AssertWellFormed(Mesh mesh)
    {
        var n = mesh.Vertices.Length;
        Assert.True(n > 0);
        Assert.Equal(n, mesh.Normals.Length);
        Assert.Equal(n, mesh.Uv.Length);
        Assert.True(mesh.Colors.Length == 0 || mesh.Colors.Length == n);
        Assert.Equal(0, mesh.Triangles.Length % 3);
        Assert.All(mesh.Triangles, i => Assert.InRange(i, 0, n - 1));
        Assert.All(mesh.Normals, v => Assert.Equal(1f, v.Length(), 4));
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            var area = FaceNormal(mesh.Vertices[t[i]], mesh.Vertices[t[i + 1]], mesh.Vertices[t[i + 2]]).Length();
            Assert.True(area > 1e-7f, $"{mesh.Name}: triangle {i / 3} is degenerate");
        }
    }

    private static void AssertWindingAgreesWithNormals(Mesh mesh)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            var face = FaceNormal(v[t[i]], v[t[i + 1]], v[t[i + 2]]);
            var vertexNormals = mesh.Normals[t[i]] + mesh.Normals[t[i + 1]] + mesh.Normals[t[i + 2]];
            Assert.True(Vector3.Dot(face, vertexNormals) > 0f, $"{mesh.Name}: triangle {i / 3} is wound against its normals");
        }
    }

    /// <summary>Welds vertices by position (seams and flat faces duplicate them) and checks that each directed edge
    /// occurs once and its reverse once: no holes, and neighbours agree on which side is out.</summary>
    private static void AssertClosedAndConsistent(Mesh mesh, string name)
    {
        var ids = new Dictionary<(int, int, int), int>();
        int Id(Vector3 p)
        {
            var key = ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
            if (!ids.TryGetValue(key, out var id)) ids[key] = id = ids.Count;
            return id;
        }
        var edges = new Dictionary<(int, int), int>();
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            int a = Id(mesh.Vertices[t[i]]), b = Id(mesh.Vertices[t[i + 1]]), c = Id(mesh.Vertices[t[i + 2]]);
            foreach (var e in new[] { (a, b), (b, c), (c, a) })
            {
                edges[e] = edges.GetValueOrDefault(e) + 1;
            }
        }
        foreach (var ((from, to), count) in edges)
        {
            Assert.True(count == 1, $"{name}: edge {from}->{to} is used {count} times in the same direction");
            Assert.True(edges.ContainsKey((to, from)), $"{name}: edge {from}->{to} has no opposite edge (a hole or a flipped neighbour)");
        }
    }
}
