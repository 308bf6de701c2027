namespace Varnel.HyperCasual;

/// <summary>
/// Add and remove for delegates kept in fields of the per-runtime state: a compare-and-swap loop, so any thread may
/// subscribe while the main thread raises. Raising invokes the subscribers synchronously in subscription order.
/// </summary>
internal static class ThreadSafeEvent
{
    public static void Add<T>(ref T? field, T? handler)
        where T : Delegate
    {
        T? seen;
        var current = Volatile.Read(ref field);
        do
        {
            seen = current;
            var combined = (T?)Delegate.Combine(seen, handler);
            current = Interlocked.CompareExchange(ref field, combined, seen);
        }
        while (!ReferenceEquals(current, seen));
    }

    public static void Remove<T>(ref T? field, T? handler)
        where T : Delegate
    {
        T? seen;
        var current = Volatile.Read(ref field);
        do
        {
            seen = current;
            var reduced = (T?)Delegate.Remove(seen, handler);
            current = Interlocked.CompareExchange(ref field, reduced, seen);
        }
        while (!ReferenceEquals(current, seen));
    }
}
