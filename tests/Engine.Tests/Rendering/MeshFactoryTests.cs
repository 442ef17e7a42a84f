/*
 * Checks the geometry that MeshFactory builds: triangle winding, outward normals and the vertex
 * limit of a Mesh. Make turns a test's shape name into a mesh, and the tests walk its triangles or
 * vertices, so a failure names the shape and the index.
 */
using System.Numerics;
using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Engine.Tests.Rendering;

public class MeshFactoryTests
{
    /// <summary>
    /// A name added here needs its own arm in Make, because any unknown name falls through to the
    /// combined mesh.
    /// </summary>
    public static TheoryData<string> Primitives => new() { "box", "plane", "cylinder", "cone", "sphere", "ring", "disc", "combined" };

    private static Mesh Make(string name) => name switch
    {
        "box" => MeshFactory.Box(new Vector3(1, 2, 3)),
        "plane" => MeshFactory.Plane(4, 2, 3),
        "cylinder" => MeshFactory.Cylinder(0.5f, 2f),
        "cone" => MeshFactory.Cone(0.5f, 1f),
        "sphere" => MeshFactory.Sphere(1f),
        "ring" => MeshFactory.Ring(1f, 2f),
        "disc" => MeshFactory.Disc(1f),
        _ => MeshFactory.Combine("c", [
            (MeshFactory.Box(Vector3.One), Matrix4x4.CreateTranslation(3, 0, 0), Color.Red),
            (MeshFactory.Sphere(1f), Matrix4x4.CreateScale(-1, 1, 1), Color.White), // mirrored part
        ]),
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Triangles_wind_clockwise_around_outward_normals(string name)
    {
        var m = Make(name);
        Assert.NotEmpty(m.Triangles);
        Assert.Equal(0, m.Triangles.Length % 3);
        for (var i = 0; i < m.Triangles.Length; i += 3)
        {
            int a = m.Triangles[i], b = m.Triangles[i + 1], c = m.Triangles[i + 2];
            // The cross product has to point the same way as the normals, which in left-handed
            // space looks clockwise from outside. The part mirrored by scale -1 passes only if
            // Combine turns its triangles round.
            var face = Vector3.Cross(m.Vertices[b] - m.Vertices[a], m.Vertices[c] - m.Vertices[a]);
            if (face.LengthSquared() < 1e-12f) continue; // degenerate pole triangles of the sphere
            // The sum is not normalised, as only the sign of the dot product matters.
            var normal = m.Normals[a] + m.Normals[b] + m.Normals[c];
            Assert.True(Vector3.Dot(face, normal) > 0, $"{name}: triangle {i / 3} winds against its normals");
        }
    }

    /// <summary>
    /// Limited to convex solids, where every outward normal leans away from the centre of the
    /// bounds; open or hollow shapes give no such guarantee. The small negative tolerance absorbs
    /// rounding.
    /// </summary>
    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("cylinder")]
    public void Normals_of_closed_shapes_point_away_from_the_centre(string name)
    {
        var m = Make(name);
        var (min, max) = m.Bounds();
        var centre = (min + max) / 2;
        for (var i = 0; i < m.Vertices.Length; i++)
        {
            Assert.True(Vector3.Dot(m.Normals[i], m.Vertices[i] - centre) >= -1e-4f, $"{name}: normal {i} points inward");
        }
    }

    /// <summary>
    /// Assigning one vertex over the limit must throw at once, before any triangles are set.
    /// </summary>
    [Fact]
    public void A_mesh_refuses_more_vertices_than_16_bit_indices_can_address()
        => Assert.Throws<ArgumentException>(() => new Mesh { Vertices = new Vector3[Mesh.MaxVertices + 1] });
}
