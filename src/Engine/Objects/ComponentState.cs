namespace Arrowstorm.Engine.Objects;

internal enum ComponentState : byte
{
    /// <summary>Added but not yet awoken (its object is inactive, or a build is still running).</summary>
    Created,
    Awoken,
    Started,
    Destroyed,
}
