using System.Numerics;

namespace Arrowstorm.Engine.Raylib.Rendering;

/// <summary>What the camera pass knows about the light of this frame, handed to the skinned pass so characters
/// are lit like everything else.</summary>
internal readonly ref struct SkinnedLighting
{
    public SkinnedLighting(in Matrix4x4 viewProjection, Vector3 cameraPosition, Vector3 sunDirection, Vector3 sunColor, int pointCount, ReadOnlySpan<Vector4> pointPositions, ReadOnlySpan<Vector3> pointColors)
    {
        ViewProjection = viewProjection;
        CameraPosition = cameraPosition;
        SunDirection = sunDirection;
        SunColor = sunColor;
        PointCount = pointCount;
        PointPositions = pointPositions;
        PointColors = pointColors;
    }

    public Matrix4x4 ViewProjection { get; }

    public Vector3 CameraPosition { get; }

    public Vector3 SunDirection { get; }

    public Vector3 SunColor { get; }

    public int PointCount { get; }

    public ReadOnlySpan<Vector4> PointPositions { get; }

    public ReadOnlySpan<Vector3> PointColors { get; }
}
