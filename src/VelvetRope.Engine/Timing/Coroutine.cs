using System.Collections;
using VelvetRope.Engine.Core;

namespace VelvetRope.Engine.Timing;

/// <summary>
/// Handle of a running routine. A routine is an iterator that yields waits; it is owned by a
/// behaviour and stops when that behaviour's object is deactivated or destroyed (not when only the
/// behaviour is disabled). Yielding a handle waits until that routine ends.
/// </summary>
public sealed class Coroutine : IYieldCondition
{
    internal readonly List<IEnumerator> Stack = new(2);
    internal WaitKind Kind;
    internal double ResumeAt;
    internal int WaitFrame;
    internal IYieldCondition? Condition;
    internal List<Coroutine>? Waiters;

    internal Coroutine(Behaviour? owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Add(routine);
    }

    /// <summary>The behaviour that started the routine, if any.</summary>
    public Behaviour? Owner { get; }

    /// <summary>True until the routine has run to its end or was stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    /// <summary>True when the routine was stopped before its end.</summary>
    public bool WasStopped { get; internal set; }

    bool IYieldCondition.KeepWaiting => IsRunning;

    internal enum WaitKind
    {
        None,
        NextFrame,
        GameSeconds,
        RealSeconds,
        Condition,
        EndOfFrame,
        FixedStep,
        Routine,
    }
}
