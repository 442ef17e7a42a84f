namespace Arrowstorm.Engine.Rendering;

/// <summary>Draws the engine's scenes. The window host supplies one; headless runs have none.</summary>
public interface IRenderBackend
{
    /// <summary>Draws one frame: every enabled camera's view of the open scenes, then the UI canvases.
    /// Called by <see cref="Engine.Render"/>, the last phase of the loop, on the main thread; a window host may call
    /// it once more for the same frame to read it back for a screenshot.</summary>
    void Render(Engine engine);
}
