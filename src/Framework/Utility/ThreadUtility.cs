namespace Orlith.Utility;

/// <summary>
/// Runs work on worker threads with uniform logging, and hands callbacks from worker threads back to the main
/// thread of their runtime, through the engine's main-thread queue that every frame drains. Threads started here
/// carry the starting code's framework with them (it flows with the execution context).
/// </summary>
public static class ThreadUtility
{
    /// <summary>True on the recorded main thread of the calling thread's runtime; before <see cref="SetMainThreadId"/> no thread is.</summary>
    public static bool IsMainThread => FrameworkServices.CurrentOrNull?.MainThread.IsMainThread ?? false;

    /// <summary>Records the calling thread as the main thread; called once on the main thread at start-up.</summary>
    public static void SetMainThreadId() => FrameworkServices.Current.MainThread.SetMainThreadId();

    /// <summary>Runs the callback now when called on the main thread, else queues it for the runtime's next frame.</summary>
    /// <exception cref="InvalidOperationException">No runtime is in reach of the calling thread.</exception>
    public static void ExecuteOnMainThread(Action? callback)
    {
        if (callback is not null)
        {
            FrameworkServices.Current.MainThread.ExecuteOnMainThread(callback);
        }
    }

    /// <summary>Runs what was queued before this call, in order; callbacks queued meanwhile wait for the next drain.</summary>
    public static void InvokeAwaitingCallbacks() => FrameworkServices.Current.MainThread.InvokeAwaitingCallbacks();

    /// <summary>Runs a method on a new thread named after it, logs its start and outcome, then calls back on that thread.</summary>
    public static Thread RunMethodInThread(Action? targetMethod, Action? callback)
    {
        Func<Task>? run = targetMethod is null ? null : () =>
        {
            targetMethod();
            return Task.CompletedTask;
        };

        // The target runs synchronously, so the logged run has ended when it returns; the callback's own errors
        // are not caught, here as on any thread.
        return Start(targetMethod, () =>
        {
            if (RunLogged(targetMethod, run, cancellable: false).GetAwaiter().GetResult())
            {
                callback?.Invoke();
            }
        });
    }

    /// <summary>
    /// Runs an asynchronous method on a new thread; its outcome is logged and the callback run when the task
    /// ends, on whichever thread completes it.
    /// </summary>
    public static Thread RunMethodInThreadAsync(Func<Task>? targetMethod, Action? callback) =>
        Start(targetMethod, () => _ = RunThenCallBack(targetMethod, callback));

    private static Thread Start(Delegate? target, ThreadStart body)
    {
        var thread = new Thread(body) { Name = ThreadName(target), IsBackground = true };
        thread.Start();
        return thread;
    }

    private static async Task RunThenCallBack(Func<Task>? targetMethod, Action? callback)
    {
        if (await RunLogged(targetMethod, targetMethod, cancellable: true).ConfigureAwait(false))
        {
            callback?.Invoke();
        }
    }

    /// <summary>Runs the target with the start and outcome lines; false when there was no target (no callback then).</summary>
    private static async Task<bool> RunLogged(Delegate? target, Func<Task>? run, bool cancellable)
    {
        if (target is null || run is null)
        {
            Log.Error("Target method passed to the thread is null");
            return false;
        }

        var name = target.Method.Name;
        Log.InfoFormat("[Thread / {0}] Started", name);
        string outcome;
        try
        {
            await run().ConfigureAwait(false);
            outcome = "Success";
        }
        catch (OperationCanceledException) when (cancellable)
        {
            outcome = "Async task cancelled.";
        }
        catch (Exception e)
        {
            outcome = Failure(e, name);
        }

        Log.InfoFormat("[Thread / {0}] Result: {1}", name, outcome);
        return true;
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
