namespace Platform.Collections;

/// <summary>
/// A priority queue that hands out the lowest priority first and, among equal priorities, the item queued first.
/// Items are known by identity, so a queued item can be found, read and re-prioritised; a changed priority keeps
/// the item's place among equals. Every operation is O(log n) or better. Not thread-safe.
/// </summary>
/// <remarks>
/// The framework's own <see cref="PriorityQueue{TElement, TPriority}"/> is unstable among equal priorities and
/// can neither find nor re-prioritise an item, which callers here need.
/// </remarks>
public sealed class StablePriorityQueue<T>
    where T : notnull
{
    private readonly List<Node> heap = new();
    private readonly Dictionary<T, int> positions;
    private long nextSequence;

    public StablePriorityQueue(IEqualityComparer<T>? comparer = null)
    {
        positions = new Dictionary<T, int>(comparer);
    }

    public int Count => heap.Count;

    public bool Contains(T item) => positions.ContainsKey(item);

    /// <exception cref="InvalidOperationException">The item is already queued.</exception>
    public void Enqueue(T item, float priority)
    {
        ArgumentNullException.ThrowIfNull(item);
        CheckPriority(priority);
        if (positions.ContainsKey(item))
        {
            throw new InvalidOperationException("The item is already queued.");
        }

        heap.Add(new Node(item, priority, nextSequence++));
        positions[item] = heap.Count - 1;
        SiftUp(heap.Count - 1);
    }

    /// <summary>Removes and returns the item of lowest priority (the earliest queued among equals).</summary>
    /// <exception cref="InvalidOperationException">The queue is empty.</exception>
    public T Dequeue() => TryDequeue(out var item, out _) ? item : throw new InvalidOperationException("The queue is empty.");

    public bool TryDequeue(out T item, out float priority)
    {
        if (heap.Count == 0)
        {
            item = default!;
            priority = 0f;
            return false;
        }

        var first = heap[0];
        RemoveAt(0);
        item = first.Item;
        priority = first.Priority;
        return true;
    }

    /// <summary>The item that <see cref="Dequeue"/> would return, left in the queue.</summary>
    public bool TryPeek(out T item, out float priority)
    {
        if (heap.Count == 0)
        {
            item = default!;
            priority = 0f;
            return false;
        }

        item = heap[0].Item;
        priority = heap[0].Priority;
        return true;
    }

    /// <exception cref="KeyNotFoundException">The item is not queued.</exception>
    public float GetPriority(T item) => heap[PositionOf(item)].Priority;

    /// <summary>Gives a queued item a new priority; it keeps its place among items of equal priority.</summary>
    /// <exception cref="KeyNotFoundException">The item is not queued.</exception>
    public void UpdatePriority(T item, float priority)
    {
        CheckPriority(priority);
        var index = PositionOf(item);
        var node = heap[index];
        heap[index] = node with { Priority = priority };
        if (Precedes(heap[index], node))
        {
            SiftUp(index);
        }
        else
        {
            SiftDown(index);
        }
    }

    public bool Remove(T item)
    {
        if (!positions.TryGetValue(item, out var index))
        {
            return false;
        }

        RemoveAt(index);
        return true;
    }

    public void Clear()
    {
        heap.Clear();
        positions.Clear();
    }

    private int PositionOf(T item) =>
        positions.TryGetValue(item, out var index) ? index : throw new KeyNotFoundException("The item is not queued.");

    // NaN compares false both ways, which would break the heap order.
    private static void CheckPriority(float priority)
    {
        if (float.IsNaN(priority))
        {
            throw new ArgumentOutOfRangeException(nameof(priority), "A priority must be a number.");
        }
    }

    private static bool Precedes(Node a, Node b) => a.Priority < b.Priority || (a.Priority == b.Priority && a.Sequence < b.Sequence);

    private void RemoveAt(int index)
    {
        var removed = heap[index];
        var last = heap.Count - 1;
        positions.Remove(removed.Item);
        if (index == last)
        {
            heap.RemoveAt(last);
            return;
        }

        var moved = heap[last];
        heap.RemoveAt(last);
        Place(index, moved);
        if (Precedes(moved, removed))
        {
            SiftUp(index);
        }
        else
        {
            SiftDown(index);
        }
    }

    private void SiftUp(int index)
    {
        var node = heap[index];
        while (index > 0)
        {
            var parent = (index - 1) / 2;
            if (!Precedes(node, heap[parent]))
            {
                break;
            }

            Place(index, heap[parent]);
            index = parent;
        }

        Place(index, node);
    }

    private void SiftDown(int index)
    {
        var node = heap[index];
        var count = heap.Count;
        while (true)
        {
            var child = (2 * index) + 1;
            if (child >= count)
            {
                break;
            }

            if (child + 1 < count && Precedes(heap[child + 1], heap[child]))
            {
                child++;
            }

            if (!Precedes(heap[child], node))
            {
                break;
            }

            Place(index, heap[child]);
            index = child;
        }

        Place(index, node);
    }

    private void Place(int index, Node node)
    {
        heap[index] = node;
        positions[node.Item] = index;
    }

    private readonly record struct Node(T Item, float Priority, long Sequence);
}
