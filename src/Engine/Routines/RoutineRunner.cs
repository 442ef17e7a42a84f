/*
 * Keeps started routines in one list and steps them behind a guard that turns an exception into a
 * stop and a report. Stopping only marks a routine; the sweep ending StepAll drops it from the
 * list. The owner's RoutineCount rises in Start and falls in Routine.Stop.
 */
using System.Collections;
using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Engine.Routines;

/// <summary>Runs the routines of one engine; stepped once per frame after the frame updates.</summary>
internal sealed class RoutineRunner
{
    private readonly Engine _engine;
    private readonly List<Routine> _routines = new();

    public RoutineRunner(Engine engine) => _engine = engine;

    public int Count => _routines.Count;

    /// <summary>Starts <paramref name="body"/> and runs it to its first yield before returning.</summary>
    public Routine Start(Component owner, IEnumerator body)
    {
        if (!owner.IsAlive || !owner.GameObject.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"Cannot start a routine on {owner}: it is inactive or destroyed.");
        }
        var routine = new Routine(owner, body);
        owner.RoutineCount++;
        _routines.Add(routine);
        StepGuarded(routine);
        return routine;
    }

    public void StopAll(Component owner)
    {
        if (owner.RoutineCount == 0) return;
        // Stop leaves the list itself unchanged, so this loop also works when a running step calls
        // it.
        foreach (var r in _routines)
        {
            if (r.Owner == owner) r.Stop();
        }
    }

    public void StepAll()
    {
        // Routines started during this pass land beyond the bound; having already run to their
        // first yield, they wait for the next pass.
        var end = _routines.Count;
        for (var i = 0; i < end; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) continue;
            if (r.Waiting is { KeepWaiting: true }) continue;
            r.Waiting = null;
            StepGuarded(r);
        }
        _routines.RemoveAll(static r => !r.IsRunning);
    }

    private void StepGuarded(Routine r)
    {
        try
        {
            r.Step(_engine.Time);
        }
        catch (Exception e)
        {
            r.Stop();
            _engine.ReportException(r.Owner, e);
        }
    }
}
