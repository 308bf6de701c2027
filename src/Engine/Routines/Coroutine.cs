using System.Collections;

namespace Engine.Routines;

/// <summary>A running routine: its stack of nested iterators, its host and what it waits for.</summary>
public sealed class Coroutine : YieldInstruction, IAwaitableOperation
{
    internal readonly Stack<IEnumerator> Stack = new(2);

    internal Coroutine(MonoBehaviour host, IEnumerator routine)
    {
        Host = host;
        Stack.Push(routine);
    }

    public MonoBehaviour Host { get; }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    internal WaitKind Wait;
    internal double WaitUntilTime;
    internal long WaitFrame;
    internal Func<bool>? Condition;
    internal bool ConditionExpected;
    internal IAwaitableOperation? Operation;
    internal bool OperationDoneWhenYielded;
}
