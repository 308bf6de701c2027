namespace Platform.StandIns;

/// <summary>
/// Scripted outcomes of one kind of request (a fill, a no-fill, an error, a latency): each request takes the next
/// queued outcome, and the fallback once the queue is empty. Safe to use from any thread.
/// </summary>
public sealed class OutcomeQueue<T>
{
    private readonly Queue<T> queued = new();
    private readonly Lock gate = new();
    private T fallback;

    public OutcomeQueue(T fallback)
    {
        this.fallback = fallback;
    }

    public T Fallback
    {
        get
        {
            lock (gate)
            {
                return fallback;
            }
        }

        set
        {
            lock (gate)
            {
                fallback = value;
            }
        }
    }

    public int Remaining
    {
        get
        {
            lock (gate)
            {
                return queued.Count;
            }
        }
    }

    public void Enqueue(params T[] outcomes)
    {
        ArgumentNullException.ThrowIfNull(outcomes);
        lock (gate)
        {
            foreach (var outcome in outcomes)
            {
                queued.Enqueue(outcome);
            }
        }
    }

    public T Next()
    {
        lock (gate)
        {
            return queued.Count > 0 ? queued.Dequeue() : fallback;
        }
    }
}
