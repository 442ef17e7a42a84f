using System.Diagnostics;

namespace Arrowstorm.Engine.Objects;

/// <summary>
/// The components that receive one per-frame hook. Removal leaves a hole that is compacted after the walk,
/// so components may be added or removed while the list is being walked: additions are not visited in the
/// walk that is running, removals are skipped at once.
/// </summary>
/// <remarks>Beside each component the list keeps a flag, "may want its hook": set whenever the component is enabled,
/// its object activated or it started, cleared by a walk that finds it does not. A walk reads the flags, one byte a
/// component in a row, and looks only at the components flagged: a level's pools park hundreds of components that
/// would otherwise be fetched from all over memory every walk to learn that they sleep.</remarks>
internal sealed class HookList
{
    private Component?[] _items = new Component?[64];
    private bool[] _live = new bool[64];
    private int _count;
    private int _holes;
    private int _walking;
    private readonly HookMask _kind;

    public HookList(HookMask kind) => _kind = kind;

    public int Count => _count - _holes;

    public void Add(Component c)
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _live, _items.Length);
        }
        Slot(c) = _count;
        _live[_count] = true;
        _items[_count++] = c;
    }

    public void Remove(Component c)
    {
        ref var slot = ref Slot(c);
        var i = slot;
        if (i < 0 || i >= _count || _items[i] != c) return;
        slot = -1;
        _items[i] = null;
        _live[i] = false;
        _holes++;
        if (_walking == 0) Compact();
    }

    /// <summary>Flags <paramref name="c"/> to be looked at by the next walks (it may want its hook now).</summary>
    public void MarkLive(Component c)
    {
        var i = Slot(c);
        if (i >= 0 && i < _count && _items[i] == c) _live[i] = true;
    }

    /// <summary>Calls <paramref name="hook"/> on each live, started, active and enabled component present when the walk began.</summary>
    public void Walk(Engine engine, Action<Component> hook)
    {
        if (engine.Probe is { ByComponent: not null } probe)
        {
            WalkTimed(engine, hook, probe);
            return;
        }
        _walking++;
        try
        {
            var end = _count;
            var i = 0;
            while (i < end)
            {
                // One protected region for the whole walk, not one per component: a failing hook is
                // reported and the walk resumes after it.
                try
                {
                    // The arrays are read through the fields: a hook may add components and grow them.
                    for (; i < end; i++)
                    {
                        if (!_live[i]) continue;
                        var c = _items[i];
                        if (c is not null && c.WantsUpdates) hook(c);
                        else _live[i] = false;
                    }
                }
                catch (Exception e)
                {
                    engine.ReportException(_items[i], e);
                    i++;
                }
            }
        }
        finally
        {
            _walking--;
            if (_walking == 0 && _holes > 0) Compact();
        }
    }

    // The same walk, timing each call by component type for a probe that asks (a benchmark's breakdown only).
    private void WalkTimed(Engine engine, Action<Component> hook, Hosting.PhaseProbe probe)
    {
        _walking++;
        try
        {
            var end = _count;
            for (var i = 0; i < end; i++)
            {
                var c = _items[i];
                if (c is null || !c.WantsUpdates) continue;
                var t = Hosting.PhaseProbe.Begin(probe);
                try
                {
                    hook(c);
                }
                catch (Exception e)
                {
                    engine.ReportException(c, e);
                }
                probe.EndComponent(_kind switch { HookMask.Update => Hosting.FramePhase.Updates, HookMask.FixedUpdate => Hosting.FramePhase.FixedUpdates, _ => Hosting.FramePhase.LateUpdates }, c.GetType(), t);
            }
        }
        finally
        {
            _walking--;
            if (_walking == 0 && _holes > 0) Compact();
        }
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            if (_items[r] is { } c)
            {
                Slot(c) = w;
                _live[w] = _live[r];
                _items[w++] = c;
            }
        }
        Array.Clear(_items, w, _count - w);
        Array.Clear(_live, w, _count - w);
        _count = w;
        _holes = 0;
        CheckInvariant();
    }

    private ref int Slot(Component c)
    {
        switch (_kind)
        {
            case HookMask.Update: return ref c.UpdateSlot;
            case HookMask.FixedUpdate: return ref c.FixedSlot;
            default: return ref c.LateSlot;
        }
    }

    [Conditional("DEBUG")]
    private void CheckInvariant()
    {
        for (var i = 0; i < _count; i++) Debug.Assert(_items[i] is { } c && Slot(c) == i, "hook list holds a hole after compaction");
    }
}
