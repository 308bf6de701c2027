namespace Engine.Raylib;

/// <summary>
/// The durations of the latest frames, kept in a fixed ring so that a long session holds a bounded amount and the
/// frame loop allocates nothing once it is full.
/// </summary>
internal sealed class FrameTimes
{
    private readonly double[] samples;
    private readonly double[] sorted;
    private int count;
    private int next;

    public FrameTimes(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        samples = new double[capacity];
        sorted = new double[capacity];
    }

    public int Count => count;

    public void Add(double milliseconds)
    {
        samples[next] = milliseconds;
        next = (next + 1) % samples.Length;
        count = Math.Min(count + 1, samples.Length);
    }

    /// <summary>Median of the frames kept, in milliseconds (0 before any frame).</summary>
    public double Median() => Percentile(50);

    /// <summary>
    /// The value that <paramref name="percent"/> per cent of the frames kept do not exceed (nearest rank; 0 before
    /// any frame). Sorts into a buffer of its own, so asking allocates nothing.
    /// </summary>
    public double Percentile(double percent)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(percent);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(percent, 100);
        if (count == 0)
        {
            return 0;
        }

        var span = sorted.AsSpan(0, count);
        samples.AsSpan(0, count).CopyTo(span);
        span.Sort();
        // Nearest rank, with the median of an even count taken as the upper middle as before.
        var rank = percent == 50 ? count / 2 : (int)Math.Ceiling(percent / 100.0 * count) - 1;
        return span[Math.Clamp(rank, 0, count - 1)];
    }
}
