namespace Arrowstorm.Game.core;

/// <summary>
/// A static value that lives for one run of the game (one engine). The game's static holders keep their
/// state "for the run"; tying it to the engine lets each test start a fresh run in the same process.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class RunLocal<T>(Func<T> initial)
{
    private GameEngine? _run;
    private T _value = default!;

    public T Value
    {
        get
        {
            Refresh();
            return _value;
        }
        set
        {
            Refresh();
            _value = value;
        }
    }

    private void Refresh()
    {
        var current = GameEngine.Current;
        if (ReferenceEquals(current, _run)) return;
        _run = current;
        _value = initial();
    }
}
