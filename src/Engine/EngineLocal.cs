namespace Arrowstorm.Engine;

/// <summary>
/// A value every engine keeps for itself: state that would otherwise be a process-wide static (a manager's
/// instance, a per-run table, a counter, a switch). Each engine starts from <c>initial()</c> on first use and
/// never sees another engine's value, so engines side by side on different threads stay independent.
/// </summary>
/// <remarks>
/// The value lives in the slot table of the engine current on the calling thread (<see cref="Engine.Current"/>);
/// with no engine current, in a table of the calling thread's own. Declare one as a <c>static readonly</c>
/// field; main thread of its engine only. Reading and writing after the first use allocate nothing.
/// </remarks>
public sealed class EngineLocal<T>(Func<T> initial)
{
    private readonly int _slot = EngineSlots.Reserve();

    /// <summary>This engine's value, by reference: assign to it, or pass it on with <c>ref</c>.</summary>
    public ref T Value => ref (Engine.Current?.Slots ?? EngineSlots.Unowned).Get(_slot, initial);

    /// <summary><paramref name="engine"/>'s value, whichever engine is current.</summary>
    public ref T For(Engine engine) => ref engine.Slots.Get(_slot, initial);
}
