namespace Arrowstorm.Game.core;

/// <summary>
/// Delayed and repeating callbacks on the scaled game clock, stepped once per physics step: slow motion
/// slows them down and a time scale of 0 stops them.
/// </summary>
/// <remarks>
/// <para>Main thread only. Callbacks run inside the physics step, in the order the timers were created;
/// a callback may schedule, kill or clear timers, and a timer it schedules that is already due fires in
/// the same step.</para>
/// <para>Handlers are pooled. A <see cref="TimerHandler"/> kept after its timer fired or was killed may
/// describe another timer later: cancel by <see cref="TimerHandler.index"/> or by an id, never by keeping
/// the handler.</para>
/// </remarks>
public class TimerManager : Singleton<TimerManager>
{
    /// <summary>One scheduled callback. Recycled: see <see cref="TimerManager"/>.</summary>
    public class TimerHandler
    {
        /// <summary>Game time, in seconds, at which the callback is next due.</summary>
        /// <remarks>Kept exactly in <see cref="dueTime"/>: late in a run a float clock does not move by a small rate.</remarks>
        public float time
        {
            get => (float)dueTime;
            set => dueTime = value;
        }

        internal double dueTime;

        /// <summary>Seconds between repetitions; 0 for a one-shot timer.</summary>
        public float repeatRate;

        public bool repeat;

        public Delegate? method;

        public object?[]? args;

        /// <summary>Group identity, compared by reference (two equal strings built apart do not match).</summary>
        public object? id;

        /// <summary>Serial number, unique within the run.</summary>
        public int index;

        internal Invoker? invoker;

        public TimerHandler SetId(object? id)
        {
            this.id = id;
            return this;
        }

        /// <summary>Forgets the callback and its arguments.</summary>
        public void Clear()
        {
            method = null;
            args = null;
            invoker = null;
        }
    }

    /// <summary>Calls a handler's callback with its arguments; throws on a count or type mismatch.</summary>
    internal delegate void Invoker(Delegate method, object?[]? args);

    private static readonly Invoker VoidCall = static (m, a) =>
    {
        Expect(a, 0);
        ((ED_Void)m)();
    };

    // Callbacks handed to Create as a bare delegate; slower, and only for callers outside the four kinds.
    private static readonly Invoker DynamicCall = static (m, a) =>
    {
        try
        {
            m.DynamicInvoke(a ?? []);
        }
        catch (System.Reflection.TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
        }
    };

    private readonly List<TimerHandler> _pool = new();
    private readonly List<TimerHandler> _handlers = new();

    /// <summary>The serial number the next timer gets; never reset during a run.</summary>
    public int i_TimerId;

    // Position of the advance walk in _handlers; removals before it shift it so no handler is skipped.
    private int _cursor = -1;
    private bool _walking;

    internal int ScheduledCount => _handlers.Count;

    internal int PooledCount => _pool.Count;

    public TimerHandler? DoTime(float time, ED_Void? method, params object?[]? args)
        => Schedule(time, 0f, method, args, VoidCall);

    public TimerHandler? DoTime<T1>(float time, ED_1Param<T1>? method, params object?[]? args)
        => Schedule(time, 0f, method, args, Calls<T1>.One);

    public TimerHandler? DoTime<T1, T2>(float time, ED_2Param<T1, T2>? method, params object?[]? args)
        => Schedule(time, 0f, method, args, Calls<T1, T2>.Two);

    public TimerHandler? DoTime<T1, T2, T3>(float time, ED_3Param<T1, T2, T3>? method, params object?[]? args)
        => Schedule(time, 0f, method, args, Calls<T1, T2, T3>.Three);

    /// <summary>First call <paramref name="time"/> seconds from now, then every <paramref name="repeatRate"/>
    /// seconds; a rate of 0 or below makes it a one-shot.</summary>
    public TimerHandler? DoTime(float time, float repeatRate, ED_Void? method, params object?[]? args)
        => Schedule(time, repeatRate, method, args, VoidCall);

    public TimerHandler? DoTime<T1>(float time, float repeatRate, ED_1Param<T1>? method, params object?[]? args)
        => Schedule(time, repeatRate, method, args, Calls<T1>.One);

    public TimerHandler? DoTime<T1, T2>(float time, float repeatRate, ED_2Param<T1, T2>? method, params object?[]? args)
        => Schedule(time, repeatRate, method, args, Calls<T1, T2>.Two);

    public TimerHandler? DoTime<T1, T2, T3>(float time, float repeatRate, ED_3Param<T1, T2, T3>? method, params object?[]? args)
        => Schedule(time, repeatRate, method, args, Calls<T1, T2, T3>.Three);

    /// <summary>The worker behind every <c>DoTime</c>, for any delegate type (called by reflection, so
    /// prefer <c>DoTime</c>). Null <paramref name="method"/> schedules nothing and returns null.</summary>
    public TimerHandler? Create(float time, float repeatRate, Delegate? method, params object?[]? args)
        => Schedule(time, repeatRate, method, args, method is ED_Void ? VoidCall : DynamicCall);

    private TimerHandler? Schedule(float time, float repeatRate, Delegate? method, object?[]? args, Invoker invoker)
    {
        if (method is null) return null;
        TimerHandler handler;
        if (_pool.Count > 0)
        {
            handler = _pool[^1];
            _pool.RemoveAt(_pool.Count - 1);
        }
        else
        {
            handler = new TimerHandler();
        }
        handler.repeatRate = repeatRate;
        handler.method = method;
        handler.args = args;
        handler.invoker = invoker;
        handler.id = null;
        handler.repeat = repeatRate > 0f;
        handler.index = i_TimerId++;
        handler.dueTime = Engine.Time.GameTimeAsDouble + time;
        _handlers.Add(handler);
        return handler;
    }

    /// <summary>Removes every scheduled handler whose id is this very object. A null id matches nothing:
    /// handlers without an id belong to no group.</summary>
    public void DoKill(object? id)
    {
        if (id is null) return;
        for (var i = _handlers.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_handlers[i].id, id)) RemoveAt(i);
        }
    }

    /// <summary>Removes the first scheduled handler with this serial number.</summary>
    public void DoKill(int index)
    {
        for (var i = 0; i < _handlers.Count; i++)
        {
            if (_handlers[i].index == index)
            {
                RemoveAt(i);
                return;
            }
        }
    }

    public void ClearAllTimer()
    {
        foreach (var handler in _handlers)
        {
            handler.Clear();
            _pool.Add(handler);
        }
        _handlers.Clear();
        if (_walking) _cursor = -1;
    }

    protected override void FixedUpdate()
    {
        // Re-entrancy cannot happen (callbacks do not step physics); the flag only tells removals to fix
        // the cursor.
        _walking = true;
        try
        {
            // The count is re-read every time round: timers scheduled by callbacks are examined this step.
            for (_cursor = 0; _cursor < _handlers.Count; _cursor++)
            {
                var handler = _handlers[_cursor];
                var now = Engine.Time.GameTimeAsDouble;
                if (now < handler.dueTime) continue;
                if (handler.repeat) RunRepeating(handler, now);
                else RunOnce(handler);
            }
        }
        finally
        {
            _walking = false;
            _cursor = -1;
        }
    }

    private void RunOnce(TimerHandler handler)
    {
        var method = handler.method!;
        var args = handler.args;
        var invoker = handler.invoker!;
        // Removed before the call, so the callback may reschedule under the same id without losing it.
        Remove(handler);
        try
        {
            invoker(method, args);
        }
        catch (Exception e)
        {
            Engine.Log.Warning("回调一个错误");
            Engine.Log.Info(e.ToString());
        }
    }

    private void RunRepeating(TimerHandler handler, double now)
    {
        // The callback may kill or clear this timer, and the pooled handler may then be reused by a timer
        // it schedules; the serial number tells the two apart.
        var serial = handler.index;
        while (handler.index == serial && handler.method is not null && now >= handler.dueTime)
        {
            var next = handler.dueTime + handler.repeatRate;
            // A rate too small to move even the exact clock goes to the next representable time after now: one call
            // a step, not a loop that never ends.
            handler.dueTime = next > handler.dueTime ? next : Math.BitIncrement(Math.Max(handler.dueTime, now));
            try
            {
                handler.invoker!(handler.method, handler.args);
            }
            catch (Exception e)
            {
                if (handler.index == serial && handler.method is not null) Remove(handler);
                Engine.Log.Warning("回调一个循环错误");
                Engine.Log.Info(e.ToString());
                return;
            }
        }
    }

    private void Remove(TimerHandler handler)
    {
        if (handler.id is not null) DoKill(handler.id);
        else DoKill(handler.index);
    }

    private void RemoveAt(int position)
    {
        var handler = _handlers[position];
        _handlers.RemoveAt(position);
        handler.Clear();
        _pool.Add(handler);
        if (_walking && position <= _cursor) _cursor--;
    }

    private static void Expect(object?[]? args, int count)
    {
        var given = args?.Length ?? 0;
        if (given != count) throw new ArgumentException($"The callback takes {count} argument(s); the timer holds {given}.");
    }

    private static T Arg<T>(object?[] args, int i)
    {
        var value = args[i];
        if (value is T typed) return typed;
        if (value is null && default(T) is null) return default!;
        throw new ArgumentException($"Argument {i} is {value?.GetType().Name ?? "null"}, the callback wants {typeof(T).Name}.");
    }

    private static class Calls<T1>
    {
        public static readonly Invoker One = static (m, a) =>
        {
            Expect(a, 1);
            ((ED_1Param<T1>)m)(Arg<T1>(a!, 0));
        };
    }

    private static class Calls<T1, T2>
    {
        public static readonly Invoker Two = static (m, a) =>
        {
            Expect(a, 2);
            ((ED_2Param<T1, T2>)m)(Arg<T1>(a!, 0), Arg<T2>(a!, 1));
        };
    }

    private static class Calls<T1, T2, T3>
    {
        public static readonly Invoker Three = static (m, a) =>
        {
            Expect(a, 3);
            ((ED_3Param<T1, T2, T3>)m)(Arg<T1>(a!, 0), Arg<T2>(a!, 1), Arg<T3>(a!, 2));
        };
    }
}
