using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Engine;

/// <summary>A component's hook failed and the engine was asked to rethrow instead of logging.</summary>
public sealed class ComponentException(Component? component, Exception inner)
    : Exception($"{component?.ToString() ?? "engine"} failed: {inner.Message}", inner)
{
    public Component? Component { get; } = component;
}
