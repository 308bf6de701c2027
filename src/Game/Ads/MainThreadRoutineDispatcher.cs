using System.Collections;
using System.Collections.Concurrent;
using Engine;

/// <summary>
/// Routines handed over from any thread and started on the main thread, once per frame, in the order they were
/// queued. Advertising callbacks may arrive on a worker thread; they only queue here, so every state change of
/// the ad policy happens on the main thread.
/// </summary>
public sealed class MainThreadRoutineDispatcher
{
    private readonly ConcurrentQueue<IEnumerator> queue = new();

    /// <summary>Routines waiting for the next drain.</summary>
    public int Pending => queue.Count;

    /// <summary>Queues a routine; safe from any thread. Nothing of it runs before the next drain.</summary>
    public void Enqueue(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        queue.Enqueue(routine);
    }

    /// <summary>
    /// Starts, on <paramref name="host"/>, the routines queued before this call; each runs its first step at once.
    /// Routines queued while draining wait for the next drain, so a routine that queues another cannot loop the frame.
    /// </summary>
    public void Drain(MonoBehaviour host)
    {
        ArgumentNullException.ThrowIfNull(host);
        for (var count = queue.Count; count > 0 && queue.TryDequeue(out var routine); count--)
        {
            host.StartCoroutine(routine);
        }
    }
}
