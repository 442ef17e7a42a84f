using System.Numerics;
using Arrowstorm.Engine.Rendering;

namespace Arrowstorm.Engine.Raylib.Rendering;

/// <summary>
/// From the engine's camera to OpenGL's clip space. The engine's view and projection are left-handed
/// System.Numerics matrices (row vectors, +X right, +Y up, +Z forward, clip depth 0..1). OpenGL wants depth
/// -1..1, so z' = 2z - w; x and y already point right and up, so the picture needs no mirror. What does
/// change is the sense of winding on screen: engine front faces (clockwise) arrive clockwise, and OpenGL's
/// fronts are counter-clockwise, which is why meshes are uploaded with their triangles reversed.
/// </summary>
internal static class ClipSpace
{
    public static readonly Matrix4x4 DepthToOpenGl = new(
        1, 0, 0, 0,
        0, 1, 0, 0,
        0, 0, 2, 0,
        0, 0, -1, 1);

    /// <summary>World to OpenGL clip space, as a row-vector matrix (upload it transposed).</summary>
    public static Matrix4x4 ViewProjection(Camera camera) => camera.ViewMatrix * (camera.ProjectionMatrix * DepthToOpenGl);
}
