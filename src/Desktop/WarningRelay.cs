using System.Collections.Concurrent;
using Engine;

namespace Desktop;

/// <summary>Hands warnings from other threads to a runtime's log on its main thread, keeping those that come before it is attached.</summary>
internal sealed class WarningRelay
{
    private readonly ConcurrentQueue<string> early = new();
    private EngineRuntime? runtime;

    public void Warn(string message)
    {
        if (Volatile.Read(ref runtime) is { } target)
        {
            target.MainThread.Post(() => target.Log.Warning(message));
            return;
        }

        early.Enqueue(message);
    }

    public void Attach(EngineRuntime target)
    {
        Volatile.Write(ref runtime, target);
        while (early.TryDequeue(out var message))
        {
            target.MainThread.Post(() => target.Log.Warning(message));
        }
    }
}
