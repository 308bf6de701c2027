/// <summary>
/// A listener's subscription to one event source: attached when the listener starts, detached when it goes, so no
/// source keeps a destroyed listener alive.
/// </summary>
public sealed class EventHookup<TSource>
    where TSource : class
{
    private TSource? source;
    private Action<TSource>? detach;

    /// <summary>Subscribes to <paramref name="to"/> (nothing when null), after undoing any earlier subscription.</summary>
    public void Attach(TSource? to, Action<TSource> attach, Action<TSource> detach)
    {
        ArgumentNullException.ThrowIfNull(attach);
        Detach();
        if (to is null)
        {
            return;
        }

        attach(to);
        source = to;
        this.detach = detach;
    }

    public void Detach()
    {
        if (source is not null)
        {
            detach?.Invoke(source);
            source = null;
            detach = null;
        }
    }
}
