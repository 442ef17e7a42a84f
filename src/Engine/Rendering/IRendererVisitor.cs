using Arrowstorm.Engine.Particles;

namespace Arrowstorm.Engine.Rendering;

/// <summary>One method per drawable kind. Adding a kind adds a method here; every backend then fails to build
/// until it draws the new kind.</summary>
public interface IRendererVisitor
{
    void Visit(MeshRenderer renderer);

    void Visit(ParticleSystem system);

    void Visit(LineRenderer line);

    void Visit(SpriteRenderer sprite);

    void Visit(TextMesh text);
}
