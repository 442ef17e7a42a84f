namespace Arrowstorm.Engine.Raylib;

/// <summary>What the renderer drew in its last frame.</summary>
public readonly record struct RenderStats(
    int Cameras,
    int DrawCalls,
    int Triangles,
    int MeshesDrawn,
    int MeshesBatched,
    int MeshesCulled,
    int BlobShadows,
    int UiElements,
    int TextGlyphs)
{
    /// <summary>Particles drawn.</summary>
    public int Particles { get; init; }

    /// <summary>Our own C# work in the frame's world drawing: gathering and culling renderers, sorting, and writing
    /// batched vertices; GL calls and the UI are not in it.</summary>
    public double CpuMilliseconds { get; init; }

    /// <summary>Enabled renderers of active objects gathered.</summary>
    public int Renderers { get; init; }
}
