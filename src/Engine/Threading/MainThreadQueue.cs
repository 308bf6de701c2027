using System.Collections.Concurrent;

namespace Engine.Threading;

/// <summary>Actions posted from any thread, run on the main thread at the start of the next frame, in order.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> actions = new();

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        actions.Enqueue(action);
    }

    /// <summary>
    /// Runs what was queued before this call; actions queued while draining wait for the next frame. The frame
    /// drains once at its start; main-thread code may drain early on purpose.
    /// </summary>
    public void Drain(EngineLog log)
    {
        var count = actions.Count;
        for (var i = 0; i < count && actions.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                log.Exception(e);
            }
        }
    }
}
