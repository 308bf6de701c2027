namespace Orlith.Utility;

/// <summary>
/// Runs work on worker threads with uniform logging, and hands callbacks from worker threads back to the main
/// thread, which drains them once per frame (the engine host service does so).
/// </summary>
public static class ThreadUtility
{
    private static int mainThreadId;
    private static volatile bool wasDispatched;
    private static Action? awaitingCallbacks;

    /// <summary>Callbacks waiting for the main thread, in the order they were queued.</summary>
    public static event Action? AwaitingCallbacks
    {
        add
        {
            // Lock-free append: swap in the longer list, retrying when another thread got there first.
            Action? seen;
            var current = Volatile.Read(ref awaitingCallbacks);
            do
            {
                seen = current;
                current = Interlocked.CompareExchange(ref awaitingCallbacks, (Action?)Delegate.Combine(seen, value), seen);
            }
            while (!ReferenceEquals(current, seen));
        }

        remove
        {
            Action? seen;
            var current = Volatile.Read(ref awaitingCallbacks);
            do
            {
                seen = current;
                current = Interlocked.CompareExchange(ref awaitingCallbacks, (Action?)Delegate.Remove(seen, value), seen);
            }
            while (!ReferenceEquals(current, seen));
        }
    }

    /// <summary>True on the recorded main thread. Before <see cref="SetMainThreadId"/> no thread is, so work is queued.</summary>
    public static bool IsMainThread => Environment.CurrentManagedThreadId == Volatile.Read(ref mainThreadId);

    /// <summary>Records the calling thread as the main thread; called once on the main thread at start-up.</summary>
    public static void SetMainThreadId() => Volatile.Write(ref mainThreadId, Environment.CurrentManagedThreadId);

    /// <summary>Runs the callback now when called on the main thread, else queues it for the next drain.</summary>
    public static void ExecuteOnMainThread(Action? callback)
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

        AwaitingCallbacks += callback;
    }

    /// <summary>Runs what was queued before this call, in order; callbacks queued meanwhile wait for the next drain.</summary>
    public static void InvokeAwaitingCallbacks()
    {
        wasDispatched = true;
        var taken = Interlocked.Exchange(ref awaitingCallbacks, null);
        if (taken is null)
        {
            return;
        }

        foreach (var callback in taken.GetInvocationList())
        {
            try
            {
                ((Action)callback)();
            }
            catch (Exception e)
            {
                // One failing callback must not swallow the ones queued after it.
                Log.ErrorFormat("Exception while executing main thread callback:\n{0}", e);
            }
        }
    }

    /// <summary>Runs a method on a new thread named after it, logs its start and outcome, then calls back on that thread.</summary>
    public static Thread RunMethodInThread(Action? targetMethod, Action? callback)
    {
        var thread = new Thread(() => RunTarget(targetMethod, callback)) { Name = ThreadName(targetMethod), IsBackground = true };
        thread.Start();
        return thread;
    }

    /// <summary>
    /// Runs an asynchronous method on a new thread; its outcome is logged and the callback run when the task
    /// ends, on whichever thread completes it.
    /// </summary>
    public static Thread RunMethodInThreadAsync(Func<Task>? targetMethod, Action? callback)
    {
        var thread = new Thread(() => _ = RunTargetAsync(targetMethod, callback)) { Name = ThreadName(targetMethod), IsBackground = true };
        thread.Start();
        return thread;
    }

    /// <summary>Forgets the main thread and the first drain; tests start from a fresh process state with it.</summary>
    internal static void ResetForTests()
    {
        Volatile.Write(ref mainThreadId, 0);
        wasDispatched = false;
        Interlocked.Exchange(ref awaitingCallbacks, null);
    }

    private static void RunTarget(Action? targetMethod, Action? callback)
    {
        if (targetMethod is null)
        {
            Log.Error("Target method passed to the thread is null");
            return;
        }

        var name = targetMethod.Method.Name;
        Log.InfoFormat("[Thread / {0}] Started", name);
        string outcome;
        try
        {
            targetMethod();
            outcome = "Success";
        }
        catch (Exception e)
        {
            outcome = Failure(e, name);
        }

        Log.InfoFormat("[Thread / {0}] Result: {1}", name, outcome);
        callback?.Invoke();
    }

    private static async Task RunTargetAsync(Func<Task>? targetMethod, Action? callback)
    {
        if (targetMethod is null)
        {
            Log.Error("Target method passed to the thread is null");
            return;
        }

        var name = targetMethod.Method.Name;
        Log.InfoFormat("[Thread / {0}] Started", name);
        string outcome;
        try
        {
            await targetMethod().ConfigureAwait(false);
            outcome = "Success";
        }
        catch (OperationCanceledException)
        {
            outcome = "Async task cancelled.";
        }
        catch (Exception e)
        {
            outcome = Failure(e, name);
        }

        Log.InfoFormat("[Thread / {0}] Result: {1}", name, outcome);
        callback?.Invoke();
    }

    private static string Failure(Exception e, string name)
    {
        switch (e)
        {
            case ThreadAbortException:
                Log.Error("Thread aborted while executing " + name);
                return "Aborted";
            case { InnerException: ThreadAbortException }:
                Log.Error("Thread aborted with nested exception while executing " + name);
                return "Aborted with nested exception";
            default:
                Log.ErrorFormat("Exception while executing thread:\n{0}", e);
                return "Unexpected error";
        }
    }

    private static string ThreadName(Delegate? target) => target?.Method.Name ?? "Thread";
}
