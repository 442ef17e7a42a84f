using System.Collections;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Time;

namespace Arrowstorm.Engine.Routines;

/// <summary>
/// A multi-frame routine running on a component. Yield <c>null</c> to wait one frame, an
/// <see cref="IYieldInstruction"/> (a scene load, <see cref="WaitUntil"/>, <see cref="WaitForSeconds"/>) to wait on
/// it, another <see cref="IEnumerator"/> to run it to its end first, or a <see cref="Routine"/> to wait for it.
/// </summary>
public sealed class Routine : IYieldInstruction
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal IYieldInstruction? Waiting { get; set; }

    bool IYieldInstruction.KeepWaiting => IsRunning;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        _stack.Clear();
        Waiting = null;
        Owner.RoutineCount--;
    }

    /// <summary>Advances to the next yield. False once the routine has finished.</summary>
    internal bool Step(EngineTime time)
    {
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return true;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case WaitForSeconds wait:
                    wait.Begin(time);
                    Waiting = wait;
                    return true;
                case IYieldInstruction instruction:
                    if (!instruction.KeepWaiting) continue;
                    Waiting = instruction;
                    return true;
                default:
                    return true;
            }
        }
        Stop();
        return false;
    }
}
