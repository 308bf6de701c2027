/*
 * Tests a priority queue that hands out the lowest priority first and breaks ties by the order in
 * which items were queued. Small fixed cases pin down ties, priority changes and refused calls,
 * and a random test compares the queue with a plain list sorted on demand. Two helpers fill a
 * queue from pairs and empty it again, so most expectations read as the order in which items come
 * out.
 */
using Platform.Collections;

namespace Platform.Tests.Collections;

public sealed class StablePriorityQueueTests
{
    [Fact]
    public void Lowest_priority_comes_first_and_equal_priorities_keep_their_queueing_order()
    {
        var queue = Queue(("a", 1f), ("b", 1f), ("c", 0.5f), ("d", 1f));

        Assert.Equal(["c", "a", "b", "d"], DrainAll(queue));
        Assert.Equal(0, queue.Count);
    }

    [Fact]
    public void A_changed_priority_moves_the_item_and_reads_back()
    {
        var queue = Queue(("a", 1f), ("b", 1f), ("c", 0.5f), ("d", 1f));

        // With 0.25 the item passes c at 0.5 and becomes the head; the others keep their order.
        queue.UpdatePriority("b", 0.25f);

        Assert.True(queue.Contains("b"));
        Assert.Equal(0.25f, queue.GetPriority("b"));
        Assert.Equal(1f, queue.GetPriority("a"));
        Assert.Equal("b", queue.Dequeue());
        Assert.False(queue.Contains("b"));
        Assert.Throws<KeyNotFoundException>(() => queue.GetPriority("b"));
        Assert.Equal(["c", "a", "d"], DrainAll(queue));
    }

    [Fact]
    public void A_changed_priority_keeps_the_items_place_among_equals()
    {
        var queue = Queue(("a", 2f), ("b", 1f), ("c", 1f));

        // The item was queued first and now ties with b and c. It comes out ahead of them, so a
        // change of priority keeps the original place in the queue and does not count as queueing
        // again.
        queue.UpdatePriority("a", 1f);
        // Setting the priority an item already has must not move it either.
        queue.UpdatePriority("c", 1f);

        Assert.Equal(["a", "b", "c"], DrainAll(queue));
    }

    [Fact]
    public void Misuse_is_refused()
    {
        var queue = Queue(("a", 1f));

        Assert.Throws<InvalidOperationException>(() => queue.Enqueue("a", 2f));
        // NaN compares false with any number, so an item holding it would have no defined place in
        // the order.
        Assert.Throws<ArgumentOutOfRangeException>(() => queue.Enqueue("b", float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => queue.UpdatePriority("a", float.NaN));
        Assert.Throws<KeyNotFoundException>(() => queue.UpdatePriority("z", 1f));
        queue.Dequeue();
        // On an empty queue Dequeue throws, while TryPeek just returns false.
        Assert.Throws<InvalidOperationException>(() => queue.Dequeue());
        Assert.False(queue.TryPeek(out _, out _));
    }

    /// <summary>
    /// Fixed seeds make the sequence of operations repeatable, so a failure can be run again.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(20261224)]
    public void Random_operations_match_a_sorted_reference(int seed)
    {
        var random = new Random(seed);
        var queue = new StablePriorityQueue<int>();
        // The reference keeps a sequence number for each item; sorting by priority and then by
        // that number gives the order the queue must match.
        var reference = new List<(int Item, float Priority, long Sequence)>();
        var sequence = 0L;
        var nextItem = 0;
        var dequeued = new List<int>();
        var expected = new List<int>();

        for (var step = 0; step < 10_000; step++)
        {
            // Few distinct priorities, so ties are common.
            var priority = random.Next(8) * 0.5f;
            // Two of five values enqueue, so the queue tends to grow. An update or dequeue drawn
            // while the reference is empty falls through to the default case and becomes a lookup.
            switch (random.Next(5))
            {
                case 0 or 1:
                    queue.Enqueue(nextItem, priority);
                    reference.Add((nextItem++, priority, sequence++));
                    break;
                case 2 when reference.Count > 0:
                    var changed = random.Next(reference.Count);
                    queue.UpdatePriority(reference[changed].Item, priority);
                    // Only the priority is replaced; the sequence number stays, which states the
                    // rule that an update keeps an item's place among equals.
                    reference[changed] = reference[changed] with { Priority = priority };
                    break;
                case 3 when reference.Count > 0:
                    var first = reference.OrderBy(e => e.Priority).ThenBy(e => e.Sequence).First();
                    reference.Remove(first);
                    expected.Add(first.Item);
                    dequeued.Add(queue.Dequeue());
                    break;
                default:
                    // The upper bound is exclusive, so the probe can also be nextItem, which was
                    // never queued. Lower numbers may have been dequeued already, so both kinds of
                    // missing item get looked up.
                    var probe = random.Next(nextItem + 1);
                    var known = reference.FindIndex(e => e.Item == probe);
                    Assert.Equal(known >= 0, queue.Contains(probe));
                    if (known >= 0)
                    {
                        Assert.Equal(reference[known].Priority, queue.GetPriority(probe));
                    }

                    break;
            }

            Assert.Equal(reference.Count, queue.Count);
        }

        // What is left at the end is compared as well, so the whole run is checked as one
        // sequence: items dequeued along the way, then the remainder in sorted order.
        expected.AddRange(reference.OrderBy(e => e.Priority).ThenBy(e => e.Sequence).Select(e => e.Item));
        dequeued.AddRange(DrainAll(queue));
        Assert.Equal(expected, dequeued);
    }

    private static StablePriorityQueue<T> Queue<T>(params (T Item, float Priority)[] items)
        where T : notnull
    {
        var queue = new StablePriorityQueue<T>();
        foreach (var (item, priority) in items)
        {
            queue.Enqueue(item, priority);
        }

        return queue;
    }

    /// <summary>
    /// Empties the queue it is given, relying on TryDequeue to return false at the end; callers can
    /// use the queue afterwards only as an empty one.
    /// </summary>
    private static List<T> DrainAll<T>(StablePriorityQueue<T> queue)
        where T : notnull
    {
        var items = new List<T>();
        while (queue.TryDequeue(out var item, out _))
        {
            items.Add(item);
        }

        return items;
    }
}
