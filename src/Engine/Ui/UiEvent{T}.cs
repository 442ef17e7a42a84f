/*
 * Calls listeners with a value from an array that adding and removing replace instead of editing,
 * so an Invoke already looping keeps its own unchanged list.
 */
namespace Arrowstorm.Engine.Ui;

/// <summary>A list of listeners called with a value (a toggle's state, a scroll position); see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action<T>[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    public void RemoveListener(Action<T> listener)
    {
        // Delegates match by equality and the search runs from the end: removing A from [A, B, A]
        // leaves [A, B].
        var i = Array.LastIndexOf(_listeners, listener);
        if (i < 0) return;
        var next = new Action<T>[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, i);
        Array.Copy(_listeners, i + 1, next, i, next.Length - i);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke(T value)
    {
        var listeners = _listeners;
        foreach (var l in listeners)
        {
            // A ComponentException, or any exception while Engine.Current is null, passes the
            // filter uncaught and ends the loop, so later listeners are not called.
            try
            {
                l(value);
            }
            catch (Exception e) when (e is not ComponentException && Engine.Current is { } engine)
            {
                engine.ReportException("ui event listener", e);
            }
        }
    }
}
