namespace Orlith.Utility;

/// <summary>
/// One runtime's hand-over to its main thread. Callbacks from other threads go into the engine's main-thread
/// queue, the one queue the engine drains once per frame; this keeps only what the thread utility adds to it:
/// the recorded main thread and whether the queue has been drained yet.
/// </summary>
public sealed class MainThreadDispatch
{
    private readonly FrameworkServices framework;
    private int mainThreadId;
    private volatile bool wasDispatched;

    internal MainThreadDispatch(FrameworkServices framework)
    {
        this.framework = framework;
    }

    /// <summary>True on the recorded main thread. Before <see cref="SetMainThreadId"/> no thread is, so work is queued.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == Volatile.Read(ref mainThreadId);

    /// <summary>Records the calling thread as the main thread.</summary>
    public void SetMainThreadId() => Volatile.Write(ref mainThreadId, Environment.CurrentManagedThreadId);

    /// <summary>Runs the callback now when called on the main thread, else queues it for the next drain.</summary>
    public void ExecuteOnMainThread(Action? callback)
    {
        if (callback is null)
        {
            return;
        }

        var onMainThread = IsMainThread;
        if (!wasDispatched && onMainThread)
        {
            Log.Warning(
                "The main thread dispatcher method was never called. Call ThreadUtility.InvokeAwaitingCallbacks every frame "
                + "or install the framework's engine host service (EngineHostService).");
        }

        if (onMainThread)
        {
            callback();
            return;
        }

        framework.Runtime.MainThread.Post(callback);
    }

    /// <summary>Runs what was queued before this call, in order; callbacks queued meanwhile wait for the next drain.</summary>
    public void InvokeAwaitingCallbacks()
    {
        MarkDispatched();
        framework.Runtime.MainThread.Drain(framework.Runtime.Log);
    }

    /// <summary>The engine has drained the queue (its frame does so before the systems' frame start).</summary>
    internal void MarkDispatched() => wasDispatched = true;
}
