namespace Arrowstorm.Engine.Rendering;

/// <summary>Draws the engine's scenes. The window host supplies one; headless runs have none.</summary>
public interface IRenderBackend
{
    /// <summary>Draws one frame: every enabled camera's view of the open scenes, then the UI canvases.
    /// Called once per frame as the last phase of the loop, on the main thread.</summary>
    void Render(Engine engine);
}
