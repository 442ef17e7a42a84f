using System.Reflection;
using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Engine.Routines;

/// <summary>
/// Delayed and repeating calls of a component's parameterless method by name, on scaled game time.
/// Checked once per frame after the frame updates; a repeat that fell behind is called once per frame,
/// not in a burst.
/// </summary>
internal sealed class InvokeScheduler
{
    private readonly Engine _engine;
    private readonly List<Entry> _entries = new();
    // Ended entries, kept with their bound delegates: a component that starts and stops the same repeat on every
    // press (the archer's aim) takes its old entry back instead of binding a new delegate each time.
    private readonly List<Entry> _spare = new();
    private const int MaxSpare = 64;
    private static readonly Predicate<Entry> IsCancelled = static e => e.Cancelled;
    private bool _walking;

    public InvokeScheduler(Engine engine) => _engine = engine;

    public void Schedule(Component owner, string methodName, float delay, float rate)
    {
        var due = _engine.Time.FrameTime + Math.Max(0f, delay);
        for (var i = _spare.Count - 1; i >= 0; i--)
        {
            var old = _spare[i];
            if (old.Owner != owner || old.MethodName != methodName) continue;
            _spare.RemoveAt(i);
            old.Restart(due, rate);
            _entries.Add(old);
            return;
        }
        var method = Resolve(owner.GetType(), methodName);
        var call = (Action)Delegate.CreateDelegate(typeof(Action), owner, method);
        _entries.Add(new Entry(owner, methodName, call, due, rate));
    }

    private void Retire(Entry e)
    {
        // A destroyed owner's entry is let go, so the spare list never keeps a dead component alive.
        if (!e.Owner.IsAlive) return;
        if (_spare.Count == MaxSpare) _spare.RemoveAt(0);
        _spare.Add(e);
    }

    public void Cancel(Component owner, string? methodName)
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Owner == owner && (methodName is null || e.MethodName == methodName))
            {
                if (_walking)
                {
                    e.Cancelled = true;
                }
                else
                {
                    _entries.RemoveAt(i);
                    e.Cancelled = true;
                    Retire(e);
                }
            }
        }
    }

    public bool IsScheduled(Component owner, string methodName)
    {
        foreach (var e in _entries)
        {
            if (e.Owner == owner && e.MethodName == methodName && !e.Cancelled) return true;
        }
        return false;
    }

    public void RunDue()
    {
        var now = _engine.Time.FrameTime;
        _walking = true;
        try
        {
            var end = _entries.Count;
            for (var i = 0; i < end; i++)
            {
                var e = _entries[i];
                if (e.Cancelled || now < e.Due) continue;
                if (!e.Owner.IsAlive)
                {
                    e.Cancelled = true;
                    continue;
                }
                // Unlike routines, invokes keep their schedule while the object is inactive but do not fire.
                if (!e.Owner.IsActiveAndEnabled) continue;
                if (e.Rate > 0f) e.Due = e.Due + e.Rate <= now ? now + e.Rate : e.Due + e.Rate;
                else e.Cancelled = true;
                try
                {
                    e.Call();
                }
                catch (Exception ex)
                {
                    _engine.ReportException(e.Owner, ex);
                }
            }
        }
        finally
        {
            _walking = false;
            for (var i = 0; i < _entries.Count; i++)
            {
                if (_entries[i].Cancelled) Retire(_entries[i]);
            }
            _entries.RemoveAll(IsCancelled);
        }
    }

    private static MethodInfo Resolve(Type type, string name)
    {
        foreach (var m in MessageDispatcher.Lookup(type, name))
        {
            if (m.GetParameters().Length == 0 && m.ReturnType == typeof(void)) return m;
        }
        throw new ArgumentException($"{type.Name} has no parameterless method named \"{name}\" to invoke.", nameof(name));
    }

    private sealed class Entry(Component owner, string methodName, Action call, double due, float rate)
    {
        public Component Owner { get; } = owner;
        public string MethodName { get; } = methodName;
        public Action Call { get; } = call;
        public double Due { get; set; } = due;
        public float Rate { get; private set; } = rate;
        public bool Cancelled { get; set; }

        public void Restart(double due, float rate)
        {
            Due = due;
            Rate = rate;
            Cancelled = false;
        }
    }
}
