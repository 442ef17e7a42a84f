using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Engine.Rendering;

/// <summary>
/// Base of everything the world renderer draws. Each kind hands itself to the backend through
/// <see cref="IRendererVisitor"/>, so a new kind is one class plus one visitor method, and a backend that cannot
/// draw it does not compile.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>The surface; null uses the kind's default (a white lit surface for meshes).</summary>
    public Material? Material { get; set; }

    /// <summary>Calls the visitor's overload for this kind.</summary>
    public abstract void Accept(IRendererVisitor visitor);
}
