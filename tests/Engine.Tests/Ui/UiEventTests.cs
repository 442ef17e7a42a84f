/*
 * Checks the order of UiEvent listeners, changes made while it is invoked, and a listener that
 * throws, using a log the listeners write to.
 */
using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Ui;

namespace Arrowstorm.Engine.Tests.Ui;

public class UiEventTests
{
    private readonly List<string> _log = new();

    private void First() => _log.Add("first");

    [Fact]
    public void Listeners_run_in_order_changes_during_an_invoke_wait_for_the_next_and_a_failure_stops_nobody()
    {
        // Without rethrowing, the engine counts the listener's exception and Invoke carries on.
        using var host = new HeadlessHost(new EngineOptions { RethrowExceptions = false });
        var e = new UiEvent();
        e.AddListener(First);
        e.AddListener(() =>
        {
            _log.Add("second");
            e.RemoveListener(First); // a fresh delegate of the same method counts as the same listener
            e.AddListener(() => _log.Add("late"));
        });
        e.AddListener(() => throw new InvalidOperationException("boom"));
        e.AddListener(() => _log.Add("last"));

        e.Invoke();
        // "first" still runs before its removal, and "late" has to wait for the second Invoke.
        Assert.Equal(["first", "second", "last"], _log);
        Assert.Equal(1, host.Engine.ExceptionCount);

        _log.Clear();
        e.Invoke();
        Assert.Equal(["second", "last", "late"], _log);
    }
}
