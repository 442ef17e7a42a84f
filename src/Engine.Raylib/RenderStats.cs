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
    int TextGlyphs);
