using BenchmarkDotNet.Attributes;
using Platform.Collections;

namespace Framework.Benchmarks;

/// <summary>
/// The creative download queue's operations stay O(log n): a round of n enqueues, n/2 priority changes and n
/// dequeues should cost about n·log n, so the time per item grows only slowly from 1,000 to 100,000 items.
/// </summary>
[MemoryDiagnoser]
public class PriorityQueueBenchmarks
{
    private int[] items = [];
    private float[] priorities = [];
    private float[] changed = [];

    [Params(1_000, 100_000)]
    public int Count { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(32);
        items = Enumerable.Range(0, Count).ToArray();
        priorities = items.Select(_ => (float)random.Next(64)).ToArray();
        changed = items.Select(_ => (float)random.Next(64) * 0.5f).ToArray();
    }

    [Benchmark(Description = "enqueue n, change n/2, dequeue n")]
    public int Round()
    {
        var queue = new StablePriorityQueue<int>();
        for (var i = 0; i < items.Length; i++)
        {
            queue.Enqueue(items[i], priorities[i]);
        }

        for (var i = 0; i < items.Length; i += 2)
        {
            queue.UpdatePriority(items[i], changed[i]);
        }

        var last = 0;
        while (queue.TryDequeue(out var item, out _))
        {
            last = item;
        }

        return last;
    }
}
