/*
 * Checks that ClipSpace.ViewProjection and GpuMesh.WriteGlIndices together give OpenGL what it
 * expects from the engine's camera and meshes. Each test takes a camera at the origin, projects
 * world points through Ndc and looks at the sign or depth of the result. The winding test also
 * sends mesh triangles through the index conversion first, since only view and indices combined
 * decide which side is drawn.
 */
using System.Numerics;
using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Raylib.Rendering;
using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Engine.Tests.Rendering;

/// <summary>The engine camera's left-handed view in OpenGL's clip space: right stays right, depth spans -1..1,
/// and the engine's front faces come out counter-clockwise once uploaded.</summary>
public class ClipSpaceTests
{
    /// <summary>
    /// Multiplies the point as a row vector with w = 1, so translation applies, then divides by the
    /// resulting W to undo perspective. The points used lie in front of the camera, where W is not
    /// zero.
    /// </summary>
    private static Vector3 Ndc(Matrix4x4 viewProjection, Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    /// <summary>
    /// The host is handed back with the camera because the caller has to dispose it once the test
    /// is done.
    /// </summary>
    private static (HeadlessHost Host, Camera Camera) CameraAtOriginLookingAlongZ()
    {
        var host = new HeadlessHost();
        var camera = new GameObject("cam").AddComponent<Camera>();
        camera.NearClip = 0.5f;
        camera.FarClip = 100f;
        return (host, camera);
    }

    [Fact]
    public void Plus_x_is_on_the_right_and_plus_y_at_the_top()
    {
        var (host, camera) = CameraAtOriginLookingAlongZ();
        using var _ = host;
        var vp = ClipSpace.ViewProjection(camera);
        Assert.True(Ndc(vp, new Vector3(1f, 0f, 10f)).X > 0f);
        Assert.True(Ndc(vp, new Vector3(0f, 1f, 10f)).Y > 0f);
    }

    /// <summary>
    /// The distances equal the near and far clip values set by the camera helper and must change
    /// along with them.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -1f)]
    [InlineData(100f, 1f)]
    public void Near_and_far_planes_map_to_the_ends_of_opengl_depth(float distance, float expected)
    {
        var (host, camera) = CameraAtOriginLookingAlongZ();
        using var _ = host;
        Assert.Equal(expected, Ndc(ClipSpace.ViewProjection(camera), new Vector3(0f, 0f, distance)).Z, 4);
    }

    [Theory]
    [InlineData("quad facing the camera")]
    [InlineData("box seen from behind")]
    public void Front_faces_are_counter_clockwise_on_screen_after_upload(string shape)
    {
        var (host, camera) = CameraAtOriginLookingAlongZ();
        using var _ = host;
        var vp = ClipSpace.ViewProjection(camera);
        var (mesh, offset) = shape == "quad facing the camera"
            ? (MeshFactory.Quad(Vector2.One), new Vector3(0f, 0f, 5f))
            : (MeshFactory.Box(Vector3.One), new Vector3(0.2f, -0.3f, 6f));
        var indices = new ushort[mesh.Triangles.Length];
        GpuMesh.WriteGlIndices(mesh.Triangles, indices);
        var facing = 0;
        for (var i = 0; i < indices.Length; i += 3)
        {
            // The first corner's normal stands for the whole triangle, as these faces are flat,
            // and it needs no transform because the mesh is only shifted.
            var worldNormal = mesh.Normals[indices[i]];
            var a = Ndc(vp, mesh.Vertices[indices[i]] + offset);
            var b = Ndc(vp, mesh.Vertices[indices[i + 1]] + offset);
            var c = Ndc(vp, mesh.Vertices[indices[i + 2]] + offset);
            // Twice the triangle's area, positive when the corners run counter-clockwise with y
            // up: (0,0), (1,0), (0,1) gives 1. Side faces, whose normals are square to the view
            // axis, match neither branch below and go unchecked.
            var signedArea = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
            var towardCamera = Vector3.Dot(worldNormal, -Vector3.UnitZ) > 0.5f;
            if (towardCamera)
            {
                facing++;
                Assert.True(signedArea > 0f, $"a face turned to the camera would be culled (triangle {i / 3})");
            }
            else if (Vector3.Dot(worldNormal, Vector3.UnitZ) > 0.5f)
            {
                Assert.True(signedArea < 0f, $"a face turned away would be drawn (triangle {i / 3})");
            }
        }
        // Guards against a pass in which no triangle faced the camera and the culling check never
        // ran.
        Assert.True(facing > 0);
    }
}
