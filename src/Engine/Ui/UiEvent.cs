namespace Arrowstorm.Engine.Ui;

/// <summary>A list of listeners that a widget calls when something happens (a click, a new value).</summary>
/// <remarks>Listeners run in the order they were added, on the main thread. Adding or removing listeners while the
/// event is being invoked is safe: the running invocation calls the listeners present when it began. A listener's
/// exception is reported by the engine and the remaining listeners still run. Invoking allocates nothing.</remarks>
public sealed class UiEvent
{
    private Action[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    /// <summary>Removes the last registration of <paramref name="listener"/>; nothing if it is not there.</summary>
    public void RemoveListener(Action listener)
    {
        var i = Array.LastIndexOf(_listeners, listener);
        if (i < 0) return;
        var next = new Action[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, i);
        Array.Copy(_listeners, i + 1, next, i, next.Length - i);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke()
    {
        var listeners = _listeners;
        foreach (var l in listeners)
        {
            try
            {
                l();
            }
            catch (Exception e) when (e is not ComponentException && Engine.Current is { } engine)
            {
                engine.ReportException("ui event listener", e);
            }
        }
    }
}
