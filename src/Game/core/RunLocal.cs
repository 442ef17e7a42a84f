using Arrowstorm.Engine;

namespace Arrowstorm.Game.core;

/// <summary>
/// A static value that lives for one run of the game (one engine). The game's static holders keep their
/// state "for the run"; keeping it in the engine's slot table lets each test start a fresh run, and runs
/// side by side on different threads never see each other's.
/// </summary>
/// <remarks>Main thread of the run only. See <see cref="EngineLocal{T}"/>.</remarks>
public sealed class RunLocal<T>(Func<T> initial)
{
    private readonly EngineLocal<T> _local = new(initial);

    public T Value
    {
        get => _local.Value;
        set => _local.Value = value;
    }
}
