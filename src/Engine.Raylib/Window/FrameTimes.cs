namespace Engine.Raylib;

/// <summary>
/// The durations of the latest frames, kept in a fixed ring so that a long session holds a bounded amount and the
/// frame loop allocates nothing once it is full.
/// </summary>
internal sealed class FrameTimes
{
    private readonly double[] samples;
    private int count;
    private int next;

    public FrameTimes(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        samples = new double[capacity];
    }

    public int Count => count;

    public void Add(double milliseconds)
    {
        samples[next] = milliseconds;
        next = (next + 1) % samples.Length;
        count = Math.Min(count + 1, samples.Length);
    }

    /// <summary>Median of the frames kept, in milliseconds (0 before any frame).</summary>
    public double Median()
    {
        if (count == 0)
        {
            return 0;
        }

        var sorted = samples.AsSpan(0, count).ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
