using Engine;

namespace Platform.Callbacks;

/// <summary>
/// Runs work after a delay on the engine's real-time clock, on the main thread at the start of a frame.
/// Stand-ins use it for their latency instead of sleeping threads, so tests step frames and the host clock decides.
/// Work may be scheduled from any thread; work due at the same time runs in the order it was scheduled.
/// </summary>
public sealed class RealTimeScheduler : IEngineSystem
{
    private readonly EngineRuntime runtime;
    private readonly Lock gate = new();
    private readonly List<Entry> pending = new();
    private readonly List<Entry> due = new();
    private long sequence;

    public RealTimeScheduler(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        this.runtime = runtime;
    }

    public int PendingCount
    {
        get
        {
            lock (gate)
            {
                return pending.Count;
            }
        }
    }

    /// <summary>Runs <paramref name="action"/> at the first frame start at least <paramref name="delaySeconds"/> of real time from now.</summary>
    public void Schedule(double delaySeconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (double.IsNaN(delaySeconds) || delaySeconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(delaySeconds), delaySeconds, "A delay is zero or more seconds.");
        }

        lock (gate)
        {
            var entry = new Entry(runtime.Time.RealtimeSinceStartupAsDouble + delaySeconds, sequence++, action);
            var index = pending.Count;
            while (index > 0 && pending[index - 1].CompareTo(entry) > 0)
            {
                index--;
            }

            pending.Insert(index, entry);
        }
    }

    public void OnFrameStart()
    {
        var now = runtime.Time.RealtimeSinceStartupAsDouble;
        lock (gate)
        {
            var count = 0;
            while (count < pending.Count && pending[count].DueAt <= now + 1e-9)
            {
                due.Add(pending[count]);
                count++;
            }

            if (count == 0)
            {
                return;
            }

            pending.RemoveRange(0, count);
        }

        foreach (var entry in due)
        {
            try
            {
                entry.Action();
            }
            catch (Exception e)
            {
                runtime.Log.Exception(e);
            }
        }

        due.Clear();
    }

    public void OnShutdown()
    {
        lock (gate)
        {
            pending.Clear();
        }
    }

    private readonly record struct Entry(double DueAt, long Sequence, Action Action) : IComparable<Entry>
    {
        public int CompareTo(Entry other)
        {
            var byTime = DueAt.CompareTo(other.DueAt);
            return byTime != 0 ? byTime : Sequence.CompareTo(other.Sequence);
        }
    }
}
