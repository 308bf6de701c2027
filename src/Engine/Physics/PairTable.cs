using System.Runtime.InteropServices;

namespace Engine.Physics;

/// <summary>
/// The pairs of one kind the world follows, kept in the order of their colliders' ids so that reports come in the
/// same order in every run (the library finds pairs in an order that differs between processes). A forgotten pair
/// is reused only after the step that delivered its last reports (its exit may wait for the next step), so a
/// report never sees its pair refilled.
/// </summary>
internal sealed class PairTable<T>
    where T : TrackedPair, new()
{
    private static readonly Comparison<T> ByKey = static (x, y) => x.Key.CompareTo(y.Key);

    private readonly Dictionary<long, T> byKey = new();
    private readonly List<T> order = new();
    private readonly Stack<T> pool = new();
    private List<T> releasedThisStep = new();
    private List<T> releasedLastStep = new();
    private bool unsorted;

    public int Count => order.Count;

    public T this[int index] => order[index];

    /// <summary>Called at the start of each step.</summary>
    public void Recycle()
    {
        foreach (var done in releasedLastStep)
        {
            pool.Push(done);
        }

        releasedLastStep.Clear();
        (releasedLastStep, releasedThisStep) = (releasedThisStep, releasedLastStep);
    }

    public T GetOrAdd(Collider x, Collider y)
    {
        var (a, b) = x.Id < y.Id ? (x, y) : (y, x);
        var key = TrackedPair.KeyOf(a, b);
        if (byKey.TryGetValue(key, out var pair))
        {
            return pair;
        }

        pair = pool.TryPop(out var pooled) ? pooled : new T();
        pair.Take(a, b);
        byKey.Add(key, pair);
        order.Add(pair);
        unsorted = true;
        return pair;
    }

    public bool TryGet(Collider x, Collider y, out T pair)
    {
        var key = x.Id < y.Id ? TrackedPair.KeyOf(x, y) : TrackedPair.KeyOf(y, x);
        return byKey.TryGetValue(key, out pair!);
    }

    /// <summary>Puts pairs added since the last call into key order; call before walking the pairs.</summary>
    public void Sort()
    {
        if (unsorted)
        {
            CollectionsMarshal.AsSpan(order).Sort(ByKey);
            unsorted = false;
        }
    }

    /// <summary>Forgets every pair of <paramref name="collider"/> (which leaves the world) and lists them in <paramref name="ended"/>.</summary>
    public void ForgetAll(Collider collider, List<T> ended)
    {
        ended.Clear();
        for (var i = 0; i < order.Count; i++)
        {
            if (order[i].Involves(collider))
            {
                ended.Add(order[i]);
                Forget(i--);
            }
        }
    }

    public void Forget(int index)
    {
        var pair = order[index];
        pair.Removed = true;
        byKey.Remove(pair.Key);
        order.RemoveAt(index);
        releasedThisStep.Add(pair);
    }
}
